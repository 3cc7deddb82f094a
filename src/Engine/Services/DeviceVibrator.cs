namespace EightTrials.Engine;

/// <summary>The device's vibrator, one per runtime. Handheld hosts set <see cref="IsAvailable"/> and
/// listen to <see cref="Vibrated"/>; on a desktop or in tests vibrating is a counted no-op.</summary>
public sealed class DeviceVibrator
{
    public bool IsAvailable { get; set; }
    /// <summary>Vibrations asked for while a vibrator was available.</summary>
    public int Count { get; private set; }
    public event Action? Vibrated;

    public static DeviceVibrator Of(Runtime runtime) => runtime.GetStatic<DeviceVibrator>();

    public void Vibrate()
    {
        if (!IsAvailable) return;
        Count++;
        Vibrated?.Invoke();
    }
}

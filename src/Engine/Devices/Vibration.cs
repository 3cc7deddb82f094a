using EightTrials.Engine.Core;

namespace EightTrials.Engine.Devices;

/// <summary>The device's vibration motor. Desktops have none: calls are counted so tests can read them.
/// One instance per runtime: <c>Vibration.Of(runtime)</c>.</summary>
public sealed class Vibration
{
    public bool Initialised { get; private set; }
    public int InitCount { get; private set; }
    public int VibrateCount { get; private set; }
    /// <summary>Length of the last request in milliseconds (0 for the default short buzz).</summary>
    public long LastMilliseconds { get; private set; }
    /// <summary>Host hook for a device that can vibrate; null on desktop.</summary>
    public Action<long>? Motor { get; set; }

    public static Vibration Of(Runtime runtime) => runtime.GetStatic<Vibration>();
    public static Vibration Current => Runtime.Current.GetStatic<Vibration>();

    public void Init() { Initialised = true; InitCount++; }

    public void Vibrate(long milliseconds = 0)
    {
        VibrateCount++;
        LastMilliseconds = Math.Max(0, milliseconds);
        Motor?.Invoke(LastMilliseconds);
    }
}

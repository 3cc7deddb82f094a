using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>The game's door to the device vibrator; bound once when the game controller is created.</summary>
public static class Vibration
{
    private sealed class State { public bool initialized; public DeviceVibrator? vibrator; }

    public static void Init()
    {
        var s = Runtime.Current.GetStatic<State>();
        if (s.initialized) return;
        s.vibrator = DeviceVibrator.Of(Runtime.Current);
        s.initialized = true;
    }

    /// <summary>One default vibration; does nothing without a vibrator.</summary>
    public static void Vibrate()
    {
        var s = Runtime.Current.GetStatic<State>();
        if (!s.initialized) Init();
        s.vibrator?.Vibrate();
    }
}

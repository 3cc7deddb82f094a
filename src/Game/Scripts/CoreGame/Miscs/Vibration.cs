using EightTrials.Engine.Core;

namespace EightTrials.Game.Core;

/// <summary>The game's door to the device vibrator; bound once when the game controller is created.</summary>
public static class Vibration
{
    private sealed class State { public bool initialized; public Engine.Devices.Vibration? vibrator; }

    public static void Init()
    {
        var s = Runtime.Current.GetStatic<State>();
        if (s.initialized) return;
        s.vibrator = Engine.Devices.Vibration.Of(Runtime.Current);
        s.vibrator.Init();
        s.initialized = true;
    }

    /// <summary>One default vibration; the device decides what that is and does nothing without a vibrator.</summary>
    public static void Vibrate()
    {
        var s = Runtime.Current.GetStatic<State>();
        if (!s.initialized) Init();
        s.vibrator?.Vibrate();
    }
}

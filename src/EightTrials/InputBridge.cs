using EightTrials.Engine;
using Raylib_cs;

namespace EightTrials.Host;

/// <summary>Feeds the mouse (as the finger) and the keyboard into the engine's input, and the window's
/// focus and minimised state into the application notices.</summary>
public sealed class InputBridge
{
    private static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    private bool _focused = true, _minimised, _touching;

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Num0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>Reads this frame's window input into the runtime, before it steps.</summary>
    public void Poll(Runtime rt, in Letterbox box)
    {
        var mouse = Raylib.GetMousePosition();
        var point = box.ToGame(mouse);
        // A touch begins only inside the game area; once begun, a drag keeps reporting outside it.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && box.Contains(mouse)) _touching = true;
        if (!Raylib.IsMouseButtonDown(MouseButton.Left)) _touching = false;
        rt.Input.SetPointer(point, _touching);

        foreach (var (key, rk) in KeyMap) rt.Input.SetKey(key, Raylib.IsKeyDown(rk));

        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused) { _focused = focused; rt.NotifyFocus(focused); }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised) { _minimised = minimised; rt.NotifyPause(minimised); }
    }
}

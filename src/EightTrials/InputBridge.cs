using EightTrials.Engine.Core;
using EightTrials.Engine.Devices;
using Raylib_cs;

namespace EightTrials.Host;

/// <summary>Feeds the finger (the first touch point on a touch screen, else the mouse) and the keyboard
/// into the engine's input.</summary>
public sealed class InputBridge
{
    private static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();
    private bool _touching, _wasDown;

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
        int touches = Raylib.GetTouchPointCount();
        var finger = Finger(touches > 0, touches > 0 ? Raylib.GetTouchPosition(0) : default,
            Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        rt.Input.SetPointer(box.ToGame(finger.At), Follow(box, finger));

        foreach (var (key, rk) in KeyMap) rt.Input.SetKey(key, Raylib.IsKeyDown(rk));
    }

    /// <summary>Where the finger is and whether it is down: the first touch point while the screen is
    /// touched, else the mouse with its left button.</summary>
    public static (System.Numerics.Vector2 At, bool Down, bool ByTouch) Finger(bool touched, System.Numerics.Vector2 touch, System.Numerics.Vector2 mouse, bool mouseDown)
        => touched ? (touch, true, true) : (mouse, mouseDown, false);

    /// <summary>A touch begins only when the finger goes down inside the game area; once begun, a drag
    /// keeps reporting outside it until the finger lifts.</summary>
    public bool Follow(in Letterbox box, (System.Numerics.Vector2 At, bool Down, bool ByTouch) finger)
    {
        bool pressed = finger.Down && !_wasDown;
        _wasDown = finger.Down;
        if (!finger.Down) _touching = false;
        else if (pressed && box.Contains(finger.At)) _touching = true;
        return _touching;
    }
}

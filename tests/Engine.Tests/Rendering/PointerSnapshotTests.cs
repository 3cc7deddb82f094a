/*
 * Checks how presses and releases that arrive between frames are spread over the following frames.
 * The tests queue input, call Frame once for each step of the runtime and compare the resulting
 * strings with the expected sequence.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.Rendering;

public class PointerSnapshotTests
{
    /// <summary>
    /// Advances the runtime by one frame, then writes the pointer flags as P, H and R, or "-" when
    /// none is set. A frame with a new press reads "PH", since held is set together with pressed.
    /// </summary>
    private static string Frame(Runtime rt)
    {
        rt.Step(1f / 60);
        var i = rt.Input;
        return (i.PointerPressed ? "P" : "") + (i.PointerHeld ? "H" : "") + (i.PointerReleased ? "R" : "") + (i.PointerPressed || i.PointerHeld || i.PointerReleased ? "" : "-");
    }

    [Fact]
    public void Taps_within_single_frames_in_a_row_press_and_release_in_turn()
    {
        using var rt = new Runtime();
        var p = new Vector2(100, 100);
        rt.Input.PressAt(p); rt.Input.Release();
        var f1 = Frame(rt);
        rt.Input.PressAt(p); rt.Input.Release();
        // The second tap was queued before this frame, yet the first tap's release comes first, so
        // its own press and release move on to f3 and f4.
        var f2 = Frame(rt);
        var f3 = Frame(rt);
        var f4 = Frame(rt);
        var f5 = Frame(rt);
        Assert.Equal(new[] { "PH", "R", "PH", "R", "-" }, new[] { f1, f2, f3, f4, f5 });
    }

    [Fact]
    public void Release_and_press_again_between_two_frames_ends_the_old_touch_first()
    {
        using var rt = new Runtime();
        rt.Input.PressAt(10, 10);
        var held = new[] { Frame(rt), Frame(rt) };
        rt.Input.Release(); rt.Input.PressAt(20, 20);
        var after = new[] { Frame(rt), Frame(rt), Frame(rt) };
        Assert.Equal(new[] { "PH", "H" }, held);
        Assert.Equal(new[] { "R", "PH", "H" }, after);
        Assert.Equal(new Vector2(20, 20), rt.Input.PressPosition);
    }

    [Fact]
    public void Plain_press_hold_and_release()
    {
        using var rt = new Runtime();
        rt.Input.PressAt(5, 5);
        var a = Frame(rt);
        var b = Frame(rt);
        rt.Input.Release();
        var c = Frame(rt);
        var d = Frame(rt);
        Assert.Equal(new[] { "PH", "H", "R", "-" }, new[] { a, b, c, d });
        Assert.Equal(0, rt.Input.TouchCount);
    }
}

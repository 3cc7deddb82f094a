using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.UI;

public enum JoystickAxes { Both, Horizontal, Vertical }

/// <summary>An on-screen stick. The joystick's own rectangle is the touch area; a press there brings the
/// background to the finger when <see cref="Floating"/> (else the background stays put), and the handle
/// follows the pointer within the background's radius. Axes run −1…1; a deflection shorter than the dead
/// zone (a fraction of the radius) reads as zero.</summary>
public sealed class Joystick : SceneComponent, IPointerDownHandler, IPointerUpHandler, IInitializeDragHandler, IDragHandler
{
    private Vector2 _input;

    /// <summary>The ring; a direct child of the joystick's rectangle.</summary>
    public UiRect? Background { get; set; }
    /// <summary>The knob; a child of the background.</summary>
    public UiRect? Handle { get; set; }
    /// <summary>How far the handle may travel, as a fraction of the background's radius.</summary>
    public float HandleRange { get; set; } = 1f;
    public float DeadZone { get; set; } = 0.1f;
    public bool Floating { get; set; } = true;
    public JoystickAxes Axes { get; set; } = JoystickAxes.Both;

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public Vector2 Direction => _input;
    public bool IsPressed { get; private set; }

    public UiRect Rect => Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();

    public void Show() => Owner.SetActive(true);

    public void Hide()
    {
        ResetInput();
        Owner.SetActive(false);
    }

    /// <summary>Axes to zero and the handle back to the centre; a floating background hides again.</summary>
    public void ResetInput()
    {
        _input = Vector2.Zero;
        IsPressed = false;
        if (Handle is not null) Handle.AnchoredPosition = Vector2.Zero;
        if (Floating && Background is not null && Background.Owner.ActiveSelf) Background.Owner.SetActive(false);
    }

    public void OnPointerDown(UiPointerEvent e)
    {
        IsPressed = true;
        if (Floating && Background is not null && Rect.ScreenToLocalPoint(e.Position, out var local))
        {
            Background.LocalPosition = new Vector3(local, 0);
            if (!Background.Owner.ActiveSelf) Background.Owner.SetActive(true);
        }
        Track(e.Position);
    }

    // a stick must react to the first pixel of movement, not after the drag threshold
    public void OnInitializeDrag(UiPointerEvent e) => e.UseDragThreshold = false;

    public void OnDrag(UiPointerEvent e)
    {
        if (IsPressed) Track(e.Position);
    }

    public void OnPointerUp(UiPointerEvent e) => ResetInput();

    private void Track(Vector2 screen)
    {
        if (Background is null) return;
        if (!Background.ScreenToLocalPoint(screen, out var local)) return;
        var bg = Background.Rect;
        float radius = MathF.Max(1e-3f, bg.Width * 0.5f * HandleRange);
        var d = (local - bg.Center) / radius;
        if (Axes == JoystickAxes.Horizontal) d.Y = 0;
        else if (Axes == JoystickAxes.Vertical) d.X = 0;
        float m = d.Length();
        if (m < DeadZone) d = Vector2.Zero;
        else if (m > 1) d /= m;
        _input = d;
        if (Handle is not null) Handle.AnchoredPosition = d * radius;
    }

    protected internal override void OnDisable()
    {
        _input = Vector2.Zero;
        IsPressed = false;
    }
}

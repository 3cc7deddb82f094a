using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Objects;

/// <summary>A word that pops up in the middle of a level's screen for a moment ("OUT!", "CLOSE!"),
/// so an outcome the camera may not frame is still read by the player.</summary>
public sealed class LevelCallout : SceneComponent
{
    public TextLabel? label;
    public float holdSeconds = 1.3f;

    private float _shownAt;

    public string Shown => label is not null && Owner.ActiveSelf ? label.Text : "";

    public void Show(string text, Colour colour)
    {
        if (label is null) return;
        label.Text = text;
        label.Colour = colour;
        Owner.SetActive(true);
        var t = label.Owner.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(0.4f);
        t.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetRecyclable();
        _shownAt = Time.GameTime;
        After(holdSeconds, static (LevelCallout c) => c.HideWhenDue(), this);
    }

    // a word shown again meanwhile keeps its own full moment
    private void HideWhenDue()
    {
        if (Time.GameTime - _shownAt >= holdSeconds - 0.01f) Hide();
    }

    public void Hide() => Owner.SetActive(false);
}

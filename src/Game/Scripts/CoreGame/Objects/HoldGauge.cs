using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Objects;

/// <summary>The candy's hold gauge: how long the finger has held without a pause, against the crack
/// limit. It fills green to red; full is the crack.</summary>
public sealed class HoldGauge : SceneComponent
{
    public UiRect? fill;
    public Image? fillImage;
    public float fullWidth = 600f;

    public static readonly Colour Calm = new(0.35f, 0.85f, 0.35f), Tense = new(1f, 0.75f, 0.2f), Breaking = new(0.95f, 0.2f, 0.15f);

    public float Shown { get; private set; }

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    public void Set(float filled01)
    {
        float k = Math.Clamp(filled01, 0f, 1f);
        Shown = k;
        if (fill is not null)
        {
            var size = fill.SizeDelta;
            float w = fullWidth * k;
            if (size.X != w) fill.SizeDelta = new Vector2(w, size.Y);
        }
        if (fillImage is not null)
            fillImage.Colour = k < 0.6f ? Colour.Lerp(Calm, Tense, k / 0.6f) : Colour.Lerp(Tense, Breaking, (k - 0.6f) / 0.4f);
    }
}

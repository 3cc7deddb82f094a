using EightTrials.Engine.Core;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Interface;

/// <summary>Shows a group of pictures with the alpha of one driving graphic: the warning flash is one
/// image to animate, drawn as a red frame around the screen.</summary>
public sealed class AlphaMirror : SceneComponent
{
    public UiGraphic? source;
    public FadeGroup? target;

    protected override void OnLateFrame()
    {
        if (source is null || target is null) return;
        float a = source.Alpha;
        if (target.Alpha != a) target.Alpha = a;
    }
}

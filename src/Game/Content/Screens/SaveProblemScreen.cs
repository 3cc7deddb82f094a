using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Interface;

namespace EightTrials.Game.Content;

/// <summary>Builds the save-problem strip on a canvas of its own above every screen; it lets every tap
/// through to what lies under it.</summary>
public static class SaveProblemScreen
{
    public const int Sort = 80;

    public static SaveProblemNotice Build(SceneObject parent)
    {
        var canvas = ScreenKit.Canvas(parent, "SaveProblemCanvas", Sort);
        var notice = canvas.Owner.AddComponent<SaveProblemNotice>();
        // under the top row (settings, coins), above the level's title
        var strip = Ui.Panel(canvas.Owner, "SaveProblem", UiAnchor.Top, null, new Vector2(0, -215), new Vector2(1010, 96),
            new Colour(0.72f, 0.12f, 0.16f, 0.94f), SpriteNames.Panel, 36f, raycastTarget: false);
        var text = Ui.Text(strip.Owner, "Text", "", 40f, UiAnchor.Center, null, Vector2.Zero, new Vector2(960, 80), Colour.White, bold: true, autoFit: true);
        text.WordWrap = false;
        text.MinFontSize = 24f;
        notice._strip = strip.Owner;
        notice._text = text;
        strip.Owner.SetActive(false);
        return notice;
    }
}

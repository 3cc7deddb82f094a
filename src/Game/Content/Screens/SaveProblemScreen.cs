using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>Builds the save-problem strip on a canvas of its own above every screen; it lets every tap
/// through to what lies under it.</summary>
public static class SaveProblemScreen
{
    public const int Sort = 80;

    public static SaveProblemNotice Build(SceneObject parent)
    {
        var canvas = ScreenKit.Canvas(parent, "SaveProblemCanvas", Sort);
        var notice = canvas.Owner.AddComponent<SaveProblemNotice>();
        var strip = Ui.Panel(canvas.Owner, "SaveProblem", UiAnchor.Top, null, new Vector2(0, -250), new Vector2(1000, 110),
            new Colour(0.72f, 0.12f, 0.16f, 0.94f), SpriteNames.Panel, 40f, raycastTarget: false);
        var text = Ui.Text(strip.Owner, "Text", "", 40f, UiAnchor.Center, null, Vector2.Zero, new Vector2(940, 90), Colour.White, bold: true, autoFit: true);
        text.RaycastTarget = false;
        notice._strip = strip.Owner;
        notice._text = text;
        strip.Owner.SetActive(false);
        return notice;
    }
}

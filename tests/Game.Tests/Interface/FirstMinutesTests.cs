using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game.Tests.Interface;

/// <summary>What a new player meets in the first minutes, screen by screen, played through the pointer.</summary>
public sealed class FirstMinutesTests
{
    private static SceneObject Deep(SceneObject root, string name)
        => DeepOrNull(root, name) ?? throw new InvalidOperationException("no " + name);

    private static SceneObject? DeepOrNull(SceneObject root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.Name == name) return c;
            var found = DeepOrNull(c, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static void LoseToLosePopup(InterfaceWorld w)
    {
        w.StartLevelByTap();
        w.Game.DoLose();
        w.WaitForButton("BtnSkip");
    }

    [Fact]
    public void The_broken_heart_of_the_lose_screen_stays_above_its_buttons_on_every_loss_not_only_the_first()
    {
        using var w = InterfaceWorld.AtLevel(4);
        w.FinishLoading();
        var lose = w.Ui.LosePopup!;
        var seen = new List<RectF>();
        for (int loss = 0; loss < 3; loss++)
        {
            LoseToLosePopup(w);
            var heart = Deep(lose.Owner, "Heart").GetComponent<UiRect>()!.ScreenRect;
            foreach (var button in new[] { "BtnReplay", "BtnSkip" })
                Assert.False(Overlap(heart, w.FindButton(button).Rect.ScreenRect), $"loss {loss + 1}: the heart lies under {button}");
            seen.Add(heart);
            w.Press("BtnSkip");
            w.Run(1.2f);
            Assert.False(w.Active(lose));
        }
        // the panel breathes in scale about its centre; its place is the same every time
        Assert.All(seen, r => Assert.Equal(seen[0].Center.Y, r.Center.Y, 1f));
    }
}

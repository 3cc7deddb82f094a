using System.Numerics;

namespace EightTrials.Game.Tests.Autopilot;

/// <summary>How the autopilot finds the button a player would press, and where it taps it, on a small
/// screen of two canvases (a menu under a popup).</summary>
public sealed class ScreenButtonsTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
    private readonly Canvas _menu, _popup;

    public ScreenButtonsTests()
    {
        _rt.MakeCurrent();
        _menu = Ui.Canvas("Menu", 11);
        _popup = Ui.Canvas("Popup", 30);
    }

    public void Dispose() => _rt.Dispose();

    private static Button Add(Canvas canvas, string name, Vector2 position, string? label = null)
        => Ui.Button(canvas.Owner, name, UiAnchor.Center, position, new Vector2(300, 120), label);

    private Button? Find(params string[] words)
    {
        _rt.Step(1f / 60f);
        return ScreenButtons.Find(_rt, words);
    }

    [Theory]
    [InlineData("BtnNoThanks", null, "No thanks")]
    [InlineData("Decline", "No, thanks", "NoThanks")]
    [InlineData("Decline", "NO THANKS!", "no thanks")]
    public void A_button_is_found_by_its_name_or_its_label_read_without_case_spaces_or_marks(string name, string? label, string word)
    {
        var b = Add(_menu, name, new Vector2(0, 300), label);
        Add(_menu, "BtnPlay", Vector2.Zero, "PLAY");
        Assert.Same(b, Find("Skip", word));
        Assert.Null(Find("Replay"));
    }

    [Fact]
    public void Of_buttons_saying_the_same_the_one_on_the_top_canvas_is_found_and_hidden_disabled_or_off_screen_ones_never()
    {
        var menuNext = Add(_menu, "BtnNext", new Vector2(0, 300));
        var popupNext = Add(_popup, "BtnNext", new Vector2(0, -300));
        Assert.Same(popupNext, Find("Next"));

        popupNext.Interactable = false;
        Assert.Same(menuNext, Find("Next"));
        popupNext.Interactable = true;
        popupNext.Owner.SetActive(false);
        Assert.Same(menuNext, Find("Next"));

        // moved past the right edge of the screen, or squashed to nothing
        menuNext.Rect.AnchoredPosition = new Vector2(2000, 0);
        Assert.Null(Find("Next"));
        menuNext.Rect.AnchoredPosition = new Vector2(0, 300);
        menuNext.Rect.SizeDelta = new Vector2(0, 120);
        Assert.Null(Find("Next"));
    }

    [Fact]
    public void A_button_is_tapped_in_its_middle_beside_what_covers_its_middle_and_not_at_all_when_covered_whole()
    {
        var b = Add(_menu, "BtnNext", Vector2.Zero, "NEXT");
        _rt.Step(1f / 60f);
        var r = b.Rect.ScreenRect;
        Assert.Equal(r.Center, ScreenButtons.TapPoint(_rt, b));

        // a banner drawn over the button's middle: the tap lands on the button beside it
        var banner = Ui.Panel(_popup.Owner, "Banner", UiAnchor.Center, null, Vector2.Zero, new Vector2(1080, 40), Colour.Black);
        _rt.Step(1f / 60f);
        var p = ScreenButtons.TapPoint(_rt, b);
        Assert.NotNull(p);
        Assert.NotEqual(r.Center, p!.Value);
        Assert.True(r.Contains(p.Value), "the tap point lies on the button");
        Assert.Same(b.Owner, HitButton(p.Value));

        banner.Rect.SizeDelta = new Vector2(1080, 1920);
        _rt.Step(1f / 60f);
        Assert.Null(ScreenButtons.TapPoint(_rt, b));
    }

    [Fact]
    public void The_level_is_tapped_in_the_middle_of_the_screen_or_at_the_nearest_point_beside_the_interface()
    {
        var view = new PlayerView(_rt);
        _rt.Step(1f / 60f);
        var middle = view.ScreenCentre;
        Assert.Equal(middle, view.FreeScreenPoint());

        var card = Ui.Panel(_menu.Owner, "Card", UiAnchor.Center, null, Vector2.Zero, new Vector2(200, 200), Colour.White);
        _rt.Step(1f / 60f);
        var p = view.FreeScreenPoint();
        Assert.False(view.IsOverInterface(p));
        Assert.InRange(Vector2.Distance(p, middle), 1f, 0.15f * _rt.ScreenHeight);

        // nothing free anywhere: the middle after all
        card.Rect.SizeDelta = new Vector2(1080, 1920);
        _rt.Step(1f / 60f);
        Assert.Equal(middle, view.FreeScreenPoint());
    }

    private SceneObject? HitButton(Vector2 p)
    {
        var hit = _rt.Ui.Raycast(p);
        for (var o = hit.IsValid ? hit.Object : null; o is not null; o = o.Parent)
            if (o.GetComponent<Button>() is not null) return o;
        return null;
    }
}

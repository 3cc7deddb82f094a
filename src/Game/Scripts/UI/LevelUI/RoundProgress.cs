/*
 * Fills the main menu's round strip from the player's current level and the saved state of each
 * level. RoundProgress works out the round, writes its title and hands each RoundItem a level
 * number; the item asks GameController for that level's state and picks its picture, tint and
 * label. Nothing refreshes by itself: MainMenu.OnOpen calls UpdateProgress each time the menu
 * opens.
 */
using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Interface;

/// <summary>The main menu's strip for the current round: "ROUND r" and one cell per level of it.</summary>
public sealed class RoundProgress : SceneComponent
{
    public List<RoundItem> _items = new();
    public TextLabel? _roundText;

    private static readonly string[] RoundTitles = BuildTitles();

    public void UpdateProgress()
    {
        // Levels and rounds are one-based, hence the shift before the division: level 8 gives 7 /
        // 8 + 1 = round 1, level 9 gives round 2.
        int r = (GameController.Instance.CurrentLevelID - 1) / 8 + 1;
        if (_roundText.IsAlive()) _roundText.Text = r >= 0 && r < RoundTitles.Length ? RoundTitles[r] : "ROUND " + r.ToString(CultureInfo.InvariantCulture);
        // The first cell holds the round's first level: round 3 starts at 8 * 2 + 1 = 17.
        for (int i = 0; i < _items.Count; i++) _items[i]?.UpdateProgress(8 * (r - 1) + 1 + i);
    }

    private static string[] BuildTitles()
    {
        var a = new string[16];
        for (int i = 0; i < a.Length; i++) a[i] = "ROUND " + i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}

/// <summary>One cell of the round strip: locked, in play (with its label), passed or failed.</summary>
public sealed class RoundItem : SceneComponent
{
    public Image? _levelImage;
    public string? _passSprite, _failSprite, _progressSprite, _lockSprite;
    public TextLabel? _levelText;
    /// <summary>Cell colours per state, so the strip reads at a glance.</summary>
    public Colour passColour = new(0.3f, 0.78f, 0.4f), failColour = new(0.9f, 0.3f, 0.32f),
        progressColour = new(1f, 0.78f, 0.2f), lockColour = new(0.42f, 0.45f, 0.55f);

    public void UpdateProgress(int level)
    {
        // Hidden first, since only the Playing case turns the label back on; a state without a
        // case keeps the previous picture and tint.
        if (_levelText.IsAlive()) _levelText.Owner.SetActive(false);
        if (!_levelImage.IsAlive()) return;
        var img = _levelImage;
        switch (GameController.Instance.GetLevelState(level))
        {
            case LevelState.Lock: img.Sprite = _lockSprite; Tint(lockColour); break;
            case LevelState.Playing:
                img.Sprite = _progressSprite;
                Tint(progressColour);
                if (_levelText.IsAlive()) _levelText.Owner.SetActive(true);
                break;
            case LevelState.Pass: img.Sprite = _passSprite; Tint(passColour); break;
            case LevelState.Fail: img.Sprite = _failSprite; Tint(failColour); break;
        }
    }

    private void Tint(Colour c)
    {
        // The tint goes to the Image on the item's own object, and is skipped when that is the
        // state picture itself, which keeps its colours.
        var bg = Owner.GetComponent<Image>();
        if (bg is not null && !ReferenceEquals(bg, _levelImage)) bg.Colour = c;
    }
}

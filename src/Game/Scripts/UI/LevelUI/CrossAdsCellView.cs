using EightTrials.Engine.Core;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Services;

namespace EightTrials.Game.Interface;

/// <summary>The closing cell of the level list: a cross-promotion slot, beside one star per round of
/// eight levels, lit when every level of the round is passed.</summary>
public sealed class CrossAdsCellView : ListCell
{
    public const int LevelsPerRound = 8;

    public CrossAdsEvent? crossAds;
    public List<Image> roundStars = new();
    public string? starOnSprite, starOffSprite;

    /// <summary>Puts the promotion view into the slot and refreshes the stars. The one view moves
    /// between the screens' slots, so the cell asks for it each time it comes into the list.</summary>
    public void Show()
    {
        RefreshRounds();
        crossAds?.ShowCrossAds();
    }

    public void RefreshRounds()
    {
        var gc = GameController.InstanceOrNull;
        for (int r = 0; r < roundStars.Count; r++)
        {
            var star = roundStars[r];
            if (!star.IsAlive()) continue;
            star.Sprite = gc is not null && RoundPassed(gc, r + 1) ? starOnSprite : starOffSprite;
        }
    }

    private static bool RoundPassed(GameController gc, int round)
    {
        int first = (round - 1) * LevelsPerRound + 1;
        for (int level = first; level < first + LevelsPerRound; level++)
            if (gc.GetLevelState(level) != LevelState.Pass) return false;
        return true;
    }
}

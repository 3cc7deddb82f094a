using System.Globalization;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Interface;

/// <summary>A level of the list: its number on a card coloured by its state, with the round strip's
/// pictures for locked, in play, passed and failed. Choosing a level is not offered from the list.</summary>
public sealed class LevelCellView : SceneComponent
{
    public int ID;
    public SceneObject? container;
    public TextLabel? itemLevelIdText;
    public Image? bgImage;
    public string? spritePass, spriteNotPass, SpriteProcessing;
    public SceneObject? lockObj, doneObj, playingObj;
    /// <summary>The badge inside <see cref="doneObj"/>: the pass or the fail picture.</summary>
    public Image? doneIcon;

    public Colour passColour = new(0.3f, 0.78f, 0.4f), failColour = new(0.9f, 0.3f, 0.32f),
        progressColour = new(1f, 0.78f, 0.2f), lockColour = new(0.42f, 0.45f, 0.55f);
    public Colour numberColour = Colour.White, lockedNumberColour = new(0.78f, 0.8f, 0.86f);

    private static readonly string[] Numbers = BuildNumbers(SectionSettings.TotalLevel);

    /// <summary>The state the cell shows now.</summary>
    public LevelState ShownState { get; private set; } = LevelState.Null;

    public void SetData(int level)
    {
        ID = level;
        if (itemLevelIdText.IsAlive())
            itemLevelIdText.Text = level >= 0 && level < Numbers.Length ? Numbers[level] : level.ToString(CultureInfo.InvariantCulture);
        var state = GameController.Instance.GetLevelState(level);
        if (state is not (LevelState.Pass or LevelState.Fail or LevelState.Playing)) state = LevelState.Lock;
        ShownState = state;
        Show(lockObj, state == LevelState.Lock);
        Show(playingObj, state == LevelState.Playing);
        Show(doneObj, state is LevelState.Pass or LevelState.Fail);
        if (doneIcon.IsAlive()) doneIcon.Sprite = state == LevelState.Fail ? spriteNotPass : spritePass;
        if (bgImage.IsAlive())
            bgImage.Colour = state switch
            {
                LevelState.Pass => passColour,
                LevelState.Fail => failColour,
                LevelState.Playing => progressColour,
                _ => lockColour,
            };
        if (itemLevelIdText.IsAlive()) itemLevelIdText.Colour = state == LevelState.Lock ? lockedNumberColour : numberColour;
    }

    // Q: why are these empty?
    // A: the list only shows progress; levels are played in order from the main menu.
    public void OnLevelButtonClick() { }

    public void LoadLevel(bool isPlayLevelAds) { }

    /// <summary>A tap on the card: the list says in its header what the level is to the player.</summary>
    public void OnTapped() => ListLevel.InstanceOrNull?.ShowLevelHint(ID, ShownState);

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj.IsAlive() && obj.ActiveSelf != on) obj.SetActive(on);
    }

    private static string[] BuildNumbers(int total)
    {
        var a = new string[total + 1];
        for (int i = 0; i <= total; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}

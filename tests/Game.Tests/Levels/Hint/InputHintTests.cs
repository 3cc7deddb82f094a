using System.Numerics;
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Levels.Runners.RunnerLevels;

namespace EightTrials.Game.Tests.Levels.Hint;

/// <summary>The hand hint of each type's input: on the type's first level until the first correct input,
/// and never once a level of the type has been won.</summary>
public sealed class InputHintTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Create();
    public void Dispose() => _f.Dispose();

    public static TheoryData<int, LevelType, HintGesture> FirstLevels => new()
    {
        { 1, LevelType.Light, HintGesture.HoldRelease },
        { 3, LevelType.Tug, HintGesture.TapInZone },
        { 4, LevelType.GlassBridge, HintGesture.TapTarget },
        { 6, LevelType.Dam, HintGesture.TapOnce },
        { 8, LevelType.Rolling, HintGesture.TapLeftRight },
    };

    /// <summary>Starts the level and waits until its input is live (the glass path shown, the rolling buttons up).</summary>
    private Level Play(int number)
    {
        var level = _f.StartLevel(number);
        if (level.Type == LevelType.GlassBridge)
            StepUntil(_f, () => !level.glassBridgeController!.isShowingPath && _f.Game.IsState(GameState.GamePlay), 30f);
        if (level.Type == LevelType.Dam) StepUntil(_f, () => level.damCanvas!.Owner.ActiveInHierarchy, 3f);
        if (level.Type == LevelType.Rolling) StepUntil(_f, () => level.rollCanvas!.Owner.ActiveInHierarchy, 3f);
        _f.Step(2);
        return level;
    }

    /// <summary>The player's first correct input of the type, as a finger gives it.</summary>
    private void CorrectInput(Level level)
    {
        switch (level.Type)
        {
            case LevelType.Light:
                HoldForward(_f);
                _f.Step(10);
                Lift(_f);
                break;
            case LevelType.GlassBridge:
                TapPane(_f, level.glassBridgeController!.randomPaths[0]);
                break;
            case LevelType.Rolling:
                StepUntil(_f, () => level.tapLeft!.Interactable || level.tapRight!.Interactable, 3f);
                var button = level.tapLeft!.Interactable ? level.tapLeft : level.tapRight!;
                _f.Rt.Input.Tap(button.Rect.ScreenRect.Center);
                _f.Step(2);
                break;
            default:
                _f.Rt.Input.Tap(new Vector2(270, 600));
                _f.Step(2);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void The_first_level_of_a_type_shows_its_gesture_until_the_first_correct_input(int number, LevelType type, HintGesture gesture)
    {
        var level = Play(number);
        Assert.Equal(type, level.Type);
        var hint = level.inputHint;
        Assert.NotNull(hint);
        Assert.True(hint!.IsShowing);
        Assert.Equal(gesture, hint.Gesture);
        var hand = hint.Owner.Find("Hand")!.GetComponent<UiRect>()!;
        var before = hand.AnchoredPosition;
        _f.Rt.RunFor(0.3f);
        Assert.NotEqual(before, hand.AnchoredPosition); // it acts the gesture out

        CorrectInput(level);
        Assert.False(hint.IsShowing);
        Assert.Null(level.inputHint);
    }

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void Once_a_type_has_been_won_its_first_level_shows_no_hint(int number, LevelType type, HintGesture gesture)
    {
        _ = gesture;
        var won = _f.StartLevel(number);
        won.Win(null); // the level is won as any win reports it
        Assert.True(InputHint.IsTypeWon(type));
        Assert.True(_f.Rt.Store.GetInt(SectionSettings.TypeWonKey + type, 0) == 1);

        var level = Play(number);
        Assert.Null(level.inputHint);
        Assert.DoesNotContain(level.Owner.Children, c => c.Name == "InputHint");
    }

    [Fact]
    public void A_lost_first_level_shows_the_hint_again_and_a_later_level_of_the_type_never_does()
    {
        var lost = Play(3);
        Assert.NotNull(lost.inputHint);
        lost.LosePose();
        _f.Rt.RunFor(4f);
        Assert.False(InputHint.IsTypeWon(LevelType.Tug));
        Assert.NotNull(Play(3).inputHint);

        Assert.False(InputHint.IsFirstLevelOfType(_f.Rt, 11, LevelContent.Load(_f.Rt, 11).Type));
        var later = Play(11);
        Assert.Null(later.inputHint);
    }
}

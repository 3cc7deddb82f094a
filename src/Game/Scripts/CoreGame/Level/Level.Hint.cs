using EightTrials.Engine.Core;
using EightTrials.Game.Interface;

namespace EightTrials.Game.Levels;

// The hand hint of the level's input, shown on the first level of a type until the first correct input.
public sealed partial class Level
{
    /// <summary>The hand acting out this level's input, while it shows.</summary>
    public InputHint? inputHint;

    /// <summary>Whether this level is due its type's hint, worked out when the level is set up.</summary>
    internal bool? inputHintDue;

    /// <summary>Works out at set-up whether the hint is due: that reads the earlier level files, which is
    /// no work for the frame that starts play.</summary>
    public void PrepareInputHint() => inputHintDue = InputHint.WorkOutDue(this);

    /// <summary>Shows the type's hand hint when this level is due one (the type's first level, never won).</summary>
    public void ShowInputHint(HintGesture gesture, HintTarget first, HintTarget second = default, string? caption = null)
    {
        if (inputHint.IsAlive()) inputHint.Play(gesture, first, second, caption);
        else inputHint = InputHint.Show(this, gesture, first, second, caption);
    }

    /// <summary>The player's first correct input: the hand hint goes for the rest of the level.</summary>
    public void InputHintDone()
    {
        if (inputHint is null) return;
        if (inputHint.IsAlive()) inputHint.Hide();
        inputHint = null;
    }
}

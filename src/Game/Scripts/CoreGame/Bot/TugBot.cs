using EightTrials.Engine.Core;
using EightTrials.Game.Core;

namespace EightTrials.Game.Characters;

/// <summary>A puller in the tug of war; the player's own character on its side is one too.</summary>
public sealed class TugBot : Bot
{
    public override void OnInit(SkinType skinType)
    {
        base.OnInit(skinType);
        ChangeAnim("idle1", 0f);
    }

    protected override void OnFrame()
    {
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.IsState(GameState.GamePlay)) return;
        ExecuteState();
    }

    /// <summary>The new model keeps pulling if the game is under way.</summary>
    public override void ChangeSkin()
    {
        base.ChangeSkin();
        animName = "";
        var gc = GameController.InstanceOrNull;
        var level = gc?.CurrentLevel;
        bool pulling = gc is not null && level.IsAlive() && level.StartLevel && gc.IsState(GameState.GamePlay);
        ChangeAnim(pulling ? "pull" : "idle1", 0f);
    }
}

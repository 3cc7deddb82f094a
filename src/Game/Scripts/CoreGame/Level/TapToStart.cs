using EightTrials.Engine.Core;
using EightTrials.Game.Core;

namespace EightTrials.Game.Levels;

/// <summary>The full-screen tap area behind the main menu: a press while the menu is the screen in front
/// (state UI, nothing over the menu, the loaded level not started) starts the level; presses on interface
/// elements are left to them, and a press on any other screen (a room's floor) never reaches it.</summary>
public sealed class TapToStart : SceneComponent
{
    protected override void OnFrame()
    {
        if (!Runtime.Input.PointerPressed) return;
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.IsState(GameState.UI) || !gc.Screens.MainMenuInFront) return;
        var level = gc.CurrentLevel;
        if (!level.IsAlive() || level.StartLevel) return;
        level.OnClickStart();
    }
}

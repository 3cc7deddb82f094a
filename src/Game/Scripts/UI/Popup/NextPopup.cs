/*
 * Shows the Next button after a won level and hands over to the win screen. OnOpen hides the level
 * timer and starts the button animation after half a second; OnClickNext swaps the screens inside
 * the fade's callback, closing this one last.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Interface;

/// <summary>The first screen after a won level: one Next button that leads, under the black fade, to
/// the win screen.</summary>
public sealed class NextPopup : SceneComponent
{
    public FadeGroup? _container;
    public List<Transform> _scaleButtons = new();

    public void OnOpen()
    {
        PopupStyle.OpenFade(this, _container);
        var hud = UIController.Instance.GamePlay;
        hud?.timerContainer?.SetActive(false);
        After(0.5f, static (NextPopup p) => p.StartButtonAnims(), this);
    }

    private void StartButtonAnims() => StartRoutine(PopupStyle.ScaleButtonsIn(_scaleButtons, 1f, false));

    public void OnClickNext()
    {
        var ui = UIController.Instance;
        ui.StartFadeScreen(() =>
        {
            // True for levels 8, 16, 24 and so on; level 9 leaves 1 and gives false.
            bool winRound = GameController.Instance.CurrentLevelID % 8 == 0;
            ui.WinPopup?.OnOpen(winRound);
            ui.GamePlay?.OnClose();
            OnClose();
        });
    }

    public void OnClose()
    {
        StopAllRoutines();
        PopupStyle.CloseFade(this, _container, _scaleButtons);
    }
}

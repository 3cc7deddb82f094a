/*
 * Runs the panel shown after a lost level. OnOpen fades it in, clears the replay flag and, half a
 * second later, starts the button animation; OnClose undoes the visual state and switches the
 * object off. Both choices do their level change in a callback given to StartFadeScreen, in the
 * same order: load the level, close this panel, open the main menu. The banner ad is shown on open
 * and hidden on close.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Interface;

/// <summary>The screen of a lost level: replay it after a rewarded ad, or skip it for free.</summary>
public sealed class LosePopup : SceneComponent
{
    public FadeGroup? _container;
    public SceneObject? _levelPlay;
    public List<Transform> _scaleButtons = new();
    public Material? skyMaterial;

    public void OnOpen()
    {
        PopupStyle.OpenFade(this, _container);
        // Cleared on each opening, so the flag becomes true only through OnReplayEarned.
        GameController.Instance.IsReplayLevel = false;
        After(0.5f, static (LosePopup p) => p.StartButtonAnims(), this);
        UIController.Instance.CoinContainer?.Hide();
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayAudioClipOneShot(sm.losePopup);
        Bridge.Instance?.ShowMRecAd();
    }

    private void StartButtonAnims() => StartRoutine(PopupStyle.ScaleButtonsIn(_scaleButtons, 1f, false));

    public void OnClickReplayLevel() => Bridge.Instance?.ShowRewardedAd(OnReplayEarned);

    private void OnReplayEarned()
    {
        var gc = GameController.Instance;
        var ui = UIController.Instance;
        gc.IsReplayLevel = true;
        ui.StartFadeScreen(() =>
        {
            var sm = SoundManager.InstanceOrNull;
            sm?.PlayBackgroundSound(sm.listMusicMainMenu);
            gc.LoadLevel(gc.CurrentLevelID);
            OnClose();
            ui.MainMenu?.OnOpen();
        });
    }

    public void OnClickSkipLevel()
    {
        var gc = GameController.Instance;
        var ui = UIController.Instance;
        // Called before the fade starts, while NextLevel waits for the fade's callback.
        gc.NextLevelData(false);
        ui.StartFadeScreen(() =>
        {
            gc.NextLevel();
            OnClose();
            ui.MainMenu?.OnOpen();
        });
        Bridge.Instance?.ShowInterstitialAd(false);
    }

    public void OnClose()
    {
        StopAllRoutines();
        // The tweens must go first, or a fade still running could overwrite the zero alpha.
        if (_container.IsAlive()) { _container.KillTweens(); _container.Alpha = 0f; }
        if (_levelPlay.IsAlive())
        {
            var t = _levelPlay.Transform;
            t.KillTweens();
            t.LocalScale = Vector3.One;
            t.LocalPosition = Vector3.Zero;
        }
        PopupStyle.HideButtons(_scaleButtons);
        Owner.SetActive(false);
        Bridge.Instance?.HideMRecAd();
    }
}

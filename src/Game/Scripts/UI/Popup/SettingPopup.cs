/*
 * Shows the sound and vibration switches and opens the privacy policy. OnOpen redraws both
 * switches from the current values, and each button flips its value before redrawing through
 * ShowSwitch. While the main menu is active, opening hides the MRec ad and closing shows it again.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Interface;

/// <summary>The settings dialog: sound and vibration switches and the privacy-policy page.</summary>
public sealed class SettingPopup : SceneComponent, IBackClosable
{
    public SceneObject? _container;
    public Image? _soundImage;
    public string? _soundEnableSprite, _soundDisableSprite;
    public Image? _vibrationImage;
    public string? _vibrationEnableSprite, _vibrationDisableSprite;
    /// <summary>The switches' state words beside their icons.</summary>
    public TextLabel? _soundStateText, _vibrationStateText;
    public Colour switchOnColour = new(0.3f, 0.78f, 0.4f), switchOffColour = new(0.62f, 0.64f, 0.7f);
    public int backLayer;
    /// <summary>Says on screen that the privacy page could not be opened, and where it is.</summary>
    public TextLabel? _privacyNote;

    public void OnOpen()
    {
        PopupStyle.OpenModal(this, _container);
        // Clears a note left from an earlier failed attempt.
        _privacyNote?.Owner.SetActive(false);
        UpdateSoundState();
        UpdateVibrationState();
        if (UIController.Instance.MainMenuActive) Bridge.Instance?.HideMRecAd();
    }

    public void UpdateSoundState()
    {
        // The live sound manager decides; the saved setting stands in when there is none.
        bool on = SoundManager.InstanceOrNull?.SoundEnable ?? SectionSettings.SoundEnable;
        ShowSwitch(_soundImage, _soundStateText, on, _soundEnableSprite, _soundDisableSprite);
    }

    public void UpdateVibrationState()
        => ShowSwitch(_vibrationImage, _vibrationStateText, SectionSettings.VibrationEnable, _vibrationEnableSprite, _vibrationDisableSprite);

    private void ShowSwitch(Image? image, TextLabel? state, bool on, string? onSprite, string? offSprite)
    {
        if (image.IsAlive())
        {
            image.Sprite = on ? onSprite : offSprite;
            // The switch's background is the Image on the icon's parent. An icon without one
            // changes only its sprite.
            var bg = image.Owner.Parent?.GetComponent<Image>();
            if (bg is not null) bg.Colour = on ? switchOnColour : switchOffColour;
        }
        if (state.IsAlive()) state.Text = on ? "ON" : "OFF";
    }

    public void OnSoundButtonClick()
    {
        var sm = SoundManager.Instance;
        sm.SoundEnable = !sm.SoundEnable;
        UpdateSoundState();
        // Runs after the flip, so the background sound is updated against the new value.
        sm.UpdateSoundBG();
    }

    public void OnVibrationButtonClick()
    {
        SectionSettings.VibrationEnable = !SectionSettings.VibrationEnable;
        UpdateVibrationState();
    }

    public void OnClickPrivacy()
    {
        var bridge = Bridge.Instance;
        // The page is opened inside this condition: PrivacyPolicy runs only if there is a bridge,
        // and a true result ends here. The note is for a false result.
        if (bridge is null || bridge.PrivacyPolicy() || !_privacyNote.IsAlive()) return;
        _privacyNote.Text = "No browser could be opened.\nThe privacy policy is at " + bridge.PrivacyPolicyUrl;
        _privacyNote.Owner.SetActive(true);
    }

    public void OnClose()
    {
        PopupStyle.CloseModal(this, _container);
        if (UIController.Instance.MainMenuActive) Bridge.Instance?.ShowMRecAd();
    }

    bool IBackClosable.IsOpen => Owner.ActiveInHierarchy;
    int IBackClosable.BackLayer => backLayer;
    /// <summary>
    /// Back closes the dialog directly, just as OnClose does.
    /// </summary>
    void IBackClosable.OnBack() => OnClose();
}

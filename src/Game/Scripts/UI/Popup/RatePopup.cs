/*
 * Collects a star rating and either offers the rate button or closes. Show resets stars and button
 * through SetUp before the panel opens, so an earlier choice doesn't remain visible. OnStarClicked
 * then decides between revealing the button and a delayed OnClose, and the back action closes
 * through the same method. The banner ad is hidden while the dialog is open and shown again on
 * close.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Services;

namespace EightTrials.Game.Interface;

/// <summary>The five-star rating dialog. Four or five stars reveal the rate button, which opens the
/// store page; one to three stars close the dialog after a short pause.</summary>
public sealed class RatePopup : SceneComponent, IBackClosable
{
    public SceneObject? _container;
    public Image?[] _starButtons = new Image?[5];
    public string? _starOn, _starOff;
    public SceneObject? _btnRate;
    public int backLayer;

    public void OnOpen() => Show();

    public void Show()
    {
        SetUp();
        PopupStyle.OpenModal(this, _container);
        Bridge.Instance?.HideMRecAd();
    }

    public void SetUp()
    {
        foreach (var star in _starButtons)
            if (star.IsAlive()) star.Sprite = _starOff;
        if (_btnRate.IsAlive()) { _btnRate.Transform.KillTweens(); _btnRate.Transform.LocalScale = Vector3.Zero; }
    }

    public void OnStarClicked(Image star)
    {
        foreach (var button in _starButtons)
            if (button.IsAlive()) button.Sprite = _starOff;
        // Stars light up from the first to the clicked one, and k is its position counted from 1.
        // Clicking the third stops at i = 2 with k = 3, so the dialog closes after 0.3 s; the
        // fourth gives k = 4 and the rate button grows in.
        int k = 0;
        for (int i = 0; i < _starButtons.Length; i++)
        {
            var s = _starButtons[i];
            if (!s.IsAlive()) continue;
            s.Sprite = _starOn;
            if (ReferenceEquals(s, star)) { k = i + 1; break; }
        }
        if (k >= 4)
        {
            if (_btnRate.IsAlive()) _btnRate.Transform.TweenScale(Vector3.One, 0.25f).SetRecyclable();
        }
        else After(0.3f, static (RatePopup p) => p.OnClose(), this);
    }

    public void OnRateButtonClick()
    {
        Runtime.Log.Error("Rate");
        RateController.Instance.HasRate = true;
        Bridge.Instance?.OpenRate();
        OnClose();
    }

    public void OnClose()
    {
        UIController.InstanceOrNull?.FadeOutPanel();
        if (_btnRate.IsAlive()) { _btnRate.Transform.KillTweens(); _btnRate.Transform.LocalScale = Vector3.Zero; }
        if (_container.IsAlive()) { _container.Transform.KillTweens(); _container.Transform.LocalScale = Vector3.Zero; }
        Owner.SetActive(false);
        Bridge.Instance?.ShowMRecAd();
    }

    bool IBackClosable.IsOpen => Owner.ActiveInHierarchy;
    int IBackClosable.BackLayer => backLayer;
    void IBackClosable.OnBack() => OnClose();
}

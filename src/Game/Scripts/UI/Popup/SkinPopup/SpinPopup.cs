using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Content;
using EightTrials.Game.Interface;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Shop;

/// <summary>The lucky wheel. Every spin costs a rewarded ad; it draws one segment by weight, turns the
/// wheel a few full turns so that segment's centre stops under the pointer, and hands it to the
/// reward panel.</summary>
/// <remarks>
/// Q: when is <c>_isSpinning</c> set? A: when a spin actually starts turning (after its ad), and it
/// is cleared once the reward panel has granted the prize. While it is set the spin button and the
/// close button are refused, so no ad is watched for nothing and the panel is never left behind. A
/// spin that reaches <see cref="StartSpin"/> anyway (a reward that arrived late) replaces the running
/// one rather than being dropped: its ad has been watched.
/// </remarks>
public sealed class SpinPopup : SceneComponent, ISpinScreen, IBackClosable
{
    public const string SpinningLog = "Vòng quay đang quay!";

    public FadeGroup? _container;
    public Transform? _spinContainer;
    public SkinReward? _skinReward;
    public float spinDuration = 3f;
    public int minFullRotations = 3;
    public EasingCurve spinCurve = EasingCurve.EaseInOut();
    public List<SpinItem> _spinItems = new();
    public bool isSpinning;
    public float currentAngle;
    public int selectedItemOriginalIndex = -1;
    public float totalWeight;
    public float anglePerItem;
    public Tween? spinTween;
    public List<SpinItem> _availableItems = new();
    public bool _isSpinning;

    public bool IsSpinning => _isSpinning;
    public bool IsOpen => Owner.ActiveInHierarchy;
    public int BackLayer => InterfaceContent.FeatureSort + 1;
    public void OnBack() => OnClickClose();

    public void OnOpen()
    {
        if (_container.IsAlive())
        {
            _container.KillTweens();
            _container.TweenFade(1f, PopupStyle.FadeSeconds).SetRecyclable();
        }
        Owner.SetActive(true);
        var ui = UIController.InstanceOrNull;
        ui?.CoinContainer?.Show();
        ResetSpin();
        if (ui is not null && ui.MainMenuActive) Bridge.Instance?.HideMRecAd();
    }

    public void OnClickSpin()
    {
        if (_isSpinning)
        {
            Runtime.Log.Info(SpinningLog);
            return;
        }
        Bridge.Instance?.ShowRewardedAd(StartSpin);
    }

    public void OnClickClose()
    {
        var ui = UIController.InstanceOrNull;
        if (ui is not null && ui.IsFlyingCoin) return;
        if (_isSpinning) return;
        OnClose();
    }

    public void OnClose()
    {
        if (_container.IsAlive())
        {
            _container.KillTweens();
            _container.Alpha = 0f;
        }
        // a panel still showing its granted prize goes with the wheel, or it would greet the next opening
        if (_skinReward.IsAlive() && _skinReward.Owner.ActiveSelf) _skinReward.OnClose();
        Owner.SetActive(false);
        Bridge.Instance?.ShowInterstitialAd(false);
        var ui = UIController.InstanceOrNull;
        if (ui is not null && ui.MainMenuActive) Bridge.Instance?.ShowMRecAd();
    }

    public void ResetSpin()
    {
        AssignOriginalIndices();
        CalculateVisualAngles();
        if (_spinContainer is not null && _spinContainer.Owner.IsAlive())
        {
            if (spinTween is null || !spinTween.IsActive) _spinContainer.LocalEulerAngles = new Vector3(0, 0, currentAngle);
        }
        RefreshSegments();
    }

    public void AssignOriginalIndices()
    {
        for (int i = 0; i < _spinItems.Count; i++) _spinItems[i].OriginalIndex = i;
    }

    public void CalculateVisualAngles() => anglePerItem = _spinItems.Count > 0 ? 360f / _spinItems.Count : 0f;

    public bool UpdateAvailableItems()
    {
        _availableItems.Clear();
        for (int i = 0; i < _spinItems.Count; i++)
        {
            var item = _spinItems[i];
            if (item.IsLock) continue;
            _availableItems.Add(item);
            Runtime.Log.Info(item.ItemType.ToString());
        }
        return true;
    }

    /// <summary>A segment drawn by weight among the available ones; none when there is none.</summary>
    public SpinItem? GetRandomWeightedAvailableItem()
    {
        if (_availableItems.Count == 0) return null;
        float total = 0f;
        for (int i = 0; i < _availableItems.Count; i++)
        {
            var item = _availableItems[i];
            if (item.randomWeight < 0) item.randomWeight = 0;
            total += item.randomWeight;
        }
        float r = Runtime.Random.Range(0f, total);
        return PickAt(r);
    }

    /// <summary>The first available segment whose running weight reaches <paramref name="r"/>. A segment
    /// of weight 0 is never drawn, not even for r = 0, unless every weight is 0: then the first is.</summary>
    public SpinItem? PickAt(float r)
    {
        if (_availableItems.Count == 0) return null;
        float total = 0f;
        for (int i = 0; i < _availableItems.Count; i++)
        {
            if (_availableItems[i].randomWeight < 0) _availableItems[i].randomWeight = 0;
            total += _availableItems[i].randomWeight;
        }
        SpinItem? picked = null;
        if (total <= 0f) picked = _availableItems[0];
        else
        {
            float sum = 0f;
            for (int i = 0; i < _availableItems.Count && picked is null; i++)
            {
                var item = _availableItems[i];
                sum += item.randomWeight;
                if (item.randomWeight > 0 && r <= sum) picked = item;
            }
            // only rounding can leave r above the sum: the last segment that can be drawn takes it
            if (picked is null)
                for (int i = _availableItems.Count - 1; i >= 0 && picked is null; i--)
                    if (_availableItems[i].randomWeight > 0) picked = _availableItems[i];
        }
        Runtime.Log.Info(r + " " + picked!.ItemType + " " + picked.Amount); // total > 0: some weight draws
        return picked;
    }

    public void StartSpin()
    {
        UpdateAvailableItems();
        var item = GetRandomWeightedAvailableItem();
        if (item is null)
        {
            isSpinning = false;
            _isSpinning = false;
            Runtime.Log.Info("Return");
            return;
        }
        int i = item.OriginalIndex;
        selectedItemOriginalIndex = i;
        float offset = (anglePerItem * i + anglePerItem * 0.5f - 90f - currentAngle % 360f + 360f) % 360f;
        if (spinTween is not null && spinTween.IsActive) spinTween.Kill();
        _isSpinning = true;
        if (_spinContainer is not null && _spinContainer.Owner.IsAlive())
        {
            float target = currentAngle + minFullRotations * 360f + offset;
            spinTween = _spinContainer.TweenLocalRotate(new Vector3(0, 0, target), spinDuration, RotateMode.FullAngle)
                .SetEase(spinCurve)
                .OnComplete(() => OnSpinCompleted(item));
        }
        else OnSpinCompleted(item);
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayAudioClipOneShot(sm.spining);
    }

    public void OnSpinCompleted(SpinItem item)
    {
        spinTween = null;
        if (_skinReward.IsAlive()) _skinReward.OnOpen(item);
        else OnRewardGranted();
    }

    /// <summary>The reward panel has granted the prize: the wheel may spin and close again.</summary>
    public void OnRewardGranted()
    {
        _isSpinning = false;
        isSpinning = false;
        RefreshSegments();
    }

    private void RefreshSegments()
    {
        for (int i = 0; i < _spinItems.Count; i++) _spinItems[i].RefreshLook();
    }
}

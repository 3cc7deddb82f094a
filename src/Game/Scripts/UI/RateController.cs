using EightTrials.Engine.Core;
using EightTrials.Game.Core;

namespace EightTrials.Game.Interface;

/// <summary>Decides when to ask for a store rating: after the wins of levels 5, 15 and 35, at most
/// once each, and never again once the player pressed the rate button.</summary>
public sealed class RateController : Core.Singleton<RateController>
{
    public const string HasRateKey = SectionSettings.HasRateKey;
    public const string RateLevelKey = SectionSettings.RateLevelKey;

    public RatePopup? ratePopup;

    public bool HasRate
    {
        get => PrefsX.GetBool(HasRateKey, false);
        set => PrefsX.SetBool(HasRateKey, value);
    }

    public int RateLevel
    {
        get => Runtime.Store.GetInt(RateLevelKey, 0);
        set => Runtime.Store.SetInt(RateLevelKey, value);
    }

    public void CheckRateStatus()
    {
        int l = GameController.Instance.CurrentLevelID;
        if ((l == 6 || l == 16 || l == 36) && RateLevel < l && !HasRate)
        {
            ShowRatePopup();
            RateLevel = l;
        }
    }

    public void ShowRatePopup() => After(0.5f, static (RateController r) => r.OpenPopup(), this);

    private void OpenPopup() => ratePopup?.OnOpen();
}

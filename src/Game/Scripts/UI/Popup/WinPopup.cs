using System.Collections;
using System.Globalization;
using System.Numerics;
using EightTrials.Engine.Assets;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Objects;
using EightTrials.Game.Services;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Interface;

/// <summary>The result screen of a won level. It records the win, shows the round and level just won,
/// lets banknotes fall, and offers the next level for 50 coins or, after a rewarded ad, 200 coins (500
/// after the last level of a round). Both ways go through the black fade and the room check.</summary>
public sealed class WinPopup : SceneComponent
{
    public const int NextLevelCoins = 50, GetItCoins = 200, GetItRoundCoins = 500;
    public const int BanknotesPerWin = 20;

    public FadeGroup? _container;
    public TextLabel? _levelTittleText;
    public List<SceneObject> winRoundObj = new();
    public List<SceneObject> winLevelObj = new();
    public List<SceneObject> moneySaveObjs = new();
    public Transform? originalMoneyTransform;
    public Transform? originalPlayerTransform;
    public Transform? playerTransform;
    public AssetTemplate? moneyTemplate;
    public MoneyObjWinRound? moneyObjWinRound;
    public List<Transform> _scaleButtons = new();
    public IShopUnlockOffer? _shopUnlockItem;
    public CrossAdsEvent? _crossAds;
    public bool winRound;
    public int currentLevelWin;
    public int coinEarnGetIt;
    public List<PhysicsBody> moneyWinObjs = new();
    /// <summary>Shows the coins the get-it button pays.</summary>
    public TextLabel? _getItText;
    /// <summary>The strip behind the saved money: drawn only while it holds some.</summary>
    public SceneObject? savedMoneyBar;

    private static readonly string[] Numbers = BuildNumbers();

    private static GameController Game => GameController.Instance;
    private static UIController Ui => UIController.Instance;

    public void ShowSaveObj()
    {
        int l = Game.CurrentLevelID;
        int first = (l - 1) / 8 * 8 + 1;
        int n = Game.TotalPassLevel(first, first + 7);
        for (int i = 0; i < moneySaveObjs.Count; i++) moneySaveObjs[i]?.SetActive(i < n);
        savedMoneyBar?.SetActive(n > 0);
    }

    public void OnOpen(bool winRound)
    {
        Owner.SetActive(true);
        this.winRound = winRound;
        Ui.CoinContainer?.Hide();

        if (playerTransform is not null && originalPlayerTransform is not null)
        {
            playerTransform.Position = originalPlayerTransform.Position;
            playerTransform.Rotation = originalPlayerTransform.Rotation;
        }
        moneyObjWinRound?.ResetToOriginal();
        if (_container.IsAlive()) { _container.KillTweens(); _container.TweenFade(1f, PopupStyle.FadeSeconds); }

        _shopUnlockItem?.TryGetRandomItem();
        for (int i = 0; i < winRoundObj.Count; i++) winRoundObj[i]?.SetActive(winRound);
        for (int i = 0; i < winLevelObj.Count; i++) winLevelObj[i]?.SetActive(!winRound);

        var rate = RateController.InstanceOrNull;
        rate?.After(0.25f, static (RateController r) => r.CheckRateStatus(), rate);
        StartRoutine(IEMoneyStep());
        After(0.1f, static (WinPopup w) => w.ShowCrossAds(), this);

        int l = Game.CurrentLevelID;
        currentLevelWin = l;
        int round = (l - 1) / 8 + 1;
        int inRound = (l - 1) % 8 + 1;
        if (_levelTittleText.IsAlive()) _levelTittleText.Text = "ROUND " + Number(round) + " LEVEL " + Number(inRound);
        coinEarnGetIt = inRound == 8 ? GetItRoundCoins : GetItCoins;
        if (_getItText.IsAlive()) _getItText.Text = "+" + Number(coinEarnGetIt);

        Game.NextLevelData(true);
        // the level is won: the next load is a new level, not a replay of this one, so it may bring
        // the new-skin offer (and a fresh candy draw) again
        Game.IsReplayLevel = false;
        // the strip counts the round's passed levels, the one just won among them (a round win clears it
        // in the money step)
        if (!winRound) ShowSaveObj();

        var sm = SoundManager.InstanceOrNull;
        if (sm is not null)
        {
            sm.ControlBGM(6);
            sm.PlayAudioClipOneShot(winRound ? sm.winPopup_Final : sm.piggyCollect);
        }
        Bridge.Instance?.ShowMRecAd();
    }

    private void ShowCrossAds() => _crossAds?.ShowCrossAds();

    /// <summary>Banknotes fall for a level win; a round win clears the round's pile and drops the round's
    /// money pile instead. The buttons scale in with this step, while the money still falls, so the way on
    /// is there within a second of the screen opening rather than after the whole animation.</summary>
    private IEnumerator IEMoneyStep()
    {
        yield return Wait.Seconds(0.5f);
        StartRoutine(IEButtonAnims());
        if (!winRound)
        {
            yield return IEMoneysFall();
            yield break;
        }
        var pool = Game.PoolManager;
        for (int i = 0; i < moneyWinObjs.Count; i++)
        {
            var rb = moneyWinObjs[i];
            if (!rb.IsAlive()) continue;
            if (pool.IsAlive()) pool.DespawnObject(rb.Owner);
            else rb.Owner.Destroy();
        }
        moneyWinObjs.Clear();
        for (int i = 0; i < moneySaveObjs.Count; i++) moneySaveObjs[i]?.SetActive(false);
        savedMoneyBar?.SetActive(false);
        yield return Wait.Seconds(0.65f);
        moneyObjWinRound?.ActivePhysic();
    }

    public IEnumerator IEMoneysFall()
    {
        var pool = Game.PoolManager;
        var parent = winLevelObj.Count > 0 ? winLevelObj[0] : null;
        // once the round's pile is higher than the drop point, the new notes fall onto its top instead
        // of appearing inside it
        var drop = originalMoneyTransform?.Position ?? Vector3.Zero;
        for (int i = 0; i < moneyWinObjs.Count; i++)
            if (moneyWinObjs[i].IsAlive()) drop.Y = MathF.Max(drop.Y, moneyWinObjs[i].Transform.Position.Y + 1f);
        for (int i = 0; i < BanknotesPerWin; i++)
        {
            if (moneyTemplate is not null && pool.IsAlive())
            {
                var note = pool.SpawnObject(moneyTemplate, true);
                if (parent.IsAlive()) note.SetParent(parent, true);
                if (originalMoneyTransform is not null) note.Transform.Position = drop;
                var rb = note.GetComponent<PhysicsBody>();
                if (rb is not null)
                {
                    moneyWinObjs.Add(rb);
                    rb.IsKinematic = false;
                    rb.Velocity = Vector3.Zero;
                    rb.AngularVelocity = Vector3.Zero;
                    rb.AddTorque(new Vector3(50f, 50f, 50f));
                }
            }
            yield return Wait.Seconds(0.15f);
        }
    }

    public IEnumerator IEButtonAnims()
    {
        yield return PopupStyle.ScaleButtonsIn(_scaleButtons, 0.9f, true);
        yield return Wait.Seconds(0.2f);
    }

    public void OnClickNextLevel()
    {
        var ui = Ui;
        if (ui.IsFlyingCoin) return;
        ui.OnCoinChanged(NextLevelCoins, true);
        ui.StartFadeScreen(CheckOpenRoom);
        Bridge.Instance?.ShowInterstitialAd(false);
    }

    public void OnClickGetIt()
    {
        if (Ui.IsFlyingCoin) return;
        Bridge.Instance?.ShowRewardedAd(OnGetItEarned);
    }

    private void OnGetItEarned()
    {
        var ui = Ui;
        ui.OnCoinChanged(coinEarnGetIt, true);
        ui.StartFadeScreen(CheckOpenRoom);
    }

    public void OnClose()
    {
        StopAllRoutines();
        if (_container.IsAlive()) { _container.KillTweens(); _container.Alpha = 0f; }
        PopupStyle.HideButtons(_scaleButtons);
        // the notes of earlier wins rest where they lie: only each win's new notes fall onto them, so a
        // full round's pile costs the physics no more than one win's
        for (int i = 0; i < moneyWinObjs.Count; i++)
        {
            var rb = moneyWinObjs[i];
            if (!rb.IsAlive()) continue;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        // the notes of the round so far rest under the first of these while the screen is closed: left
        // active, up to seven wins of piled bodies would be simulated through every later level
        for (int i = 0; i < winLevelObj.Count; i++) winLevelObj[i]?.SetActive(false);
        Owner.SetActive(false);
        Bridge.Instance?.HideMRecAd();
    }

    public void CheckOpenRoom()
    {
        var gc = Game;
        var room = Ui.RoomPopup;
        int threshold = SectionSettings.FirstOpenRoom ? 500 : 250;
        bool level30 = SectionSettings.LastLevel == 31 && !SectionSettings.OpenRoomAtLV30;
        bool coinsReady = gc.TotalCoinEarned >= threshold && room is not null && !room.IsUnlockAll;
        // without a room screen in the build there is nothing to open: go on to the next level
        if (room is null || (!level30 && !coinsReady))
        {
            NextLevel();
            return;
        }
        if (level30)
        {
            SectionSettings.OpenRoomAtLV30 = true;
            room.RoomOpenID = 2;
        }
        gc.TotalCoinEarned = 0;
        room.OnOpen();
        room.OpenGameplayWhenClose = true;
        SectionSettings.FirstOpenRoom = true;
    }

    public void NextLevel()
    {
        Game.NextLevel();
        var sm = SoundManager.InstanceOrNull;
        sm?.PlayBackgroundSound(sm.listMusicMainMenu);
        OnClose();
        Ui.MainMenu?.OnOpen();
        Bridge.Instance?.ShowInterstitialAd(false);
    }

    private static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildNumbers()
    {
        var a = new string[1001];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}

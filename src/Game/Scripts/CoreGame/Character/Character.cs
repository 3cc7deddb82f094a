using EightTrials.Engine.Core;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Objects;
using EightTrials.Game.Shop;

namespace EightTrials.Game.Characters;

/// <summary>Base of every humanoid in a level. Owns one exchangeable skin model and plays named animation
/// states on it; a request for the state already asked for is ignored.</summary>
public class Character : SceneComponent
{
    private const string BlankAnim = " ";

    public string animName = "";
    public Skin? currentSkin;
    public Transform? skinTF;
    public Effect? effectBlood;
    public Effect? effectFireGun;
    public Weapon weapon;
    public bool IsPlayer;
    public bool IsRollPlayer;

    private Callback? _onSkinChanged;
    /// <summary>Set once the character listens for skin changes, so its destruction stops the listening.</summary>
    private bool _followsSkin;

    /// <summary>The same delegate every time, so adding and removing the skin listener match.</summary>
    protected Callback SkinChangedHandler => _onSkinChanged ??= OnSkinChangedEvent;

    protected override void OnCreate()
    {
        currentSkin = GetComponentInChildren<Skin>(true);
    }

    protected override void OnStart()
    {
        effectFireGun ??= GetComponentInChildren<Effect>(true);
    }

    protected override void OnDestroy()
    {
        Transform.KillTweens();
        if (IsRollPlayer || _followsSkin) EventDispacher.RemoveListener(EventName.On_Skin_Changed, SkinChangedHandler);
    }

    private void OnSkinChangedEvent()
    {
        // A character destroyed in the frame of the change must not rebuild its model.
        if (!this.IsAlive()) return;
        ChangeSkin();
    }

    // ---- animation ----

    public void CrossFadeAnim(string animName, float fadeDuration)
    {
        if (string.Equals(this.animName, animName, StringComparison.Ordinal)) return;
        this.animName = animName;
        currentSkin?.Anim?.CrossFade(animName, fadeDuration);
        if (animName == "shootgun") CharacterSounds.PlayShooting();
    }

    public void ChangeAnim(string animName, float fadeDuration = 0f) => CrossFadeAnim(animName, fadeDuration);

    /// <summary>Fades into one of the three idle states, picked with the runtime's random.</summary>
    protected void ChangeAnimRandomIdle()
    {
        int i = Runtime.Random.Range(0, 3);
        ChangeAnim(i == 0 ? Constant.Idle_1 : i == 1 ? Constant.Idle_2 : Constant.Idle_3, 0.1f);
    }

    /// <summary>Makes the next request of any name play, even the one last played.</summary>
    public void ResetAnim() => animName = BlankAnim;

    public void AnimIdle(Weapon currentWeapon) => ChangeAnim(currentWeapon == Weapon.Gun ? "idlegun" : "idle1", 0f);

    public void AnimWalk(Weapon currentWeapon) => ChangeAnim(currentWeapon == Weapon.Gun ? "idlegun" : "walk", 0f);

    public void AnimAttack(Weapon currentWeapon)
    {
        var name = AttackAnimOf(currentWeapon);
        if (name is not null) ChangeAnim(name, 0f);
    }

    /// <summary>The tower attack state of a weapon, none for a value outside the enum.</summary>
    public static string? AttackAnimOf(Weapon currentWeapon) => currentWeapon switch
    {
        Weapon.Punch => "tdattackpunch",
        Weapon.Blade => "tdattackblade",
        Weapon.Swort => "tdattacksword",
        Weapon.Gun => "tdattackgun",
        Weapon.BaseballBat or Weapon.Hook or Weapon.Stick or Weapon.Hammer => "tdattackstick",
        _ => null,
    };

    public float GetClipDuration() => currentSkin?.Anim?.CurrentClipLength ?? 0f;

    public string GetClipName() => currentSkin?.Anim?.CurrentClipName ?? "";

    // ---- effects ----

    public void PlayEffectBlood() => effectBlood?.PlayParticle();

    public void PlayEffectFireGun(float timeToStop)
    {
        if (effectFireGun is null) return;
        effectFireGun.PlayParticle();
        if (IsActiveAndEnabled) After(timeToStop, static (Character c) => c.StopFireGun(), this);
    }

    private void StopFireGun()
    {
        if (effectFireGun.IsAlive()) effectFireGun.StopParticle();
    }

    // ---- skins ----

    /// <summary>Puts on the skin worn in the shop.</summary>
    public virtual void ChangeSkin() => LoadSkin(ShopPopup.CurrentSkinType());

    public void LoadSkin(SkinType skinType)
    {
        var name = skinType.ToString();
        Runtime.Log.Info(Owner.Name + " Load Skin " + Constant.SkinTemplatePath + name);
        DestroySkin();
        var parent = skinTF?.Owner ?? Owner;
        var obj = Runtime.Assets.Instantiate(Constant.SkinTemplatePath + name, parent);
        currentSkin = obj?.GetComponent<Skin>();
        // A blood burst that went with the old model counts as unset.
        if (!effectBlood.IsAlive()) effectBlood = FirstLiveEffect();
    }

    private Effect? FirstLiveEffect()
    {
        var e = GetComponentInChildren<Effect>(true);
        return e.IsAlive() ? e : null;
    }

    public void DestroySkin()
    {
        if (currentSkin is null) return;
        if (currentSkin.IsAlive()) currentSkin.Owner.Destroy();
        currentSkin = null;
    }

    /// <summary>Follows the shop's skin from now on and puts it on at once.</summary>
    public void AssignEventSkinChange()
    {
        EventDispacher.AddListener(EventName.On_Skin_Changed, SkinChangedHandler);
        _followsSkin = true;
        ChangeSkin();
    }
}

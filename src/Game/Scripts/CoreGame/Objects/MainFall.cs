/*
 * Keeps one model of the worn skin as a child of this object and replaces it when the skin-changed
 * event arrives. Enabling the object reloads the skin and then starts the pose in `_anim`, while
 * the event only reloads. ChangeSkin asks the shop for the current skin, LoadSkin swaps the
 * instance, and `_animator` is looked up again in the new model.
 */
using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Game.Shop;

namespace EightTrials.Game.Objects;

/// <summary>Shows the player's worn skin outside a level, on the "3DModel" layer, in one pose.</summary>
public class MainFall : SceneComponent
{
    public string _anim = "idle1";
    public AnimationController? _animator;
    public SceneObject? currentSkin;

    private Callback? _onSkinChanged;

    protected override void OnStart()
    {
        // Kept in a field so OnDestroy removes the very delegate added here; if OnStart never ran
        // it is null and nothing is removed.
        _onSkinChanged ??= OnSkinChangedEvent;
        EventDispacher.AddListener(EventName.On_Skin_Changed, _onSkinChanged);
    }

    protected override void OnDestroy()
    {
        if (_onSkinChanged is not null) EventDispacher.RemoveListener(EventName.On_Skin_Changed, _onSkinChanged);
    }

    protected override void OnEnable()
    {
        ChangeSkin();
        _animator?.CrossFade(_anim, 0f);
    }

    private void OnSkinChangedEvent()
    {
        if (this.IsAlive()) ChangeSkin();
    }

    /// <summary>Reloads the worn skin; the new model stays in its default pose until enabled again.</summary>
    public void ChangeSkin()
    {
        LoadSkin(ShopPopup.CurrentSkinType());
        _animator = currentSkin?.GetComponentInChildren<AnimationController>(true);
    }

    public void LoadSkin(SkinType skinType)
    {
        var name = skinType.ToString();
        Runtime.Log.Info(Owner.Name + " Load Skin " + Constant.SkinTemplatePath + name);
        // The old model goes first; if Instantiate then gives null, `currentSkin` stays null and
        // ChangeSkin clears `_animator` too.
        DestroySkin();
        currentSkin = Runtime.Assets.Instantiate(Constant.SkinTemplatePath + name, Owner);
        if (currentSkin is not null) SetLayer(currentSkin, Layers.NameToLayer("3DModel"));
    }

    public void DestroySkin()
    {
        if (currentSkin.IsAlive()) currentSkin.Destroy();
        currentSkin = null;
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        for (int i = 0; i < obj.ChildCount; i++) SetLayer(obj.GetChild(i), layer);
    }
}

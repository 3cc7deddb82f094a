using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Game.Core;

namespace EightTrials.Game.Shop;

/// <summary>The shop's 3D preview: the worn skin's model, on the "3DModel" layer that only the preview
/// camera draws. It reloads the model when it is enabled and whenever the worn skin changes.</summary>
public sealed class ShopEventListener : SceneComponent
{
    public ShopItemType _dataType = ShopItemType.Skin;
    public ClipPlayer? _clipPlayer;
    public SceneObject? _currentSkinObj;
    /// <summary>The loaded model's animation controller (what the clip player would drive).</summary>
    public AnimationController? _modelAnimator;
    /// <summary>Degrees per second the model turns on its stand.</summary>
    public float turnSpeed = 35f;

    private Callback? _onSkinChanged;

    protected override void OnStart()
    {
        _onSkinChanged = OnSkinChanged;
        EventDispacher.AddListener(EventName.On_Skin_Changed, _onSkinChanged);
    }

    protected override void OnDestroy()
    {
        if (_onSkinChanged is not null) EventDispacher.RemoveListener(EventName.On_Skin_Changed, _onSkinChanged);
    }

    protected override void OnEnable() => UpdateData(ShopItemType.Skin);

    private void OnSkinChanged() => UpdateData(ShopItemType.Skin);

    protected override void OnFrame()
    {
        if (!_currentSkinObj.IsAlive()) return;
        var t = _currentSkinObj.Transform;
        var e = t.LocalEulerAngles;
        e.Y = MathX.Repeat(e.Y + turnSpeed * Time.UnscaledDeltaTime, 360f);
        t.LocalEulerAngles = e;
    }

    public void UpdateData(ShopItemType type)
    {
        if (type != ShopItemType.Skin || _dataType != ShopItemType.Skin) return;
        var shop = ShopPopup.Instance;
        if (shop?.CurrentSkin is null) return;
        float turned = _currentSkinObj.IsAlive() ? _currentSkinObj.Transform.LocalEulerAngles.Y : 180f;
        if (_currentSkinObj.IsAlive()) _currentSkinObj.Destroy();
        _currentSkinObj = Runtime.Assets.Instantiate(Constant.SkinTemplatePath + shop.CurrentSkin.Data.SkinID.ToString(), Owner);
        if (_currentSkinObj is null) return;
        // the new model keeps turning from where the old one was
        _currentSkinObj.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, turned, 0);
        _modelAnimator = _currentSkinObj.GetComponentInChildren<AnimationController>(true);
        SetLayer(_currentSkinObj, Layers.Model3D);
        shop.RefreshTitle();
    }

    private static void SetLayer(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i], layer);
    }
}

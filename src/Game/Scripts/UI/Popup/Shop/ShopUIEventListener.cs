using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;

namespace EightTrials.Game.Shop;

/// <summary>The pet preview's place in the shop. No pet is sold yet, so it shows nothing; it only
/// removes a pet model when asked.</summary>
public sealed class ShopUIEventListener : SceneComponent
{
    public ShopItemType _shopItemType = ShopItemType.Skin;
    public MeshRenderer? _meshFilter;
    public MeshRenderer? _meshRenderer;
    public SceneObject? _currentPetObj;

    public void UpdateData(ShopItemType type) { }

    public void ClearPet()
    {
        if (_currentPetObj.IsAlive()) _currentPetObj.Destroy();
        _currentPetObj = null;
    }
}

/// <summary>Marks the parts of a screen that are there because of an ad (badges, ad buttons).</summary>
public sealed class AdsItem : SceneComponent { }

using EightTrials.Engine.Core;
using EightTrials.Game.Core;
using EightTrials.Game.Shop;

namespace EightTrials.Game.Levels;

// The guards who end a level with their shots, and the skins the bots wear.
public sealed partial class Level
{
    /// <summary>Every guard plays its shot; each fires for <paramref name="fireFor"/> seconds after <paramref name="fireAfter"/>.</summary>
    public void GuardsShoot(float fireAfter, float fireFor)
    {
        for (int i = 0; i < enemeis.Count; i++)
        {
            var guard = enemeis[i];
            if (!guard.IsAlive()) continue;
            guard.CrossFadeAnim(Constant.Shoot_gun, 0.1f);
            guard.FireGunAfter(fireAfter, fireFor);
        }
    }

    public void GuardsIdle()
    {
        for (int i = 0; i < enemeis.Count; i++)
            if (enemeis[i].IsAlive()) enemeis[i].CrossFadeAnim(Constant.IdleGun, 0.1f);
    }


    /// <summary>A skin other than the player's, for a bot.</summary>
    public static SkinType RandomBotSkin()
    {
        var current = ShopPopup.CurrentSkinType();
        var shop = ShopPopup.Instance;
        if (shop.IsAlive()) return shop.GetRandomSkinType(current);
        var all = Enum.GetValues<SkinType>();
        int i = Runtime.Current.Random.Range(0, all.Length - 1);
        return all[i] == current ? all[all.Length - 1] : all[i];
    }
}

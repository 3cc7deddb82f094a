using System.Numerics;

namespace EightTrials.Game.Tests.Characters;

public class SkinTests
{
    [Fact]
    public void A_shop_change_replaces_the_player_bots_model_under_the_same_parent()
    {
        using var w = new CharacterWorld();
        var shop = w.Shop();
        var player = w.Bot<Bot>("Player", Vector3.Zero, isPlayer: true);
        var rival = w.Bot<Bot>("Rival", new Vector3(2, 0, 0));
        player.OnInit(SkinType.Main_01);
        rival.OnInit(SkinType.Main_07);
        var oldSkin = player.currentSkin!;
        var parent = oldSkin.Owner.Parent;

        shop.ChangeSkin(SkinType.Main_03);

        Assert.False(oldSkin.IsAlive());
        Assert.Equal("Main_03", player.currentSkin!.Owner.Name);
        Assert.Same(parent, player.currentSkin.Owner.Parent);
        Assert.Same(player.skinTF!.Owner, parent);
        // Rivals do not follow the shop.
        Assert.Equal("Main_07", rival.currentSkin!.Owner.Name);
        Assert.True(w.Log.Contains("Player Load Skin Shop/MainSkin/Main_03"));
    }

    [Fact]
    public void A_destroyed_player_bot_is_never_called_by_a_later_skin_change()
    {
        using var w = new CharacterWorld();
        var shop = w.Shop();
        var gone = w.Bot<Bot>("Gone", Vector3.Zero, isPlayer: true);
        var stays = w.Bot<Bot>("Stays", Vector3.One, isPlayer: true);
        gone.OnInit(SkinType.Main_01);
        stays.OnInit(SkinType.Main_01);
        gone.Owner.Destroy();
        w.Rt.Step(1f / 60);
        w.Log.Clear();

        shop.ChangeSkin(SkinType.Main_06);

        Assert.Equal(0, w.Log.Count("Gone Load Skin Shop/MainSkin/Main_06"));
        Assert.Equal(1, w.Log.Count("Stays Load Skin Shop/MainSkin/Main_06"));
        Assert.Empty(w.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Destroyed_in_the_same_frame_as_the_change_is_not_rebuilt_either()
    {
        using var w = new CharacterWorld();
        var shop = w.Shop();
        var roller = new SceneObject(w.Rt, "Roller").AddComponent<Character>();
        roller.IsRollPlayer = true;
        roller.AssignEventSkinChange();
        Assert.Equal("Main_01", roller.currentSkin!.Owner.Name);
        roller.Owner.Destroy();
        w.Log.Clear();
        shop.ChangeSkin(SkinType.Main_02);
        Assert.Equal(0, w.Log.Count("Roller Load Skin Shop/MainSkin/Main_02"));
    }

    [Fact]
    public void LoadSkin_keeps_a_blood_effect_already_set_and_fills_an_unset_one()
    {
        using var w = new CharacterWorld();
        var withBlood = new SceneObject(w.Rt, "WithBlood");
        var first = EffectContent.BuildBlood(w.Rt, withBlood);
        var chosen = EffectContent.BuildBlood(w.Rt, withBlood);
        var c = withBlood.AddComponent<Character>();
        c.effectBlood = chosen;
        c.LoadSkin(SkinType.Main_02);
        Assert.Same(chosen, c.effectBlood);

        var bare = new SceneObject(w.Rt, "Bare");
        var only = EffectContent.BuildBlood(w.Rt, bare);
        var c2 = bare.AddComponent<Character>();
        Assert.Null(c2.effectBlood);
        c2.LoadSkin(SkinType.Main_02);
        Assert.Same(only, c2.effectBlood);
        Assert.NotSame(first, c2.effectBlood);
    }

    [Fact]
    public void The_skin_placed_in_the_scene_is_found_at_creation_and_the_fire_effect_at_start()
    {
        using var w = new CharacterWorld();
        var enemy = w.Rt.Assets.Instantiate(CharacterContent.EnemyPath)!.GetComponent<Enemy>()!;
        Assert.NotNull(enemy.currentSkin);
        Assert.Equal(Weapon.Gun, enemy.weapon);
        Assert.NotNull(enemy.effectFireGun);
        enemy.PlayEffectFireGun(0.5f);
        Assert.True(enemy.effectFireGun!._particles[0].IsPlaying);
        w.Rt.RunFor(0.6f);
        Assert.False(enemy.effectFireGun._particles[0].IsPlaying);
    }

    [Fact]
    public void A_skin_change_keeps_the_requested_name_so_the_new_model_stays_in_its_default_state()
    {
        using var w = new CharacterWorld();
        var shop = w.Shop();
        var bot = w.Bot<Bot>("Player", Vector3.Zero, isPlayer: true);
        bot.OnInit(SkinType.Main_01);
        bot.ChangeAnim("pull", 0f);
        shop.ChangeSkin(SkinType.Main_09);
        bot.ChangeAnim("pull", 0f);
        Assert.Equal("idle1", bot.currentSkin!.Anim!.CurrentStateName);
        bot.ResetAnim();
        bot.ChangeAnim("pull", 0f);
        Assert.Equal("pull", bot.currentSkin.Anim.CurrentStateName);
    }

    [Fact]
    public void Every_skin_template_is_a_complete_rig_with_every_state()
    {
        using var w = new CharacterWorld();
        var looks = new HashSet<string>();
        foreach (var type in Enum.GetValues<SkinType>())
        {
            var obj = w.Rt.Assets.Instantiate(Constant.SkinTemplatePath + type)!;
            var skin = obj.GetComponent<Skin>()!;
            Assert.NotNull(skin.Anim);
            Assert.NotNull(skin.FxSpeed);
            Assert.NotEmpty(skin.FxSpeed!._particles);
            Assert.NotNull(skin.RightHandPoint);
            Assert.Equal("HandR", skin.RightHandPoint!.Owner.Parent!.Name);
            foreach (var s in AnimationStates.All) Assert.True(skin.Anim!.HasState(s.Name), type + " lacks " + s.Name);
            Assert.Equal("idle1", skin.Anim!.CurrentStateName);
            looks.Add(Signature(obj));
        }
        Assert.Equal(13, looks.Count);
    }

    [Fact]
    public void Every_skin_is_built_in_the_colours_of_its_look_and_its_head_icon_and_title_match()
    {
        using var w = new CharacterWorld();
        ShopIcons.RegisterAll(w.Rt);
        var skins = Enum.GetValues<SkinType>();
        Assert.Equal(skins.Length, SkinLooks.Shop.Length);
        for (int i = 0; i < skins.Length; i++)
        {
            var look = SkinLooks.Shop[i];
            var obj = w.Rt.Assets.Instantiate(Constant.SkinTemplatePath + skins[i])!;
            Colour Of(string part) => obj.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.Owner.Name == part).Material.Colour;
            Assert.Equal(look.Shirt, Of("Torso"));
            Assert.Equal(look.Pants, Of("Pelvis"));
            Assert.Equal(look.SkinTone, Of("Face"));
            Assert.True(GameSprites.TryGetHead(w.Rt, skins[i].ToString(), out var head));
            Assert.Equal((look.SkinTone, look.Hair, look.Shirt), (head.Skin, head.Hair, head.Body));
            Assert.Equal(look.Title, ShopIcons.TitleOf(skins[i]));
            Assert.Equal(look.Shirt, ShopIcons.ShirtOf(skins[i]));
            obj.Destroy();
        }
    }

    [Fact]
    public void Each_weapon_but_the_fist_has_a_template_that_fits_in_the_hand()
    {
        using var w = new CharacterWorld();
        Assert.False(w.Rt.Assets.Exists(Constant.WeaponTemplatePath + Weapon.Punch));
        var c = w.Character("Fighter", SkinType.Main_01);
        foreach (var weapon in Enum.GetValues<Weapon>())
        {
            if (weapon == Weapon.Punch) continue;
            var obj = w.Rt.Assets.Instantiate(Constant.WeaponTemplatePath + weapon, c.currentSkin!.RightHandPoint!.Owner)!;
            Assert.Equal(weapon.ToString(), obj.Name);
            Assert.NotNull(obj.GetComponentInChildren<MeshRenderer>());
            Assert.True(Vector3.Distance(obj.Transform.Position, c.currentSkin.RightHandPoint.Position) < 1e-4f);
        }
    }

    [Fact]
    public void Every_look_has_a_name_of_its_own_for_the_shop()
    {
        var titles = SkinLooks.Shop.Append(SkinLooks.Guard).Select(l => l.Title).ToList();
        Assert.All(titles, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        Assert.Equal(titles.Count, titles.Distinct().Count());
    }

    /// <summary>Colours and part names of a model, so two skins that look alike compare equal.</summary>
    private static string Signature(SceneObject root)
    {
        var parts = new List<string>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            parts.Add(r.Owner.Name + ":" + r.Material.Colour);
        parts.Sort(StringComparer.Ordinal);
        return string.Join("|", parts);
    }
}


namespace EightTrials.Game.Tests.Characters;

public class CharacterAnimationTests
{
    // "~" stands for ResetAnim between two requests.
    [Theory]
    [InlineData(new[] { "run", "run" }, 1)]
    [InlineData(new[] { "run", "idle4", "run" }, 3)]
    [InlineData(new[] { "run", "~", "run" }, 2)]
    [InlineData(new[] { "run", "run", "~", "run", "run" }, 2)]
    [InlineData(new[] { "idle1", "walk", "walk", "idle1" }, 3)]
    public void A_repeated_request_is_ignored_until_the_name_changes_or_is_reset(string[] requests, int expectedFades)
    {
        using var w = new CharacterWorld();
        var c = w.Character("Runner", SkinType.Main_02);
        var anim = CharacterWorld.Anim(c);
        int before = anim.CrossFadeCount;
        foreach (var r in requests)
        {
            if (r == "~") c.ResetAnim();
            else c.ChangeAnim(r, 0f);
        }
        Assert.Equal(expectedFades, anim.CrossFadeCount - before);
        Assert.Equal(requests[^1], anim.CurrentStateName);
    }

    [Fact]
    public void ResetAnim_leaves_a_blank_that_no_state_is_named()
    {
        using var w = new CharacterWorld();
        var c = w.Character("Runner", SkinType.Main_01);
        c.ChangeAnim("win1", 0f);
        c.ResetAnim();
        Assert.Equal(" ", c.animName);
        c.ChangeAnim("win1", 0f);
        Assert.Equal("win1", c.animName);
    }

    [Theory]
    [InlineData(Weapon.Gun, "idlegun", "idlegun")]
    [InlineData(Weapon.Punch, "idle1", "walk")]
    [InlineData(Weapon.Swort, "idle1", "walk")]
    [InlineData(Weapon.Hammer, "idle1", "walk")]
    public void Idle_and_walk_depend_only_on_holding_a_gun(Weapon weapon, string idle, string walk)
    {
        using var w = new CharacterWorld();
        var c = w.Character("Guard", SkinType.Main_03);
        var anim = CharacterWorld.Anim(c);
        c.AnimIdle(weapon);
        Assert.Equal(idle, anim.CurrentStateName);
        c.ResetAnim();
        c.AnimWalk(weapon);
        Assert.Equal(walk, anim.CurrentStateName);
    }

    [Theory]
    [InlineData(Weapon.Punch, "tdattackpunch")]
    [InlineData(Weapon.Blade, "tdattackblade")]
    [InlineData(Weapon.Swort, "tdattacksword")]
    [InlineData(Weapon.Gun, "tdattackgun")]
    [InlineData(Weapon.BaseballBat, "tdattackstick")]
    [InlineData(Weapon.Hook, "tdattackstick")]
    [InlineData(Weapon.Stick, "tdattackstick")]
    [InlineData(Weapon.Hammer, "tdattackstick")]
    public void Each_weapon_attacks_with_its_tower_state(Weapon weapon, string state)
    {
        using var w = new CharacterWorld();
        var c = w.Character("Fighter", SkinType.Main_04);
        c.AnimAttack(weapon);
        Assert.Equal(state, CharacterWorld.Anim(c).CurrentStateName);
        Assert.Equal(state, c.animName);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void An_attack_with_a_weapon_outside_the_list_plays_nothing(int value)
    {
        using var w = new CharacterWorld();
        var c = w.Character("Fighter", SkinType.Main_04);
        c.ChangeAnim("idle01", 0f);
        var anim = CharacterWorld.Anim(c);
        int before = anim.CrossFadeCount;
        c.AnimAttack((Weapon)value);
        Assert.Equal(before, anim.CrossFadeCount);
        Assert.Equal("idle01", c.animName);
        Assert.Equal("idle01", anim.CurrentStateName);
    }

    [Fact]
    public void Clip_name_and_length_come_from_the_state_playing()
    {
        using var w = new CharacterWorld();
        var c = w.Character("Runner", SkinType.Main_05);
        c.ChangeAnim("run", 0f);
        Assert.Equal("run", c.GetClipName());
        Assert.Equal(0.6f, c.GetClipDuration(), 3);
    }

    [Fact]
    public void A_character_without_a_skin_still_remembers_the_request()
    {
        using var w = new CharacterWorld();
        var c = new SceneObject(w.Rt, "Bare").AddComponent<Character>();
        c.ChangeAnim("run", 0f);
        Assert.Equal("run", c.animName);
        Assert.Equal("", c.GetClipName());
        Assert.Equal(0f, c.GetClipDuration());
    }
}

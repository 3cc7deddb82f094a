/*
 * Holds only compile-time constants, so their values are copied into the code that uses them, and
 * an assembly built against an older value keeps it until rebuilt. The compiler checks a
 * constant's name but not its text, so a mistyped string still builds.
 */
namespace EightTrials.Game.Core;

/// <summary>Shared names: scene tags, character animation states and asset folders.</summary>
public static class Constant
{
    public const float RoomPlayerSpeed = 2.0f;

    /// <summary>
    /// The one tag here whose text differs from its member name, so nameof would give the wrong
    /// string.
    /// </summary>
    public const string FinishLine = "Finish";
    public const string GridTower = "GridTower";
    public const string Player = "Player";
    public const string Bot = "Bot";
    public const string Abyss = "Abyss";
    public const string Item = "Item";
    public const string Trap = "Trap";
    public const string WinCollider = "WinCollider";
    public const string LoseCollider = "LoseCollider";

    public const string Idle_1 = "idle1";
    public const string Idle_2 = "idle2";
    public const string Idle_3 = "idle3";
    public const string Idle_4 = "idle4";
    public const string Shoot_gun = "shootgun";
    public const string Walk = "walk";
    public const string Jump = "jump";
    public const string Run = "run";
    public const string Die = "die";
    public const string Die_1 = "die1";
    public const string Die_2 = "die2";
    public const string Win_1 = "win1";
    public const string Win_2 = "win2";
    public const string Drop_1 = "drop1";
    public const string Drop_2 = "drop2";
    public const string Drop = "drop";
    public const string Pull = "pull";
    public const string Throw = "throw";
    public const string HoldStick = "holdstick";
    public const string Move = "move";
    public const string Stop = "stop";
    public const string Warning = "warning";

    /// <summary>
    /// Both folders end in a slash, so an asset name is appended directly: "Weapon/" + "x" gives
    /// "Weapon/x".
    /// </summary>
    public const string SkinTemplatePath = "Shop/MainSkin/";
    public const string WeaponTemplatePath = "Weapon/";

    public const string IdleGun = "idlegun";
    public const string IdleSword = "idlekiem";
    /// <summary>
    /// Differs from Idle_1, which is "idle1"; the two are not interchangeable.
    /// </summary>
    public const string IdlePunch = "idle01";
    public const string IdleStick = "idlegay";
    /// <summary>
    /// All four weapon wins equal Win_1, so the text can't tell weapons apart, and two of them as
    /// case labels in one switch won't compile.
    /// </summary>
    public const string WinGun = "win1";
    public const string WinSword = "win1";
    public const string WinPunch = "win1";
    public const string WinStick = "win1";
    public const string TDAttackStick = "tdattackstick";
    public const string TDAttackGun = "tdattackgun";
    public const string TDAttackSword = "tdattacksword";
    public const string TDAttackBlade = "tdattackblade";
    public const string TDAttackPunch = "tdattackpunch";
    public const string BearTrapAttack = "attack";
}

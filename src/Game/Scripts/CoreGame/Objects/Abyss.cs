/*
 * Handles each trigger contact in two separate steps: a collider that resolves to a living TugBot
 * makes that bot fall, then the tag of the collider's owner may settle the level. Once Decide has
 * set _isFinish, later markers are ignored, though bots still fall.
 */
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Objects;

/// <summary>The gap under the tug-of-war rope: whoever is dragged into it falls, and the first team marker
/// to reach it decides the game.</summary>
public sealed class Abyss : SceneComponent
{
    public bool _isFinish;

    protected override void OnCreate() => CacheCollision.Prepare<TugBot>();

    protected override void OnTriggerContact(Collider other)
    {
        var level = GameController.InstanceOrNull?.CurrentLevel;
        var bot = CacheCollision.Get<TugBot>(other);
        if (bot.IsAlive())
        {
            bot.OnFall();
            // Silent only while a live level is already in its win or lose pose.
            if (!level.IsAlive() || !level.IsWinOfLosePose) bot.SoundFall();
        }
        if (!level.IsAlive()) return;
        var tag = other.Owner.Tag;
        if (tag == Constant.WinCollider && !_isFinish) Decide(level, win: true);
        else if (tag == Constant.LoseCollider && !_isFinish) Decide(level, win: false);
    }

    private void Decide(Level level, bool win)
    {
        // Set before the poses start, so a marker contact raised during them cannot decide a
        // second time.
        _isFinish = true;
        var sound = SoundManager.InstanceOrNull;
        sound?.PlayAudioClipOneShot(sound.teamFail);
        if (win) level.WinPose();
        else level.LosePose();
        var leader = level.playerSideBots.Count > 0 ? level.playerSideBots[0] : null;
        if (leader.IsAlive() && leader.currentSkin.IsAlive()) leader.currentSkin.FxSpeed?.StopParticle();
    }
}

using System.Numerics;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Interface;

/// <summary>The interface's button: every accepted click plays the click sound and a short press-scale
/// animation in real time, then fires the click actions. A click during the animation still fires its
/// actions; only the sound and the animation are not repeated.</summary>
public class BaseButton : Button
{
    public float percentScale = 105f;
    public bool isAnimRun;
    public bool isSound = true;

    protected override void OnClickRequested() => ButtonClick();

    public void ButtonClick()
    {
        if (isAnimRun) return;
        if (isSound)
        {
            var sm = SoundManager.InstanceOrNull;
            sm?.PlayAudioClipOneShot(sm.mainButton);
        }
        isAnimRun = true;
        var t = Transform;
        var s = t.LocalScale;
        float k = percentScale / 100f;
        // z goes to 0 on the way out, as the press is flat; it comes back with the rest
        t.TweenScale(new Vector3(s.X * k, s.Y * k, 0f), 0.05f).SetUnscaled()
            .OnComplete(() => t.TweenScale(s, 0.05f).SetUnscaled().OnComplete(EndAnim));
    }

    private void EndAnim() => isAnimRun = false;
}

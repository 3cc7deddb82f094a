using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Game.Core;

namespace EightTrials.Game.Characters;

/// <summary>A small companion that idles beside the player and slumps when the level ends, won or lost.</summary>
public class Pet : SceneComponent
{
    public SkeletonAnimation? _petSkeleton;
    public string _animIdle = "idle";
    public string _animMove = "move";
    public string _animLose = "lose";
    public bool _isLoop;

    private Callback? _onLose, _onStartMove;

    protected override void OnEnable()
    {
        _petSkeleton = GetComponent<SkeletonAnimation>();
        _petSkeleton?.SetAnimation(0, _animIdle, true);
        _isLoop = true;
        _onLose ??= OnLose;
        _onStartMove ??= OnStartMove;
        EventDispacher.AddListener(EventName.On_Lose, _onLose);
        EventDispacher.AddListener(EventName.On_Win, _onLose);
        EventDispacher.AddListener(EventName.On_Start_Move, _onStartMove);
    }

    protected override void OnDisable()
    {
        if (_onLose is not null)
        {
            EventDispacher.RemoveListener(EventName.On_Lose, _onLose);
            EventDispacher.RemoveListener(EventName.On_Win, _onLose);
        }
        if (_onStartMove is not null) EventDispacher.RemoveListener(EventName.On_Start_Move, _onStartMove);
    }

    // A won level and a lost one both end in the same slump: there is no separate win animation.
    public void OnLose() => ChangeAnimeLose();

    public void OnStartMove() => ChangeAnimMove();

    public void ChangeAnimMove()
    {
        _petSkeleton?.SetAnimation(0, _animMove, true);
        _isLoop = true;
    }

    public void ChangeAnimeIdle()
    {
        _petSkeleton?.SetAnimation(0, _animIdle, true);
        _isLoop = true;
    }

    public void ChangeAnimeLose()
    {
        _petSkeleton?.SetAnimation(0, _animLose, false);
        _isLoop = false;
    }
}

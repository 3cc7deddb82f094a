namespace EightTrials.Game.Characters;

/// <summary>One state of a state machine over its owner. States hold no data of their own.</summary>
public interface IState<in T>
{
    void OnEnter(T t);
    void OnExecute(T t);
    void OnExit(T t);
}

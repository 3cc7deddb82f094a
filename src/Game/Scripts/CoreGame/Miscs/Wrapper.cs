namespace EightTrials.Game.Core;

/// <summary>Carries a list as a single object, for serialisers that want an object at the top.</summary>
public sealed class Wrapper<T>
{
    public List<T> list;

    public Wrapper(List<T> list) { this.list = list; }
}

namespace EightTrials.Engine.Core;

/// <summary>The local wall clock every stored date comes from; tests move it.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class ManualWallClock : IWallClock
{
    public DateTime Now { get; set; }
    public ManualWallClock(DateTime start) { Now = start; }
    public void Advance(TimeSpan by) => Now += by;
}

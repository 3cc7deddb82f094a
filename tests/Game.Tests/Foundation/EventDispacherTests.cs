using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Foundation;

public sealed class EventDispacherTests : IDisposable
{
    private readonly GameFixture _f = GameFixture.Bare();
    private readonly List<string> _calls = new();

    public void Dispose() => _f.Dispose();

    private void A() => _calls.Add("A");
    private void B() => _calls.Add("B");

    [Fact]
    public void Dispatching_a_name_nobody_listens_to_does_nothing()
    {
        EventDispacher.Dispatch(EventName.On_Start_Move);
        EventDispacher.RemoveListener(EventName.On_Start_Move, A);
        Assert.False(EventDispacher.HasListeners(EventName.On_Start_Move));
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_each_removal_takes_one_registration()
    {
        EventDispacher.AddListener(EventName.On_Win, A);
        EventDispacher.AddListener(EventName.On_Win, B);
        EventDispacher.AddListener(EventName.On_Win, A);
        EventDispacher.Dispatch(EventName.On_Win);
        Assert.Equal(new[] { "A", "B", "A" }, _calls);

        _calls.Clear();
        EventDispacher.RemoveListener(EventName.On_Win, A);
        EventDispacher.Dispatch(EventName.On_Win);
        Assert.Equal(new[] { "A", "B" }, _calls);

        EventDispacher.RemoveListener(EventName.On_Win, A);
        EventDispacher.RemoveListener(EventName.On_Win, B);
        Assert.False(EventDispacher.HasListeners(EventName.On_Win));
    }

    [Fact]
    public void Removing_a_handler_never_added_leaves_the_others()
    {
        EventDispacher.AddListener(EventName.On_Lose, A);
        EventDispacher.RemoveListener(EventName.On_Lose, B);
        EventDispacher.Dispatch(EventName.On_Lose);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void A_handler_removing_itself_during_dispatch_does_not_cut_the_dispatch_short()
    {
        Callback? self = null;
        self = () => { _calls.Add("self"); EventDispacher.RemoveListener(EventName.On_Win, self!); };
        EventDispacher.AddListener(EventName.On_Win, self);
        EventDispacher.AddListener(EventName.On_Win, B);

        EventDispacher.Dispatch(EventName.On_Win);
        Assert.Equal(new[] { "self", "B" }, _calls);

        _calls.Clear();
        EventDispacher.Dispatch(EventName.On_Win);
        Assert.Equal(new[] { "B" }, _calls);
    }

    [Fact]
    public void The_same_name_on_the_one_argument_bus_is_a_different_event()
    {
        int got = 0;
        EventDispacher.AddListener(EventName.On_Win, A);
        EventDispacher<int>.AddListener(EventName.On_Win, v => got = v);

        EventDispacher<int>.Dispatch(EventName.On_Win, 7);
        Assert.Equal(7, got);
        Assert.Empty(_calls);

        EventDispacher.Dispatch(EventName.On_Win);
        Assert.Equal(new[] { "A" }, _calls);
        Assert.Equal(7, got);
    }

    [Fact]
    public void A_failing_handler_stops_the_dispatch_and_reaches_the_caller()
    {
        EventDispacher.AddListener(EventName.On_Lose, () => throw new InvalidOperationException("boom"));
        EventDispacher.AddListener(EventName.On_Lose, A);
        Assert.Throws<InvalidOperationException>(() => EventDispacher.Dispatch(EventName.On_Lose));
        Assert.Empty(_calls);
    }

    [Fact]
    public void Each_runtime_has_its_own_tables()
    {
        EventDispacher.AddListener(EventName.On_Win, A);
        using var other = GameFixture.Bare();
        other.Rt.MakeCurrent();
        EventDispacher.Dispatch(EventName.On_Win);
        Assert.Empty(_calls);
        _f.Rt.MakeCurrent();
        EventDispacher.Dispatch(EventName.On_Win);
        Assert.Equal(new[] { "A" }, _calls);
    }
}

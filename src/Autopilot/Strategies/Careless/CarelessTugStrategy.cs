using System.Numerics;
using EightTrials.Game.Core;

namespace EightTrials.Autopilot.Strategies;

/// <summary>Tug of war, distracted: it taps while the marker looks left of where it aims (the zone's middle,
/// off by its timing error), but what it acts on is what it saw a reaction delay ago, so it keeps tapping
/// after the marker has passed and notices late that it has slid back. A finger taps at most 8 times a second.</summary>
[LevelStrategy(LevelType.Tug, PlayerModel.Careless)]
public sealed class CarelessTugStrategy : LevelStrategy, ICarelessStrategy
{
    public const float TapGap = 0.125f;

    public CarelessTraits Traits { get; set; } = CarelessTraits.Draw(0);

    private readonly SeenLag<float> _seen = new();
    private Vector2 _tapAt;
    private float _now, _lastTap = -1f;

    public override void Begin(PlayerView view, PlayerHand hand) => _tapAt = view.FreeScreenPoint();

    public override void Frame(PlayerView view, PlayerHand hand)
    {
        _now += view.FrameSeconds;
        var level = view.Level;
        if (level is null) return;
        var marker = level.paper;
        var zone = level.greenZone;
        if (!PlayerView.IsShown(marker) || !PlayerView.IsShown(zone)) return;
        var z = PlayerView.ScreenRect(zone);
        float aim = z.Center.X + Traits.TimingError * z.Width;
        // how far short of its aim the marker was when the player last took it in
        _seen.Add(_now, aim - PlayerView.ScreenRect(marker).Center.X);
        if (hand.IsDown || _now - _lastTap < TapGap) return;
        if (!_seen.At(_now - Traits.ReactionDelay, out float shortOfAim) || shortOfAim <= 0f) return;
        hand.Tap(_tapAt);
        _lastTap = _now;
    }
}

/// <summary>What a player saw a while ago: values stamped with the time they were seen.</summary>
internal sealed class SeenLag<T> where T : struct
{
    private readonly Queue<(float Time, T Value)> _samples = new();
    private (float Time, T Value)? _last;

    public void Add(float time, T value) => _samples.Enqueue((time, value));

    /// <summary>The latest value seen at or before the time; false while nothing that old was seen.</summary>
    public bool At(float time, out T value)
    {
        while (_samples.Count > 0 && _samples.Peek().Time <= time) _last = _samples.Dequeue();
        value = _last?.Value ?? default;
        return _last is not null;
    }
}

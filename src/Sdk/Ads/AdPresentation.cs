namespace EightTrials.Sdk.Ads;

/// <summary>A full-screen ad the network asks the game's presenter to put in front of the player.</summary>
public sealed class AdPresentation
{
    public string NetworkName { get; init; } = "";
    public AdFormat Format { get; init; }
    public string AdUnitId { get; init; } = "";
    /// <summary>Seconds the ad runs; an interstitial may be closed after it, a rewarded ad grants its reward at its end.</summary>
    public float Duration { get; init; } = 5f;
    public bool IsRewarded => Format == AdFormat.Rewarded;
    private Action<AdPresentationResult>? _finished;
    private int _done;

    public AdPresentation(Action<AdPresentationResult> finished) { _finished = finished; }

    /// <summary>Ends the presentation; only the first call counts.</summary>
    public void Finish(bool completed, bool clicked = false)
    {
        if (Interlocked.Exchange(ref _done, 1) == 1) return;
        var f = _finished;
        _finished = null;
        f?.Invoke(new AdPresentationResult(completed, clicked));
    }

    public bool IsFinished => Volatile.Read(ref _done) == 1;
}

public readonly record struct AdPresentationResult(bool Completed, bool Clicked);

/// <summary>The game side that shows full-screen ads and ad views to the player. Called on the main thread.</summary>
public interface IAdPresenter
{
    void Present(AdPresentation presentation);
    /// <summary>Shows a network's debugging panel; <paramref name="closed"/> runs when the player closes it.</summary>
    void PresentTool(string networkName, string title, Action closed);
}

/// <summary>Ends every ad at once, watched to the end: for runs without a screen.</summary>
public sealed class InstantAdPresenter : IAdPresenter
{
    public void Present(AdPresentation presentation) => presentation.Finish(completed: true);
    public void PresentTool(string networkName, string title, Action closed) => closed();
}

/// <summary>The banner and MRec views that exist, for the presenter to draw the visible ones.</summary>
public sealed class AdViewRegistry
{
    private readonly List<IAdView> _views = new();
    private IAdView[] _snapshot = Array.Empty<IAdView>();
    private bool _dirty;

    public void Add(IAdView view) { lock (_views) { _views.Add(view); _dirty = true; } }
    public void Remove(IAdView view) { lock (_views) { _dirty |= _views.Remove(view); } }

    /// <summary>The current views; the same array until the set changes, so drawing allocates nothing.</summary>
    public IAdView[] Snapshot
    {
        get
        {
            lock (_views)
            {
                if (_dirty) { _snapshot = _views.ToArray(); _dirty = false; }
                return _snapshot;
            }
        }
    }
}

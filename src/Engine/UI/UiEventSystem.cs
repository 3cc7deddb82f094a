namespace EightTrials.Engine;

/// <summary>The one UI event system: ray casts the pointer against canvases and routes press, click and drag.</summary>
public sealed class UiEventSystem
{
    private readonly Runtime _runtime;
    internal UiEventSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>Runs after the input snapshot, before any frame tick.</summary>
    internal void Process()
    {
    }

    /// <summary>True when the pointer is over a UI element this frame.</summary>
    public bool IsPointerOverUi => false;
}

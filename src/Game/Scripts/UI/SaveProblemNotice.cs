using EightTrials.Engine.Core;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Interface;

/// <summary>The strip over every screen that says "Progress can't be saved: …" for as long as the store
/// cannot write (a full disk, a read-only folder), and goes away by itself once it can.</summary>
public sealed class SaveProblemNotice : SceneComponent
{
    public SceneObject? _strip;
    public TextLabel? _text;
    private string? _shown;

    protected override void OnStart() => Show(Runtime.Store.SaveProblem);

    protected override void OnFrame()
    {
        // the store keeps one text per spell of failures: a plain reference check each frame
        var problem = Runtime.Store.SaveProblem;
        if (!ReferenceEquals(problem, _shown)) Show(problem);
    }

    private void Show(string? problem)
    {
        _shown = problem;
        _strip?.SetActive(problem is not null);
        if (problem is not null && _text.IsAlive()) _text.Text = problem;
    }
}

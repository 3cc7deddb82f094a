using EightTrials.Engine.Core;

namespace EightTrials.Engine.UI;

/// <summary>A pressable element: click listeners fire when a press is released over the same button.
/// Derived buttons hook the press (<see cref="OnPressed"/>) and the click (<see cref="OnClickRequested"/>,
/// which runs before the listeners) to animate or play a sound.</summary>
public class Button : SceneComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;
    public UiEvent OnClick { get; } = new();
    /// <summary>True between a press on the button and its release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The graphic the press lands on (the one on this object unless set).</summary>
    public UiGraphic? TargetGraphic { get => _target ?? Owner.GetComponent<UiGraphic>(); set => _target = value; }
    private UiGraphic? _target;

    public UiRect Rect => Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();

    /// <summary>Enabled, on, and not under a non-interactable fade group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && FadeGroup.AllowsInteraction(Owner);

    public virtual void OnPointerDown(UiPointerEvent e)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        OnPressed(e);
    }

    public virtual void OnPointerUp(UiPointerEvent e)
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnReleased(e);
    }

    public virtual void OnPointerClick(UiPointerEvent e)
    {
        if (!IsInteractable()) return;
        OnClickRequested();
        OnClick.Invoke();
    }

    /// <summary>Clicks from code: the same path as a pointer click, hooks included.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        OnClickRequested();
        OnClick.Invoke();
    }

    protected virtual void OnPressed(UiPointerEvent e) { }
    protected virtual void OnReleased(UiPointerEvent e) { }
    /// <summary>Runs on every accepted click, before the click listeners.</summary>
    protected virtual void OnClickRequested() { }

    protected internal override void OnDisable() => IsPressed = false;
}

/// <summary>An on/off switch; inside a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : SceneComponent, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public bool Interactable { get; set; } = true;
    public UiEvent<bool> OnValueChanged { get; } = new();
    /// <summary>Shown while on, hidden while off.</summary>
    public UiGraphic? Checkmark { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.NotifyOn(this);
        }
    }

    public bool IsOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && FadeGroup.AllowsInteraction(Owner);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (Checkmark is not null) Checkmark.Visible = value;
        if (value) _group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(UiPointerEvent e)
    {
        if (!IsInteractable()) return;
        // in a group that must keep one on, clicking the one that is on changes nothing
        if (_isOn && _group is not null && !_group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);
}

public sealed class ToggleGroup : SceneComponent
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>When false, clicking the one toggle that is on keeps it on.</summary>
    public bool AllowSwitchOff { get; set; }

    public Toggle? ActiveToggle
    {
        get { foreach (var t in _toggles) if (t.IsOn) return t; return null; }
    }

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (!ReferenceEquals(t, on) && t.IsOn) t.Set(false, true);
        }
    }

    public void SetAllTogglesOff()
    {
        for (int i = 0; i < _toggles.Count; i++) _toggles[i].Set(false, true);
    }
}

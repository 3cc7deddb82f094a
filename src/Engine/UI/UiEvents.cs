using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.UI;

/// <summary>The pointer as the interface sees it during one press. One instance is reused.</summary>
public sealed class UiPointerEvent
{
    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>What the pointer is over now (top-most hit), if anything.</summary>
    public UiRaycastHit CurrentHit { get; internal set; }
    public UiRaycastHit PressHit { get; internal set; }
    /// <summary>The object that received the press, or null.</summary>
    public SceneObject? PressTarget { get; internal set; }
    public SceneObject? DragTarget { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>A drag handler may switch this off when a press arrives to start dragging at the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;
    /// <summary>Real time of the press, in unscaled seconds.</summary>
    public float PressTime { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(UiPointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(UiPointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(UiPointerEvent e); }
/// <summary>Told on press that a drag may follow (scroll views stop their inertia here).</summary>
public interface IInitializeDragHandler { void OnInitializeDrag(UiPointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(UiPointerEvent e); }
public interface IDragHandler { void OnDrag(UiPointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(UiPointerEvent e); }

/// <summary>One element hit by a pointer ray.</summary>
public readonly record struct UiRaycastHit(SceneObject Object, UiGraphic Graphic, Canvas Canvas, Vector2 ScreenPosition, int Order)
{
    public bool IsValid => Object is not null;
}

/// <summary>A list of listeners. Adding or removing during a call takes effect from the next call;
/// a listener that throws is logged and the others still run.</summary>
public sealed class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        var a = new Action[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var a = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, a, 0, i);
        Array.Copy(_listeners, i + 1, a, i, _listeners.Length - i - 1);
        _listeners = a;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var list = _listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { UiEventFailure.Report(e); }
        }
    }
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        var a = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(a, 0);
        a[^1] = listener;
        _listeners = a;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var a = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, a, 0, i);
        Array.Copy(_listeners, i + 1, a, i, _listeners.Length - i - 1);
        _listeners = a;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var list = _listeners;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { UiEventFailure.Report(e); }
        }
    }
}

internal static class UiEventFailure
{
    public static void Report(Exception e)
    {
        var rt = Runtime.CurrentOrNull;
        if (rt is null) return;
        rt.Log.Error($"UI listener failed: {e}");
    }
}

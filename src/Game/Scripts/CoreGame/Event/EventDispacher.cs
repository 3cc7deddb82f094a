using EightTrials.Engine.Core;

namespace EightTrials.Game.Core;

/// <summary>String-keyed notification bus. Handlers run at once, in registration order, on the
/// dispatcher's thread. The table lives in the runtime, so worlds never hear each other.</summary>
public static class EventDispacher
{
    internal sealed class Table
    {
        public readonly Dictionary<string, Callback?> Events = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, Callback?> EventTable => Runtime.Current.GetStatic<Table>().Events;

    public static void AddListener(string eventName, Callback handler)
        => ListenerTable.Add(EventTable, eventName, handler);

    /// <summary>Removes the last registration of the handler; unknown names and handlers are ignored.</summary>
    public static void RemoveListener(string eventName, Callback handler)
        => ListenerTable.Remove(EventTable, eventName, handler);

    /// <summary>Runs the handlers looked up before the call, so a handler removing itself does not cut
    /// the others short. A handler that throws stops the dispatch and the exception reaches the caller.</summary>
    public static void Dispatch(string eventName)
    {
        if (EventTable.TryGetValue(eventName, out var handler) && handler is not null) handler();
    }

    internal static bool HasListeners(string eventName) => EventTable.ContainsKey(eventName);
}

/// <summary>The one-argument bus: its own table, so the same name here is a different event.</summary>
public static class EventDispacher<T>
{
    internal sealed class Table
    {
        public readonly Dictionary<string, Callback<T>?> Events = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, Callback<T>?> EventTable => Runtime.Current.GetStatic<Table>().Events;

    public static void AddListener(string eventName, Callback<T> handler)
        => ListenerTable.Add(EventTable, eventName, handler);

    public static void RemoveListener(string eventName, Callback<T> handler)
        => ListenerTable.Remove(EventTable, eventName, handler);

    public static void Dispatch(string eventName, T arg)
    {
        if (EventTable.TryGetValue(eventName, out var handler) && handler is not null) handler(arg);
    }

    internal static bool HasListeners(string eventName) => EventTable.ContainsKey(eventName);
}

/// <summary>The two-argument bus.</summary>
public static class EventDispacher<T, T2>
{
    internal sealed class Table
    {
        public readonly Dictionary<string, Callback<T, T2>?> Events = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, Callback<T, T2>?> EventTable => Runtime.Current.GetStatic<Table>().Events;

    public static void AddListener(string eventName, Callback<T, T2> handler)
        => ListenerTable.Add(EventTable, eventName, handler);

    public static void RemoveListener(string eventName, Callback<T, T2> handler)
        => ListenerTable.Remove(EventTable, eventName, handler);

    public static void Dispatch(string eventName, T arg1, T2 arg2)
    {
        if (EventTable.TryGetValue(eventName, out var handler) && handler is not null) handler(arg1, arg2);
    }

    internal static bool HasListeners(string eventName) => EventTable.ContainsKey(eventName);
}

/// <summary>Adding and removing handlers of one name in a bus's table, for buses of any handler type.</summary>
internal static class ListenerTable
{
    public static void Add<TDelegate>(Dictionary<string, TDelegate?> table, string eventName, TDelegate handler) where TDelegate : Delegate
    {
        lock (table)
        {
            table.TryGetValue(eventName, out var current);
            table[eventName] = (TDelegate)Delegate.Combine(current, handler);
        }
    }

    /// <summary>Removes the last registration of the handler; a name left with none leaves the table.</summary>
    public static void Remove<TDelegate>(Dictionary<string, TDelegate?> table, string eventName, TDelegate handler) where TDelegate : Delegate
    {
        lock (table)
        {
            if (!table.TryGetValue(eventName, out var current)) return;
            var rest = (TDelegate?)Delegate.Remove(current, handler);
            if (rest is null) table.Remove(eventName);
            else table[eventName] = rest;
        }
    }
}

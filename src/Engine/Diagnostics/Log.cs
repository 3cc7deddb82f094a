/*
 * Stamps each message with a level and game time and hands it to the registered sinks, one of
 * which prints to the console and another keeps lines in memory. Log.Write is the single path: it
 * builds the line, then counts and delivers it under one lock, so sinks added to one Log are
 * called one at a time, in the order they were added.
 */
namespace EightTrials.Engine.Diagnostics;

/// <summary>
/// The order matters: ConsoleLogSink compares levels with &lt;, so they must run from least to most
/// severe.
/// </summary>
public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, float GameTime, string Text)
{
    /// <summary>
    /// The time is padded to eight characters: 12.5 as a warning gives "[  12.500] WARN  text"
    /// where the decimal separator is a point.
    /// </summary>
    public override string ToString() => $"[{GameTime,8:0.000}] {LevelTag(Level)} {Text}";
    public static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}

public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>The runtime's log: every line carries its level and the game-clock time and goes to every sink.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();
    /// <summary>
    /// Lines are stamped 0 until BindClock supplies the real clock.
    /// </summary>
    private Func<float> _clock = () => 0f;

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    internal void BindClock(Func<float> clock) => _clock = clock;

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        // The clock is read before the lock is taken, so lines from different threads may arrive
        // slightly out of time order.
        var line = new LogLine(level, _clock(), text);
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            for (int i = 0; i < _sinks.Count; i++)
            {
                // Catching per sink lets the remaining sinks still receive the line.
                try { _sinks[i].Write(line); }
                catch { /* a broken sink must never take the game down */ }
            }
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public void Write(in LogLine line)
    {
        if (line.Level < MinimumLevel) return;
        var writer = line.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(line.ToString());
    }
}

/// <summary>Keeps lines in memory so tests can assert the exact texts the game logs.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();
    /// <summary>
    /// Returns a copy, so a caller can enumerate it while other threads go on logging.
    /// </summary>
    public IReadOnlyList<LogLine> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public void Write(in LogLine line) { lock (_lines) _lines.Add(line); }
    /// <summary>
    /// Matches the whole text exactly, not a part of it.
    /// </summary>
    public bool Contains(string text) { lock (_lines) return _lines.Exists(l => l.Text == text); }
    public bool Contains(LogLevel level, string text) { lock (_lines) return _lines.Exists(l => l.Level == level && l.Text == text); }
    public int Count(string text) { lock (_lines) return _lines.FindAll(l => l.Text == text).Count; }
    /// <summary>
    /// ToArray runs the query inside the lock; a lazy result would read the list after the lock was
    /// released.
    /// </summary>
    public IEnumerable<string> Texts(LogLevel level) { lock (_lines) return _lines.Where(l => l.Level == level).Select(l => l.Text).ToArray(); }
    public void Clear() { lock (_lines) _lines.Clear(); }
}

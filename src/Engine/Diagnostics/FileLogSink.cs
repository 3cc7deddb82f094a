using System.Text;

namespace EightTrials.Engine.Diagnostics;

/// <summary>Writes log lines to a file, keeping the previous run's file beside it as "name.1.log".
/// Past the size cap the file gets one notice and no further lines, so a runaway loop cannot fill the disk
/// and the start of the run (where most faults show) stays readable.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private readonly StreamWriter? _writer;
    private readonly long _maxBytes;
    private long _written;
    private bool _capped;
    private bool _broken;

    public string FilePath { get; }
    public string PreviousFilePath { get; }
    /// <summary>Why the file could not be opened, or null when it is being written.</summary>
    public string? OpenError { get; }
    /// <summary>Why the file stopped taking lines during the run (a full disk), or null.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Opens <paramref name="path"/> for this run after moving last run's file to "name.1.ext".</summary>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes) : this(path, maxBytes, null) { }

    /// <param name="open">Tests: opens the file's stream in place of the disk (a failing one).</param>
    internal FileLogSink(string path, long maxBytes, Func<string, Stream>? open)
    {
        FilePath = path;
        _maxBytes = Math.Max(1024, maxBytes);
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!; // a full path has a folder
        PreviousFilePath = Path.Combine(dir, Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));
        try
        {
            Directory.CreateDirectory(dir);
            if (File.Exists(path)) File.Move(path, PreviousFilePath, overwrite: true);
            var stream = open?.Invoke(path) ?? new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OpenError = e.Message;
        }
    }

    /// <summary>The usual place: "logs/game.log" in the data folder.</summary>
    public static FileLogSink InDataFolder(string dataFolder, long maxBytes = DefaultMaxBytes)
        => new(Path.Combine(dataFolder, "logs", "game.log"), maxBytes);

    public void Write(in LogLine line)
    {
        if (_writer is null || _capped || _broken) return;
        try
        {
            string text = line.ToString();
            long bytes = Encoding.UTF8.GetByteCount(text) + 1;
            if (_written + bytes > _maxBytes)
            {
                _capped = true;
                _writer.WriteLine($"[{line.GameTime,8:0.000}] WARN  log file reached its cap of {_maxBytes} bytes; later lines are not written");
                return;
            }
            _written += bytes;
            _writer.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // a log that cannot be written stops quietly; the game goes on (once on the console, which is
            // the only place left to say it)
            _broken = true;
            WriteError = e.Message;
            try { Console.Error.WriteLine($"EightTrials: log file {FilePath} stopped: {e.Message}"); }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        if (_writer is null) return;
        try { _writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the unwritten tail is lost with the disk's space; closing must not fail the run
            WriteError ??= e.Message;
        }
    }
}

/*
 * Appends log lines to a buffered text file under one lock, so that lines from several threads do
 * not interleave.
 */
using EightTrials.Engine;

namespace EightTrials.Host;

/// <summary>Writes the runtime's log to a file in the data folder, replacing the previous run's.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    private FileLogSink(StreamWriter writer) { _writer = writer; }

    /// <summary>
    /// Creates the folder if needed; when the disk or permissions refuse, it reports to stderr and
    /// returns null, so the caller must cope without a sink.
    /// </summary>
    public static FileLogSink? TryOpen(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return new FileLogSink(new StreamWriter(path, append: false) { AutoFlush = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"EightTrials: cannot write the log file {path}: {e.Message}");
            return null;
        }
    }

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            _writer.WriteLine(line.ToString());
            // Info lines may wait in the buffer; any other level pushes them out along with
            // itself.
            if (line.Level != LogLevel.Info) _writer.Flush();
        }
    }

    public void Dispose()
    {
        // Closing writes out what is still buffered.
        lock (_gate) _writer.Dispose();
    }
}

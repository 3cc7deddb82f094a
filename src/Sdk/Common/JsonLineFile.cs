using System.Text.Encodings.Web;
using System.Text.Json;

namespace EightTrials.Sdk.Common;

/// <summary>Appends one JSON object per line to a file in the data folder, from any thread. Only whole
/// lines reach the file: a write the disk cuts short is taken back, and a cut-off last line left by an
/// earlier run is removed before the first new line. Nothing is kept in memory. Without a data folder
/// lines go nowhere.</summary>
public sealed class JsonLineFile
{
    private readonly string? _path;
    private readonly Action<string>? _report;
    private readonly object _gate = new();
    private readonly MemoryStream _line = new();
    private Utf8JsonWriter? _writer;
    private bool _checkedEnd;
    private bool _failing;

    private static readonly JsonWriterOptions Options = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <param name="report">Told once per spell of failures why lines are not written.</param>
    public JsonLineFile(string? dataFolder, string fileName, Action<string>? report = null)
    {
        if (!string.IsNullOrEmpty(dataFolder)) _path = Path.Combine(dataFolder, fileName);
        _report = report;
    }

    public string? FilePath => _path;
    /// <summary>Set while lines cannot be written (a full disk); cleared once one is written again.</summary>
    public string? LastError { get; private set; }

    public void Append(Action<Utf8JsonWriter> writeMembers)
    {
        if (_path is null) return;
        lock (_gate)
        {
            _line.SetLength(0);
            if (_writer is null) _writer = new Utf8JsonWriter(_line, Options);
            else _writer.Reset(_line);
            _writer.WriteStartObject();
            writeMembers(_writer);
            _writer.WriteEndObject();
            _writer.Flush();
            _line.WriteByte((byte)'\n');
            WriteLine(_path, _line.GetBuffer().AsSpan(0, (int)_line.Length));
        }
    }

    private void WriteLine(string path, ReadOnlySpan<byte> bytes)
    {
        FileStream? file = null;
        long before = -1;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!); // a file in the data folder
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 1);
            if (!_checkedEnd) { RemoveCutOffLine(file); _checkedEnd = true; }
            before = file.Length;
            file.Seek(0, SeekOrigin.End);
            file.Write(bytes);
            file.Flush(flushToDisk: false);
            if (_failing) { _failing = false; LastError = null; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a line the disk took only part of is taken back: the file stays a list of whole lines
            if (file is not null && before >= 0)
                try { file.SetLength(before); } catch (IOException) { }
            LastError = e.Message;
            if (!_failing)
            {
                _failing = true;
                _report?.Invoke($"{Path.GetFileName(_path)} is not being written ({e.Message}); its lines are dropped until it can be");
            }
        }
        finally
        {
            try { file?.Dispose(); } catch (IOException) { }
        }
    }

    /// <summary>Cuts a last line without its end (a run stopped in the middle of writing it).</summary>
    private static void RemoveCutOffLine(FileStream file)
    {
        long length = file.Length;
        if (length == 0) return;
        var tail = new byte[(int)Math.Min(length, 64 * 1024)];
        long end = length;
        while (end > 0)
        {
            int n = (int)Math.Min(tail.Length, end);
            file.Seek(end - n, SeekOrigin.Begin);
            file.ReadExactly(tail, 0, n);
            if (end == length && tail[n - 1] == (byte)'\n') return;
            int newline = Array.LastIndexOf(tail, (byte)'\n', n - 1);
            if (newline >= 0) { file.SetLength(end - n + newline + 1); return; }
            end -= n;
        }
        file.SetLength(0);
    }
}

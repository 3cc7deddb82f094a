using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace EightTrials.Sdk;

/// <summary>Appends one JSON object per line to a file in the data folder, from any thread, and keeps the
/// lines of this run in memory too. Without a data folder only the memory copy is kept.</summary>
public sealed class JsonLineFile
{
    private readonly string? _path;
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private bool _broken;

    public JsonLineFile(string? dataFolder, string fileName)
    {
        if (!string.IsNullOrEmpty(dataFolder)) _path = Path.Combine(dataFolder, fileName);
    }

    public string? FilePath => _path;
    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }
    /// <summary>Set when the file could not be written; the memory copy still grows.</summary>
    public string? LastError { get; private set; }

    public void Append(Action<Utf8JsonWriter> writeMembers)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            writeMembers(w);
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(ms.ToArray());
        lock (_gate)
        {
            _lines.Add(line);
            if (_path is null || _broken) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                File.AppendAllText(_path, line + "\n");
            }
            catch (Exception e)
            {
                // one failure report is enough; the run goes on without the file
                _broken = true;
                LastError = e.Message;
            }
        }
    }
}

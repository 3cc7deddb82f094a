using System.Numerics;
using EightTrials.Engine.Core;

namespace EightTrials.Engine.Assets;

/// <summary>A template registered under an asset path. Instantiating it runs its builder and returns a
/// fresh object tree named like the template.</summary>
public sealed class AssetTemplate
{
    public string Path { get; }
    public string Name { get; }
    private readonly Func<Runtime, SceneObject> _build;

    public AssetTemplate(string path, Func<Runtime, SceneObject> build)
    {
        Path = path;
        Name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        _build = build;
    }

    internal SceneObject Build(Runtime runtime)
    {
        var obj = _build(runtime);
        obj.Name = Name;
        return obj;
    }
}

/// <summary>Asset templates and data records by path. A missing path yields none with one log line.</summary>
public sealed class AssetRegistry
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, AssetTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _data = new(StringComparer.Ordinal);

    internal AssetRegistry(Runtime runtime) { _runtime = runtime; }

    /// <summary>Folder holding the data files copied beside the executable.</summary>
    public static string DataRoot { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "Assets");

    public void Register(AssetTemplate template) => _templates[template.Path] = template;

    public AssetTemplate Register(string path, Func<Runtime, SceneObject> build)
    {
        var t = new AssetTemplate(path, build);
        _templates[path] = t;
        return t;
    }

    public void RegisterData(string path, object record) => _data[path] = record;

    public bool Exists(string path) => _templates.ContainsKey(path) || _data.ContainsKey(path);

    public IEnumerable<string> TemplatePaths => _templates.Keys;

    /// <summary>The template at the path, or null with a log line.</summary>
    public AssetTemplate? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        _runtime.Log.Warning($"Asset not found: {path}");
        return null;
    }

    /// <summary>The data record at the path as T, or null with a log line.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (_data.TryGetValue(path, out var o) && o is T t) return t;
        _runtime.Log.Warning($"Asset not found: {path} ({typeof(T).Name})");
        return null;
    }

    /// <summary>Reads a data file under the asset root, or null with a log line.</summary>
    public string? ReadText(string relativePath)
    {
        var full = System.IO.Path.Combine(DataRoot, relativePath);
        try { return File.ReadAllText(full); }
        catch (Exception e)
        {
            _runtime.Log.Warning($"Asset file not readable: {relativePath} ({e.GetType().Name})");
            return null;
        }
    }

    public SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        var t = LoadTemplate(path);
        return t is null ? null : Instantiate(t, parent);
    }

    /// <summary>Builds the template under the parent, keeping its local placement.</summary>
    public SceneObject Instantiate(AssetTemplate template, SceneObject? parent = null)
    {
        _runtime.BeginBatch();
        try
        {
            var obj = template.Build(_runtime);
            if (parent is not null) obj.SetParent(parent, keepWorld: false);
            return obj;
        }
        finally { _runtime.EndBatch(); }
    }

    /// <summary>Builds the template at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(AssetTemplate template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        _runtime.BeginBatch();
        try
        {
            var obj = template.Build(_runtime);
            if (parent is not null) obj.SetParent(parent, keepWorld: false);
            obj.Transform.SetPositionAndRotation(position, rotation);
            return obj;
        }
        finally { _runtime.EndBatch(); }
    }
}

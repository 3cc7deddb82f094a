namespace EightTrials.Engine;

/// <summary>What the operating system offers the game: data folder, package id, network, URLs, downloads.</summary>
public sealed class AppServices : IDisposable
{
    private readonly Runtime _runtime;

    public AppServices(Runtime runtime, string? dataFolder)
    {
        _runtime = runtime;
        DataFolder = dataFolder;
    }

    /// <summary>The folder saves, logs and caches live in; null when the runtime keeps everything in memory.</summary>
    public string? DataFolder { get; }

    public string PackageIdentifier { get; set; } = "com.eighttrials.game";

    public void Dispose() { }
}

using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;

namespace EightTrials.Host.Audio;

/// <summary>"--audio-out FILE.wav": what the game plays, mixed in software and written as 16-bit stereo
/// at 44.1 kHz, beside (not instead of) the audio device. Call <see cref="Capture"/> after every step;
/// a run of several runtimes (the autopilot's levels) goes into one file.</summary>
public sealed class AudioCapture : IDisposable
{
    private readonly SoftwareMixer _mixer = new();
    private readonly WavWriter _wav;
    private double _flushedAt;

    private AudioCapture(WavWriter wav) => _wav = wav;

    public string Path => _wav.Path;
    public double Seconds => _wav.Seconds;

    /// <summary>Creates the file now, so a path that cannot be written is found before the game starts.</summary>
    public static AudioCapture? Open(string path, out string? error)
    {
        error = null;
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            return new AudioCapture(new WavWriter(full, SoftwareMixer.Channels, SoftwareMixer.OutputRate));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write '{path}': {e.Message}";
            return null;
        }
    }

    public void Capture(Runtime rt)
    {
        _wav.Append(_mixer.Mix(rt));
        // keep the header current now and then, so a run that is killed leaves a playable file
        if (_wav.Seconds - _flushedAt >= 5)
        {
            _flushedAt = _wav.Seconds;
            _wav.Flush();
        }
    }

    public void Dispose() => _wav.Dispose();
}

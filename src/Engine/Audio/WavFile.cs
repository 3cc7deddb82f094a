using System.Runtime.InteropServices;

namespace EightTrials.Engine.Audio;

/// <summary>Writes clips as 16-bit mono WAV files, for listening to and measuring what the synthesiser makes.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        WriteHeader(w, 1, clip.SampleRate, pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
    }

    internal static void WriteHeader(BinaryWriter w, int channels, int sampleRate, int dataBytes)
    {
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
        w.Write(sampleRate); w.Write(sampleRate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
    }
}

/// <summary>A 16-bit PCM WAV file written as the sound comes: interleaved samples are appended, and the
/// header's lengths are filled in whenever the file is flushed and when it is closed, so a run that is
/// cut short still leaves a readable file.</summary>
public sealed class WavWriter : IDisposable
{
    // a RIFF file's lengths are 32-bit: stop well before they overflow (about 6 hours of stereo)
    private const long MaxDataBytes = int.MaxValue - 64;
    private readonly FileStream _file;
    private readonly BinaryWriter _writer;
    private long _dataBytes;
    private bool _closed;

    public int Channels { get; }
    public int SampleRate { get; }
    public string Path { get; }

    /// <summary>Creates (or replaces) the file; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public WavWriter(string path, int channels, int sampleRate)
    {
        Path = path;
        Channels = channels;
        SampleRate = sampleRate;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        _writer = new BinaryWriter(_file);
        WavFile.WriteHeader(_writer, channels, sampleRate, 0);
    }

    /// <summary>Seconds of sound written so far.</summary>
    public double Seconds => _dataBytes / (2.0 * Channels * SampleRate);

    public void Append(ReadOnlySpan<short> interleaved)
    {
        if (_closed || _dataBytes + interleaved.Length * 2L > MaxDataBytes) return;
        _file.Write(MemoryMarshal.AsBytes(interleaved));
        _dataBytes += interleaved.Length * 2L;
    }

    /// <summary>Writes what is buffered and the lengths so far.</summary>
    public void Flush()
    {
        if (_closed) return;
        long end = _file.Position;
        _file.Position = 4;
        _writer.Write((int)(36 + _dataBytes));
        _file.Position = 40;
        _writer.Write((int)_dataBytes);
        _file.Position = end;
        _file.Flush();
    }

    public void Dispose()
    {
        if (_closed) return;
        Flush();
        _closed = true;
        _writer.Dispose();
    }
}

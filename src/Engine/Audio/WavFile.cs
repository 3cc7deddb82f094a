namespace EightTrials.Engine;

/// <summary>Writes clips as 16-bit mono WAV files, for listening to and measuring what the synthesiser makes.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        using var f = File.Create(path);
        using var w = new BinaryWriter(f);
        int bytes = pcm.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var s in pcm) w.Write(s);
    }
}

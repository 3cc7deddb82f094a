using EightTrials.Game.Tests.Support;

namespace EightTrials.Engine.Tests.Audio;

public class SoftwareMixerTests
{
    /// <summary>A ramp 0, 1, 2, … (in 1/32768 steps) so every output sample says which clip sample it came from.</summary>
    private static AudioClip Ramp(string name, int samples)
        => AudioClip.FromSamples(name, Enumerable.Range(0, samples).Select(i => i / 32768f).ToArray(), SoftwareMixer.OutputRate);

    private static (Runtime rt, AudioSource src, SoftwareMixer mixer) World()
    {
        var rt = new Runtime();
        var src = new SceneObject("speaker").AddComponent<AudioSource>();
        rt.Step(1f / 60);
        return (rt, src, new SoftwareMixer());
    }

    private static List<short> Hear(Runtime rt, SoftwareMixer mixer, params float[] deltas)
    {
        var left = new List<short>();
        foreach (var d in deltas)
        {
            rt.Step(d);
            var chunk = mixer.Mix(rt);
            for (int i = 0; i < chunk.Length; i += 2)
            {
                Assert.Equal(chunk[i], chunk[i + 1]); // mono clips sound the same on both sides
                left.Add(chunk[i]);
            }
        }
        return left;
    }

    [Fact]
    public void A_looping_clip_comes_out_sample_for_sample_and_wraps_and_uneven_frames_lose_no_time()
    {
        var (rt, src, mixer) = World();
        using var _ = rt;
        src.Clip = Ramp("ramp", 1000);
        src.Loop = true;
        src.Play();
        var heard = Hear(rt, mixer, 1f / 60, 1f / 60, 1f / 60);
        Assert.Equal(3 * 735, heard.Count);
        for (int i = 0; i < heard.Count; i++) Assert.Equal(i % 1000, heard[i]);

        // frames of uneven length add up to exactly the time that passed
        var more = Hear(rt, mixer, 0.013f, 0.021f, 0.0157f, 0.0503f);
        Assert.InRange(more.Count, (int)(0.1f * 44100) - 1, (int)(0.1f * 44100) + 1);
        Assert.Equal((3 * 735) % 1000, more[0]);
    }

    [Fact]
    public void Volume_changes_glide_across_a_frame_and_a_paused_voice_is_silent_and_goes_on_where_it_was()
    {
        var (rt, src, mixer) = World();
        using var _ = rt;
        src.Clip = AudioClip.FromSamples("flat", Enumerable.Repeat(0.5f, 44100).ToArray());
        src.Loop = true;
        src.Play();
        Hear(rt, mixer, 1f / 60);
        src.Volume = 0.5f;
        var glide = Hear(rt, mixer, 1f / 60);
        // from 0.5 × 1 down to 0.5 × 0.5, one small step at a time, never a jump
        Assert.InRange(glide[0], 16370, 16384);
        Assert.InRange(glide[^1], 8190, 8194);
        for (int i = 1; i < glide.Count; i++) Assert.InRange(glide[i - 1] - glide[i], 0, 12);

        src.Pause();
        Assert.All(Hear(rt, mixer, 1f / 60, 1f / 60), s => Assert.Equal(0, s));
        src.UnPause();
        Assert.All(Hear(rt, mixer, 1f / 60), s => Assert.InRange(s, (short)8191, (short)8193));
    }

    /// <summary>Plays a clip once from its frame tick, as game code does.</summary>
    private sealed class PlaysOnce : SceneComponent
    {
        public AudioClip? Clip;
        protected internal override void OnFrame()
        {
            if (Clip is null) return;
            GetComponent<AudioSource>()!.PlayOneShot(Clip);
            Clip = null;
        }
    }

    [Fact]
    public void A_short_one_shot_played_during_a_frame_is_heard_whole_and_a_new_runtime_starts_clean()
    {
        var (rt, src, mixer) = World();
        // shorter than two frames: it ends inside a step, and is still heard to its last sample
        src.Owner.AddComponent<PlaysOnce>().Clip = Ramp("short", 1000);
        var heard = Hear(rt, mixer, 1f / 60, 1f / 60, 1f / 60);
        Assert.Equal(Enumerable.Range(0, 1000).Select(i => (short)i), heard.Take(1000));
        Assert.All(heard.Skip(1000), s => Assert.Equal(0, s));
        rt.Dispose();

        var (rt2, src2, _) = World();
        using var __ = rt2;
        src2.Clip = Ramp("ramp", 1000);
        src2.Play();
        // the same mixer in a new runtime: voice numbers start again, nothing of the old one carries over
        Assert.Equal(0, Hear(rt2, mixer, 1f / 60)[0]);
    }

    [Fact]
    public void Mixing_a_busy_frame_allocates_nothing()
    {
        var (rt, src, mixer) = World();
        using var _ = rt;
        var music = AudioClip.FromSamples("music", new float[44100 * 2]);
        var shot = AudioClip.FromSamples("shot", new float[4410]);
        src.Clip = music;
        src.Loop = true;
        src.Play();
        void Window()
        {
            for (int i = 0; i < 60; i++)
            {
                if (i % 6 == 0) src.PlayOneShot(shot);
                rt.Step(1f / 60);
                mixer.Mix(rt);
            }
        }
        Window();
        Assert.Equal(0, Allocations.FewestInWindows(3, Window));
    }
}

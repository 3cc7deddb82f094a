using System.Numerics;

namespace EightTrials.Game.Tests.Characters;

/// <summary>How the puppy moves in each of its animations, as seen on its body, legs, tail and ears.</summary>
public class PetPoseTests
{
    private readonly record struct Frame(float BodyY, float Pitch, float HeadPitch, float Tail, float EarL, float EarR, float[] Legs);

    /// <summary>Signed turn in degrees of a child about one axis, read off where it points.</summary>
    private static float Turn(Transform t, Vector3 rest, Func<Vector3, float> across) =>
        MathF.Asin(Math.Clamp(across(Vector3.Transform(rest, t.LocalRotation)), -1f, 1f)) * 180f / MathF.PI;

    private static List<Frame> Watch(Action<Pet> start, float seconds)
    {
        using var w = new CharacterWorld();
        var obj = w.Rt.Assets.Instantiate(CharacterContent.PetPath)!;
        var pet = obj.GetComponent<Pet>()!;
        var poser = obj.GetComponent<PetPoser>()!;
        w.Rt.Step(1f / 60);
        start(pet);
        var frames = new List<Frame>();
        for (float t = 0; t < seconds; t += 1f / 60)
        {
            w.Rt.Step(1f / 60);
            frames.Add(new Frame(poser.Body!.LocalPosition.Y,
                Turn(poser.Body, Vector3.UnitZ, v => -v.Y),
                Turn(poser.Head!, Vector3.UnitZ, v => -v.Y),
                Turn(poser.Tail!, -Vector3.UnitZ, v => -v.X),
                Turn(poser.EarL!, -Vector3.UnitY, v => -v.X),
                Turn(poser.EarR!, -Vector3.UnitY, v => -v.X),
                poser.Legs.Select(l => Turn(l!, -Vector3.UnitY, v => v.Z)).ToArray()));
        }
        return frames;
    }

    private static float Spread(IEnumerable<float> v) => v.Max() - v.Min();

    [Fact]
    public void Idling_it_stands_still_and_wags_its_tail()
    {
        var f = Watch(p => p.ChangeAnimeIdle(), 2f);
        Assert.All(f, x => Assert.InRange(x.BodyY, 0.28f, 0.32f));
        Assert.True(Spread(f.Select(x => x.Tail)) > 50f, "the tail does not wag");
        Assert.All(f, x => Assert.All(x.Legs, l => Assert.InRange(l, -1f, 1f)));
        Assert.True(Spread(f.Select(x => x.HeadPitch)) > 5f, "the head does not nod");
    }

    [Fact]
    public void Moving_it_hops_with_its_legs_swinging_in_pairs()
    {
        var f = Watch(p => p.ChangeAnimMove(), 1f);
        Assert.All(f, x => Assert.True(x.BodyY >= 0.299f, "sinks while hopping"));
        Assert.True(Spread(f.Select(x => x.BodyY)) > 0.04f, "does not hop");
        Assert.True(Spread(f.Select(x => x.Pitch)) > 10f, "the body does not rock");
        Assert.True(f.Max(x => x.Legs[0]) > 25f, "the legs do not swing");
        // diagonal pairs: front left with back left, against the right side
        Assert.All(f, x =>
        {
            Assert.Equal(x.Legs[0], x.Legs[2], 1);
            Assert.Equal(x.Legs[0], -x.Legs[1], 1);
            Assert.Equal(x.Legs[1], x.Legs[3], 1);
        });
        Assert.True(Spread(f.Select(x => x.Tail)) > 40f);
        Assert.All(f, x => Assert.Equal(x.EarL, -x.EarR, 1));
        Assert.True(Spread(f.Select(x => x.EarL)) > 10f, "the ears do not flap");
    }

    [Fact]
    public void At_the_end_it_lies_down_legs_splayed_ears_and_head_low_and_stays_there()
    {
        var f = Watch(p => p.ChangeAnimeLose(), 1.5f);
        var last = f[^1];
        Assert.Equal(0.14f, last.BodyY, 2);
        Assert.True(f[5].BodyY > last.BodyY + 0.05f, "drops at once instead of slumping");
        Assert.Equal(25f, last.HeadPitch, 0);
        // front legs stretched ahead, back legs behind
        Assert.True(last.Legs[0] > 70f && last.Legs[1] > 70f, $"front legs {last.Legs[0]}, {last.Legs[1]}");
        Assert.True(last.Legs[2] < -70f && last.Legs[3] < -70f, $"back legs {last.Legs[2]}, {last.Legs[3]}");
        Assert.Equal(last.EarL, -last.EarR, 1);
        Assert.True(MathF.Abs(last.EarL) > 30f);
        Assert.True(MathF.Abs(last.Tail) > 35f);
        Assert.Equal(last.BodyY, f[^20].BodyY, 3);
    }
}

using System.Numerics;
using EightTrials.Game.Tests.Support;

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
    [Theory]
    [InlineData("idle")]
    [InlineData("move")]
    [InlineData("lose")]
    public void The_puppy_moves_without_jerks(string anim)
    {
        Action<Pet> start = anim switch { "idle" => p => p.ChangeAnimeIdle(), "move" => p => p.ChangeAnimMove(), _ => p => p.ChangeAnimeLose() };
        var f = Watch(start, 1.5f);
        for (int i = 1; i < f.Count; i++)
        {
            var (a, b) = (f[i - 1], f[i]);
            Assert.True(MathF.Abs(a.BodyY - b.BodyY) < 0.02f, $"{anim}: the body jumps at frame {i}");
            float turn = new[] { a.Pitch - b.Pitch, a.HeadPitch - b.HeadPitch, a.Tail - b.Tail, a.EarL - b.EarL }
                .Concat(a.Legs.Zip(b.Legs, (x, y) => x - y)).Max(MathF.Abs);
            Assert.True(turn < 15f, $"{anim}: a part turns {turn} degrees at frame {i}");
        }
    }

    [Fact]
    public void The_puppy_has_a_leg_at_each_corner_its_head_in_front_its_tail_behind_and_an_ear_each_side()
    {
        using var w = new CharacterWorld();
        var poser = w.Rt.Assets.Instantiate(CharacterContent.PetPath)!.GetComponent<PetPoser>()!;
        var body = poser.Body!.Position;
        var legs = poser.Legs.Select(l => l!.Position - body).ToList();
        Assert.Equal(2, legs.Count(l => l.X < -0.05f));
        Assert.Equal(2, legs.Count(l => l.X > 0.05f));
        Assert.Equal(2, legs.Count(l => l.Z > 0.1f));
        Assert.Equal(2, legs.Count(l => l.Z < -0.1f));
        Assert.All(legs, l => Assert.True(l.Y < 0f, "a leg sticks up"));
        // the front pair are the first two, as the lying pose stretches them ahead
        Assert.True(legs[0].Z > 0 && legs[1].Z > 0 && legs[0].X < 0 && legs[1].X > 0);
        Assert.True((poser.Head!.Position - body).Z > 0.2f);
        Assert.True((poser.Tail!.Position - body).Z < -0.2f);
        Assert.True((poser.EarL!.Position - body).X < -0.05f && (poser.EarR!.Position - body).X > 0.05f);
        // a body, a head with two eyes apart, ear flaps, a tail and four paws
        static int Drawn(Transform t) => t.Owner.GetComponentsInChildren<MeshRenderer>(true).Length;
        static float Widest(Transform t) => t.Owner.Children.Select(c => c.GetComponent<MeshRenderer>()).Where(r => r is not null).Select(r => Shapes.Bounds(r!).Size.X).DefaultIfEmpty(0f).Max();
        Assert.True(Widest(poser.Body) > 0.28f, "no trunk");
        Assert.True(Widest(poser.Head) > 0.28f, "no skull");
        var eyes = poser.Head.Owner.Children.Where(c => c.Name.StartsWith("Eye", StringComparison.Ordinal)).Select(c => Shapes.Bounds(c.GetComponent<MeshRenderer>()!)).ToList();
        Assert.Equal(2, eyes.Count);
        Assert.True(eyes[0].Max.X < eyes[1].Min.X || eyes[1].Max.X < eyes[0].Min.X, "the eyes overlap");
        Assert.True(Drawn(poser.EarL) > 0 && Drawn(poser.EarR) > 0 && Drawn(poser.Tail) > 0, "an ear or the tail is missing");
        Assert.All(poser.Legs, l => Assert.True(Drawn(l!) > 0 && Shapes.Bounds(l!.Owner.GetComponentInChildren<MeshRenderer>()!).Min.Y < 0.06f, "a paw does not reach the ground"));
        var flaps = poser.EarL.Owner.GetComponentsInChildren<MeshRenderer>(true);
        Assert.All(flaps, r => Assert.True(Shapes.Bounds(r).Centre.Y < poser.EarL.Position.Y - 0.03f, "the ear does not hang down"));
    }
}

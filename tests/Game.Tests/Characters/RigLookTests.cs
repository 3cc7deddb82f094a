using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Characters;

/// <summary>How a built skin looks standing still: every part hangs together, the shirt shows its
/// number, and left and right mirror each other.</summary>
public class RigLookTests
{
    public static TheoryData<int> Looks()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i <= SkinLooks.Shop.Length; i++) d.Add(i);
        return d;
    }

    private static SkinLook LookAt(int i) => i < SkinLooks.Shop.Length ? SkinLooks.Shop[i] : SkinLooks.Guard;

    private readonly record struct Box3(Vector3 Min, Vector3 Max)
    {
        public bool Touches(Box3 o, float eps) =>
            Min.X <= o.Max.X + eps && o.Min.X <= Max.X + eps && Min.Y <= o.Max.Y + eps && o.Min.Y <= Max.Y + eps && Min.Z <= o.Max.Z + eps && o.Min.Z <= Max.Z + eps;
    }

    private static Box3 Bounds(MeshRenderer r)
    {
        var h = (r.Mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f)) * r.MeshScale;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = r.Transform.TransformPoint(r.MeshOffset + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Box3(min, max);
    }

    private static SceneObject Rig(GameFixture f, int i)
    {
        var rig = RigBuilder.Build(f.Rt, LookAt(i).Title, LookAt(i));
        // the rest pose: every joint straight, so only the build shapes the body
        foreach (var j in rig.GetComponent<RigPoser>()!.Joints) if (j is not null) j.LocalRotation = Quaternion.Identity;
        rig.Find("Pivot")!.Transform.LocalPosition = Vector3.Zero;
        return rig;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_part_of_a_skin_hangs_together_from_its_feet_to_its_hat(int look)
    {
        using var f = GameFixture.Bare();
        var rig = Rig(f, look);
        var parts = rig.GetComponentsInChildren<MeshRenderer>(true).Select(r => (r.Owner.Name, b: Bounds(r))).ToList();
        var held = parts.Select(p => p.Name == "Pelvis").ToArray();
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < parts.Count; i++)
                if (!held[i] && parts.Where((_, j) => held[j]).Any(o => o.b.Touches(parts[i].b, 0.01f))) held[i] = grew = true;
        }
        var loose = parts.Where((_, i) => !held[i]).Select(p => p.Name).ToList();
        Assert.True(loose.Count == 0, LookAt(look).Title + ": loose " + string.Join(", ", loose));
        // standing on the floor, head wear on top
        Assert.Equal(0f, parts.Min(p => p.b.Min.Y), 1);
        Assert.InRange(parts.Max(p => p.b.Max.Y), 1.95f, 2.5f);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Left_and_right_mirror_each_other(int look)
    {
        using var f = GameFixture.Bare();
        var rig = Rig(f, look);
        var all = rig.GetComponentsInChildren<MeshRenderer>(true).ToList();
        foreach (var left in all.Where(r => r.Owner.Name.EndsWith('L')))
        {
            var right = all.SingleOrDefault(r => r.Owner.Name == left.Owner.Name[..^1] + "R");
            if (right is null) continue;
            var (a, b) = (Bounds(left), Bounds(right));
            Assert.Equal(a.Min.X, -b.Max.X, 3);
            Assert.Equal(a.Max.X, -b.Min.X, 3);
            Assert.Equal(a.Min.Y, b.Min.Y, 3);
            Assert.Equal(a.Max.Z, b.Max.Z, 3);
            Assert.True(a.Max.X < 0.05f, left.Owner.Name + " is not on the left");
        }
    }

    // seven segments per digit, in the order a b c d e f g
    private static readonly string[] DigitSegments = { "ABCDEF", "BC", "ABDEG", "ABCDG", "BCFG", "ACDFG", "ACDEFG", "ABC", "ABCDEFG", "ABCDFG" };

    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 9)]
    [InlineData(0, 13)]
    [InlineData(8, 20)]
    [InlineData(0, 476)]
    [InlineData(8, 358)]
    public void A_numbered_shirt_shows_its_number_in_segments_on_the_chest(int look, int number)
    {
        var wear = LookAt(look) with { Number = number };
        Assert.Equal(ChestPattern.Number, wear.Pattern);
        using var f = GameFixture.Bare();
        var rig = RigBuilder.Build(f.Rt, wear.Title, wear);
        var torso = Bounds(rig.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.Owner.Name == "Torso"));
        var segs = rig.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.Owner.Name.StartsWith("Seg", StringComparison.Ordinal)).ToList();
        // a digit's segments are built a to g; a new digit starts the letters again
        var digits = new List<List<(char letter, Box3 b)>>();
        foreach (var s in segs)
        {
            char letter = s.Owner.Name[3];
            if (digits.Count == 0 || letter <= digits[^1][^1].letter) digits.Add(new());
            digits[^1].Add((letter, Bounds(s)));
        }
        string read = "";
        float lastX = float.MinValue;
        foreach (var d in digits)
        {
            var letters = new string(d.Select(x => x.letter).ToArray());
            int value = Array.IndexOf(DigitSegments, letters);
            Assert.True(value >= 0, "no digit has the segments " + letters);
            read += value;
            Vector3 C(char l) => (d.Single(x => x.letter == l).b.Min + d.Single(x => x.letter == l).b.Max) / 2f;
            bool Has(char l) => letters.Contains(l);
            foreach (var (l, b) in d)
            {
                var size = b.Max - b.Min;
                Assert.True("ADG".Contains(l) ? size.X > size.Y : size.Y > size.X, $"segment {l} lies the wrong way");
                // worn on the front of the shirt, within it
                Assert.True(b.Min.Z >= torso.Max.Z - 0.01f && b.Max.Z < torso.Max.Z + 0.03f, $"segment {l} is not on the shirt front");
                Assert.True(b.Min.X > torso.Min.X && b.Max.X < torso.Max.X && b.Min.Y > torso.Min.Y && b.Max.Y < torso.Max.Y, $"segment {l} leaves the shirt");
            }
            if (Has('A') && Has('D')) Assert.True(C('A').Y > C('D').Y);
            if (Has('A') && Has('G')) Assert.True(C('A').Y > C('G').Y);
            if (Has('G') && Has('D')) Assert.True(C('G').Y > C('D').Y);
            if (Has('B') && Has('C')) Assert.True(C('B').Y > C('C').Y && MathF.Abs(C('B').X - C('C').X) < 1e-3f);
            if (Has('F') && Has('E')) Assert.True(C('F').Y > C('E').Y);
            if (Has('B') && Has('F')) Assert.True(C('B').X > C('F').X);
            if (Has('C') && Has('E')) Assert.True(C('C').X > C('E').X);
            if (Has('A') && Has('B')) Assert.True(C('B').X > C('A').X);
            float x = d.Min(s => s.b.Min.X);
            Assert.True(x > lastX, "digits run right to left");
            lastX = d.Max(s => s.b.Max.X);
        }
        Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), read);
        float mid = (segs.Min(s => Bounds(s).Min.X) + segs.Max(s => Bounds(s).Max.X)) / 2f;
        Assert.InRange(mid, -0.07f, 0.07f);
    }
}

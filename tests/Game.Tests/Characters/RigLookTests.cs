using System.Numerics;
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Support.Shapes;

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
        var parts = rig.GetComponentsInChildren<MeshRenderer>(true).Select(r => (r.Owner.Name, Box: Bounds(r))).ToList();
        var loose = Loose(parts, p => p.Name == "Pelvis", 0.01f);
        Assert.True(loose.Count == 0, LookAt(look).Title + ": loose " + string.Join(", ", loose));
        // the hand at the end of the forearm, a shadow under the body
        var hand = rig.GetComponent<Skin>()!.RightHandPoint!.Position;
        var elbow = rig.GetComponent<RigPoser>()!.Joints[(int)RigJoint.ElbowR]!.Position;
        Assert.InRange(elbow.Y - hand.Y, 0.25f, 0.35f);
        Assert.Contains(rig.GetComponentsInChildren<MeshRenderer>(true), r => r.CastShadow);
        // standing on the floor, head wear on top
        Assert.Equal(0f, parts.Min(p => p.Box.Min.Y), 1);
        Assert.InRange(parts.Max(p => p.Box.Max.Y), 1.95f, 2.5f);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_face_has_two_eyes_and_a_mouth_in_front_and_the_look_wears_its_head_and_chest_pieces(int look)
    {
        using var f = GameFixture.Bare();
        var rig = Rig(f, look);
        var wear = LookAt(look);
        var head = rig.GetComponent<RigPoser>()!.Joints[(int)RigJoint.Head]!.Owner;
        var spine = rig.GetComponent<RigPoser>()!.Joints[(int)RigJoint.Spine]!.Owner;
        MeshRenderer On(SceneObject o, string name) => o.Children.Single(c => c.Name == name).GetComponent<MeshRenderer>()!;
        var face = Bounds(On(head, "Face"));
        var features = head.Children.Select(c => c.GetComponent<MeshRenderer>()).Where(r => r is not null && r.Material.Colour.R < 0.6f && r.Owner.Name is "EyeL" or "EyeR" or "Mouth").Select(r => Bounds(r!)).ToList();
        Assert.Equal(3, features.Count);
        Assert.All(features, b => Assert.True(b.Max.Z > face.Max.Z && b.Min.Z < face.Max.Z, "a feature is not on the face's front"));
        Assert.Equal(2, features.Count(b => b.Centre.Y > face.Centre.Y + 0.02f));
        // something worn on the head above the face, and a pattern over the torso
        var worn = head.Children.Where(c => c.Name is not ("Neck" or "Face" or "EyeL" or "EyeR" or "Mouth")).Select(c => c.GetComponent<MeshRenderer>()).Where(r => r is not null).ToList();
        Assert.Contains(worn, r => Bounds(r!).Max.Y > face.Max.Y);
        var torso = Bounds(On(spine, "Torso"));
        var pattern = spine.Children.Where(c => c.Name != "Torso" && c.GetComponent<MeshRenderer>() is not null).ToList();
        Assert.NotEmpty(pattern);
        // a skirt hangs from the hips only where the look has one
        var hips = rig.GetComponent<RigPoser>()!.Joints[(int)RigJoint.Hips]!.Owner;
        bool skirt = hips.Children.Any(c => c.GetComponent<MeshRenderer>() is { Mesh: PrimitiveMesh.Cone } r && Bounds(r).Min.Y < torso.Min.Y - 0.3f);
        Assert.Equal(wear.Skirt, skirt);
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

/// <summary>The held weapons as they lie in the hand: gripped at their origin, in one piece, pointing the way
/// their poses swing them.</summary>
public class WeaponShapeTests
{
    [Theory]
    // how far the weapon reaches out of the fist, along the hand's +Z (blades, shafts) or −Y (the gun's barrel)
    [InlineData(Weapon.Blade, 0.45f, 0.55f, false)]
    [InlineData(Weapon.Swort, 1.0f, 1.15f, false)]
    [InlineData(Weapon.BaseballBat, 0.88f, 1f, false)]
    [InlineData(Weapon.Hook, 0.65f, 0.8f, false)]
    [InlineData(Weapon.Stick, 0.75f, 0.9f, false)]
    [InlineData(Weapon.Hammer, 0.7f, 0.85f, false)]
    [InlineData(Weapon.Gun, 0.5f, 0.6f, true)]
    public void Each_weapon_is_gripped_at_the_fist_and_reaches_out_the_way_it_swings(Weapon weapon, float reachMin, float reachMax, bool barrel)
    {
        using var f = GameFixture.Bare();
        var obj = WeaponContent.Build(f.Rt, weapon);
        Assert.Equal(weapon.ToString(), obj.Name);
        var parts = obj.GetComponentsInChildren<MeshRenderer>(true).Select(r => (r.Owner.Name, Box: Bounds(r))).ToList();
        Assert.True(parts.Count >= 2, weapon + " is a single block");
        // the grip: some part is round the hand's centre
        Assert.Contains(parts, p => p.Box.Touches(new Box3(Vector3.Zero, Vector3.Zero), 0.01f));
        var loose = Loose(parts, p => p.Box.Touches(new Box3(Vector3.Zero, Vector3.Zero), 0.01f), 0.005f);
        Assert.True(loose.Count == 0, weapon + ": loose " + string.Join(", ", loose));
        float reach = barrel ? -parts.Min(p => p.Box.Min.Y) : parts.Max(p => p.Box.Max.Z);
        Assert.InRange(reach, reachMin, reachMax);
        // it stays slim across the other axes
        float side = parts.Max(p => MathF.Max(MathF.Abs(p.Box.Min.X), MathF.Abs(p.Box.Max.X)));
        Assert.True(side < 0.2f, weapon + " is " + side + " wide");
        Assert.True(parts.Select(p => p.Box.Size).All(s => s.X > 0 && s.Y > 0 && s.Z > 0));
    }
}

using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Characters;

/// <summary>Boxes worn over the torso never share a face plane with it where they overlap: two faces at the
/// same depth flicker against each other (seen on every runner from behind).</summary>
public sealed class RigFaceTests
{
    [Fact]
    public void No_chest_box_shares_a_face_plane_with_the_torso()
    {
        using var f = GameFixture.Bare();
        var looks = SkinLooks.Shop.Append(SkinLooks.Guard).ToList();
        var clashes = new List<string>();
        foreach (var look in looks)
        {
            var rig = RigBuilder.Build(f.Rt, look.Title, look);
            var spine = rig.Find("Pivot")!.Find("Hips")!.Find("Spine")!;
            var boxes = spine.Children
                .Select(c => (c.Name, r: c.GetComponent<MeshRenderer>()))
                .Where(p => p.r is not null && p.r.Mesh == PrimitiveMesh.Box && p.r.Owner.Transform.LocalRotation == Quaternion.Identity)
                .Select(p => (p.Name, min: p.r!.MeshOffset - p.r.MeshScale / 2f, max: p.r.MeshOffset + p.r.MeshScale / 2f))
                .ToList();
            var torso = boxes.Single(b => b.Name == "Torso");
            foreach (var b in boxes.Where(b => b.Name != "Torso"))
                for (int axis = 0; axis < 3; axis++)
                {
                    int u = (axis + 1) % 3, v = (axis + 2) % 3;
                    bool overlap = Overlap(b.min, b.max, torso.min, torso.max, u) && Overlap(b.min, b.max, torso.min, torso.max, v);
                    if (!overlap) continue;
                    if (MathF.Abs(b.min[axis] - torso.min[axis]) < 1e-4f || MathF.Abs(b.max[axis] - torso.max[axis]) < 1e-4f)
                        clashes.Add(look.Title + ": " + b.Name + " on axis " + axis);
                }
        }
        Assert.True(clashes.Count == 0, string.Join("; ", clashes.Distinct()));
    }

    private static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax, int axis)
        => MathF.Min(aMax[axis], bMax[axis]) - MathF.Max(aMin[axis], bMin[axis]) > 1e-4f;
}

using System.Numerics;
using EightTrials.Game.Tests.Support;
using static EightTrials.Game.Tests.Support.Shapes;

namespace EightTrials.Game.Tests.Rooms;

/// <summary>How the furniture of every catalog item sits in its room, as the room camera shows it:
/// in one piece, on the floor or on a wall, inside the walls, and covered by what the character walks around.</summary>
public class RoomShapeTests
{
    /// <summary>The inner faces of the two back walls.</summary>
    private const float Wall = RoomContent.Half;

    private static bool Hung(RoomGroup g) => g is RoomGroup.Window or RoomGroup.Room3Window;
    private static bool IsWalls(RoomGroup g) => g is RoomGroup.Room1Wall or RoomGroup.Room2Wall or RoomGroup.Room3Wall;

    private static (GameFixture f, Room room) Build(int id)
    {
        var f = GameFixture.Bare();
        CharacterContent.Register(f.Rt);
        RoomContent.Register(f.Rt);
        var room = f.Rt.Assets.Instantiate(RoomPopup.RoomPath + id)!.GetComponent<Room>()!;
        return (f, room);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_item_is_one_piece_standing_on_the_floor_or_hung_on_a_wall_inside_the_room(int id)
    {
        var (f, room) = Build(id);
        using var _ = f;
        var world = room.Transform.WorldToLocal;
        var faults = new List<string>();
        foreach (var item in room.items)
        {
            var name = item.Owner.Name;
            var parts = item.Owner.GetComponentsInChildren<MeshRenderer>(true).Select(r => (r.Owner.Name, Box: Bounds(r, world))).ToList();
            if (parts.Count == 0) { faults.Add(name + " draws nothing"); continue; }
            float bottom = parts.Min(p => p.Box.Min.Y);
            if (Hung(item.RoomGroup)) { if (bottom < 0.8f) faults.Add($"{name} hangs down to {bottom}"); }
            else if (MathF.Abs(bottom) > 0.01f) faults.Add($"{name} stands at height {bottom}, not on the floor");
            foreach (var (part, b) in parts)
            {
                // a part may go into the back walls, where it is hidden, but not past the floor's open edges
                if (b.Min.X < -RoomContent.Half - 0.01f || b.Max.X > Wall + 0.2f || b.Min.Z < -RoomContent.Half - 0.01f || b.Max.Z > Wall + 0.2f)
                    faults.Add($"{name}/{part} reaches out of the room: {b.Min}..{b.Max}");
                if (b.Max.Y > 3.21f) faults.Add($"{name}/{part} reaches over the walls: {b.Max.Y}");
            }
            // every part hangs together with something resting on the floor or fixed to a wall
            foreach (var part in Loose(parts, p => p.Box.Min.Y <= 0.01f || p.Box.Max.X >= Wall - 0.03f || p.Box.Max.Z >= Wall - 0.03f, 0.015f))
                faults.Add($"{name}/{part} floats");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void What_stands_on_the_floor_is_inside_the_solid_the_character_walks_around(int id)
    {
        var (f, room) = Build(id);
        using var _ = f;
        var faults = new List<string>();
        foreach (var item in room.items)
        {
            var solid = item.Owner.GetComponent<BoxCollider>();
            bool walkable = item.RoomGroup is RoomGroup.Carpet || Hung(item.RoomGroup) || IsWalls(item.RoomGroup);
            if (walkable)
            {
                if (solid is not null) faults.Add(item.Owner.Name + " blocks the floor");
                continue;
            }
            if (solid is null) { faults.Add(item.Owner.Name + " has nothing to walk around"); continue; }
            var local = item.Transform.WorldToLocal;
            Box3 s = new(solid.Center - solid.Size / 2f, solid.Center + solid.Size / 2f);
            var parts = item.Owner.GetComponentsInChildren<MeshRenderer>(true).Select(r => (r.Owner.Name, Box: Bounds(r, local))).ToList();
            foreach (var (part, b) in parts.Where(p => p.Box.Min.Y < 0.05f))
                if (b.Min.X < s.Min.X - 0.03f || b.Max.X > s.Max.X + 0.03f || b.Min.Z < s.Min.Z - 0.06f || b.Max.Z > s.Max.Z + 0.06f)
                    faults.Add($"{item.Owner.Name}/{part} on the floor at {b.Min}..{b.Max}, outside its solid {s.Min}..{s.Max}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_two_pieces_of_different_slots_stand_in_each_other_whichever_are_placed(int id)
    {
        var (f, room) = Build(id);
        using var _ = f;
        var solids = room.items.Select(i => (i, c: i.Owner.GetComponent<BoxCollider>()))
            .Where(p => p.c is not null)
            .Select(p => (p.i, box: SolidBounds(p.c!)))
            .ToList();
        var decor = room.Owner.Find("Container/Decor")!.GetComponentsInChildren<BoxCollider>(true).Select(c => ("decor " + c.Owner.Name, SolidBounds(c)));
        var faults = new List<string>();
        for (int a = 0; a < solids.Count; a++)
        {
            for (int b = a + 1; b < solids.Count; b++)
                if (solids[a].i.RoomGroup != solids[b].i.RoomGroup && Overlap(solids[a].box, solids[b].box))
                    faults.Add(solids[a].i.Owner.Name + " stands in " + solids[b].i.Owner.Name);
            foreach (var (name, box) in decor)
                if (Overlap(solids[a].box, box)) faults.Add(solids[a].i.Owner.Name + " stands in the " + name);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_decoration_hangs_on_the_walls_or_lies_flat_or_is_walked_around(int id)
    {
        var (f, room) = Build(id);
        using var _ = f;
        var world = room.Transform.WorldToLocal;
        var decor = room.Owner.Find("Container/Decor")!;
        Assert.NotEmpty(decor.Children);
        foreach (var piece in decor.Children)
        {
            var parts = piece.GetComponentsInChildren<MeshRenderer>(true).Select(r => (r.Owner.Name, Box: Bounds(r, world))).ToList();
            Assert.NotEmpty(parts);
            var loose = Loose(parts, p => p.Box.Min.Y <= 0.013f || p.Box.Max.X >= Wall - 0.08f || p.Box.Max.Z >= Wall - 0.08f, 0.015f);
            Assert.True(loose.Count == 0, piece.Name + ": loose " + string.Join(", ", loose));
            Assert.All(parts, p => Assert.True(p.Box.Min.X >= -RoomContent.Half && p.Box.Max.X <= Wall + 0.01f && p.Box.Min.Z >= -RoomContent.Half && p.Box.Max.Z <= Wall + 0.01f, piece.Name + " leaves the room"));
            float top = parts.Max(p => p.Box.Max.Y), bottom = parts.Min(p => p.Box.Min.Y);
            bool onFloor = bottom < 0.05f, flat = top < 0.05f;
            if (onFloor && !flat)
            {
                var solid = piece.GetComponent<BoxCollider>();
                Assert.True(solid is not null, piece.Name + " stands on the floor with nothing to walk around");
                var s = SolidBounds(solid!);
                Assert.True(s.Max.Y > top * 0.8f, piece.Name + " is taller than its solid");
            }
            if (!onFloor) Assert.True(parts.Max(p => MathF.Max(p.Box.Max.X, p.Box.Max.Z)) > Wall - 0.1f, piece.Name + " floats in the room");
        }
    }

    private static bool Overlap(Box3 a, Box3 b) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > 0.01f &&
        MathF.Min(a.Max.Z, b.Max.Z) - MathF.Max(a.Min.Z, b.Min.Z) > 0.01f &&
        MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y) > 0.01f;

    private static Box3 SolidBounds(BoxCollider c)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var h = c.Size / 2f;
            var p = c.Transform.TransformPoint(c.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Box3(min, max);
    }
}

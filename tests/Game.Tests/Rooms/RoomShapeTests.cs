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
}

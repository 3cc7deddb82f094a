using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Rooms;

/// <summary>What the room screen shows of each room: the whole room high on the screen, its floor, its tabs,
/// and the coins that turn on the floor.</summary>
public class RoomViewTests
{
    [Theory]
    [InlineData(1, "SOFA TABLE TV SHELF RUG WINDOW PET WALLS")]
    [InlineData(2, "TUB SHOWER SINK TOILET WALLS")]
    [InlineData(3, "BED LAMP DESK CLOSET WINDOW WALLS")]
    public void The_camera_shows_the_whole_room_above_the_list_and_the_tabs_name_its_slots(int id, string tabs)
    {
        using var w = new RoomWorld(open: false);
        w.Popup.RoomOpenID = id;
        w.OpenFromMenu();
        var cam = w.RoomCamera;
        var room = w.Room.Transform;
        const float h = RoomContent.Half;
        var corners = new[]
        {
            new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(-h, 0, h), new Vector3(h, 0, h),
            new Vector3(-h, 3.2f, h), new Vector3(h, 3.2f, h), new Vector3(h, 3.2f, -h),
        };
        foreach (var c in corners)
        {
            var v = cam.WorldToViewportPoint(room.TransformPoint(c));
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0.3f, 1f);
        }
        // seen from the open front corner: the near corner lowest, the far one behind the middle
        var near = cam.WorldToViewportPoint(room.TransformPoint(new Vector3(-h, 0, -h)));
        var far = cam.WorldToViewportPoint(room.TransformPoint(new Vector3(h, 0, h)));
        var left = cam.WorldToViewportPoint(room.TransformPoint(new Vector3(-h, 0, h)));
        var right = cam.WorldToViewportPoint(room.TransformPoint(new Vector3(h, 0, -h)));
        Assert.True(near.Y < left.Y && near.Y < right.Y && far.Y > left.Y && left.X < right.X, $"near {near} far {far} left {left} right {right}");
        Assert.Equal(0.5f, (left.X + right.X) / 2f, 1);

        var labels = w.Popup.roomGroups.Where(g => g.Owner.ActiveInHierarchy)
            .OrderBy(g => g.Owner.GetComponent<UiRect>()!.ScreenRect.Center.X)
            .Select(g => g.Owner.GetComponentsInChildren<TextLabel>(true).Single(l => l.Owner.Name == "Label").Text);
        Assert.Equal(tabs, string.Join(" ", labels));
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 49)]
    [InlineData(3, 10)]
    public void The_floor_is_covered_edge_to_edge_in_two_alternating_shades(int id, int pieces)
    {
        using var f = GameFixture.Bare();
        CharacterContent.Register(f.Rt);
        RoomContent.Register(f.Rt);
        var root = f.Rt.Assets.Instantiate(RoomPopup.RoomPath + id)!;
        var floor = root.Find("Container/Floor")!;
        var boards = floor.Children.Select(c => c.GetComponent<MeshRenderer>()!).Where(r => !r.Owner.Name.StartsWith("Edge", StringComparison.Ordinal)).ToList();
        Assert.Equal(pieces, boards.Count);
        var boxes = boards.Select(b => Shapes.Bounds(b)).ToList();
        const float h = RoomContent.Half;
        Assert.Equal(-h, boxes.Min(b => b.Min.X), 3);
        Assert.Equal(h, boxes.Max(b => b.Max.X), 3);
        Assert.Equal(-h, boxes.Min(b => b.Min.Z), 3);
        Assert.Equal(h, boxes.Max(b => b.Max.Z), 3);
        Assert.All(boxes, b => Assert.Equal(0f, b.Max.Y, 3));
        float area = boxes.Sum(b => b.Size.X * b.Size.Z);
        Assert.Equal(4 * h * h, area, 2);
        // neighbours differ in shade
        for (int i = 0; i < boards.Count; i++)
            for (int j = i + 1; j < boards.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                float overlapX = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
                float overlapZ = MathF.Min(a.Max.Z, b.Max.Z) - MathF.Max(a.Min.Z, b.Min.Z);
                bool side = (MathF.Abs(overlapX) < 1e-3f && overlapZ > 0.01f) || (MathF.Abs(overlapZ) < 1e-3f && overlapX > 0.01f);
                if (side) Assert.NotEqual(boards[i].Material.Colour, boards[j].Material.Colour);
            }
        Assert.Equal(2, boards.Select(b => b.Material.Colour).Distinct().Count());
        // the walking grid's floor is the same square
        var col = floor.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(2 * h, 0.2f, 2 * h), col.Size);
        Assert.Equal(0f, col.Center.Y + col.Size.Y / 2f, 3);
    }

    [Fact]
    public void A_floor_coin_turns_and_bobs_above_its_shadow()
    {
        using var f = GameFixture.Bare();
        RoomContent.Register(f.Rt);
        var coin = f.Rt.Assets.Instantiate(RoomContent.CoinPath)!;
        var spin = coin.Find("Spin")!.Transform;
        var heights = new List<float>();
        var turns = new List<float>();
        var last = spin.Rotation;
        for (int i = 0; i < 120; i++)
        {
            f.Rt.Step(1f / 60);
            heights.Add(spin.LocalPosition.Y);
            turns.Add(MathX.Angle(last, spin.Rotation));
            last = spin.Rotation;
        }
        Assert.True(heights.Max() - heights.Min() > 0.08f, "the coin does not bob");
        Assert.All(heights, y => Assert.InRange(y, 0.3f, 0.5f));
        Assert.All(turns, a => Assert.InRange(a, 1f, 4f));
        var shadow = Shapes.Bounds(coin.Find("Shadow")!.GetComponent<MeshRenderer>()!);
        Assert.True(shadow.Max.Y < 0.03f && shadow.Min.Y >= 0f);
        var trigger = coin.GetComponent<SphereCollider>()!;
        Assert.True(trigger.IsTrigger);
        Assert.Equal(0f, trigger.Center.Y - trigger.Radius, 3);
        Assert.Equal(GameLayers.Room, coin.Layer);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_switched_item_glows_when_on_and_goes_dark_or_clear_when_off(int id)
    {
        using var f = GameFixture.Bare();
        CharacterContent.Register(f.Rt);
        RoomContent.Register(f.Rt);
        var room = f.Rt.Assets.Instantiate(RoomPopup.RoomPath + id)!.GetComponent<Room>()!;
        var switches = room.items.Where(i => i.IsTouchSwapItem).ToList();
        Assert.NotEmpty(switches);
        static float Light(Colour c) => c.R + c.G + c.B;
        foreach (var item in switches)
        {
            var (on, off) = (item._onMaterial!, item._offMaterial!);
            Assert.Same(on, item._itemMeshRenderer!.Material);
            Assert.True(Light(on.Emission) > 0.3f, item.Owner.Name + " does not glow when on");
            Assert.Equal(0f, Light(off.Emission));
            Assert.True(off.Colour.A < 0.05f || Light(off.Colour) < Light(on.Colour) - 0.3f, item.Owner.Name + " looks as bright off as on");
            // the glow is the item's own colour, not white
            Assert.True(MathF.Abs(on.Emission.R / Light(on.Emission) - on.Colour.R / Light(on.Colour)) < 0.01f);
        }
    }
}

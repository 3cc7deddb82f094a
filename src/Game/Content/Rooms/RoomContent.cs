using System.Numerics;
using EightTrials.Engine.Animation;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Navigation;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;
using EightTrials.Game.Rooms;
using EightTrials.Game.Sound;
using static EightTrials.Game.Content.Rooms.RoomKit;

namespace EightTrials.Game.Content.Rooms;

/// <summary>The three room templates "Room/Room_1" … "Room/Room_3" (living room, bathroom, bedroom) and
/// the floor coin. A room is a 7 × 7 floor with two back walls, seen from the front corner by the
/// isometric room camera; its furniture holds every item of its slots, only the placed ones shown.</summary>
public static class RoomContent
{
    public const string CoinPath = "Room/RoomCoin";
    public const float Half = 3.5f;
    /// <summary>The room camera's isometric angles.</summary>
    public static readonly Vector3 CameraEuler = new(30f, 45f, 0f);

    public static void Register(Runtime rt)
    {
        if (!rt.Assets.Exists(CoinPath)) rt.Assets.Register(CoinPath, BuildCoin);
        for (int id = 1; id <= RoomPopup.RoomCount; id++)
        {
            int room = id;
            string path = RoomPopup.RoomPath + room;
            if (!rt.Assets.Exists(path)) rt.Assets.Register(path, r => BuildRoom(r, room));
        }
    }

    private readonly record struct Anchor(Vector3 Position, float Yaw);

    /// <summary>Where each slot's furniture stands: against the back wall (+Z) facing −Z, or against the
    /// right wall (+X, yaw 90) facing −X.</summary>
    private static Anchor AnchorOf(RoomGroup g) => g switch
    {
        RoomGroup.Sofa => new(new Vector3(-0.7f, 0, 3.0f), 0),
        RoomGroup.Table => new(new Vector3(-0.7f, 0, 1.05f), 0),
        RoomGroup.Carpet => new(new Vector3(-0.7f, 0, 1.3f), 0),
        RoomGroup.Tivi => new(new Vector3(3.2f, 0, -0.3f), 90),
        RoomGroup.Shelf => new(new Vector3(3.22f, 0, 2.3f), 90),
        RoomGroup.Window => new(new Vector3(2.1f, 1.85f, 3.47f), 0),
        RoomGroup.Pet => new(new Vector3(1.3f, 0, -2.2f), 200),
        RoomGroup.Bathtub => new(new Vector3(-1.7f, 0, 2.93f), 0),
        RoomGroup.Toilet => new(new Vector3(1.2f, 0, 3.15f), 0),
        RoomGroup.Washstand => new(new Vector3(3.2f, 0, 1.5f), 90),
        RoomGroup.Shower => new(new Vector3(2.88f, 0, -1.6f), 90),
        RoomGroup.Room3Bed => new(new Vector3(-1.5f, 0, 2.3f), 0),
        RoomGroup.Room3Table => new(new Vector3(0.2f, 0, 3.22f), 0),
        RoomGroup.Room3Lamp => new(new Vector3(1.1f, 0, 3.15f), 0),
        RoomGroup.Room3Window => new(new Vector3(3.47f, 1.8f, 0.7f), 90),
        RoomGroup.Room3Closet => new(new Vector3(3.15f, 0, -1.8f), 90),
        _ => new(Vector3.Zero, 0),
    };

    private static readonly Vector3[][] IdleSpots =
    {
        Array.Empty<Vector3>(),
        new[] { new Vector3(-2.3f, 0, -1.5f), new Vector3(1.6f, 0, 0.9f), new Vector3(0.2f, 0, -2.6f), new Vector3(-2.7f, 0, 1.0f) },
        new[] { new Vector3(-1.9f, 0, 0.5f), new Vector3(0.7f, 0, -1.2f), new Vector3(-0.8f, 0, -2.6f), new Vector3(0.9f, 0, 1.6f) },
        new[] { new Vector3(-2.2f, 0, -0.6f), new Vector3(1.4f, 0, 1.4f), new Vector3(0.1f, 0, -2.5f), new Vector3(-0.3f, 0, 0.3f) },
    };

    private static readonly Vector3[][] CoinSpots =
    {
        Array.Empty<Vector3>(),
        new[] { new Vector3(-1.8f, 0, -0.4f), new Vector3(1.2f, 0, -0.2f), new Vector3(2.2f, 0, -2.4f), new Vector3(-1.0f, 0, -2.5f), new Vector3(1.6f, 0, 1.8f) },
        new[] { new Vector3(-1.2f, 0, -0.6f), new Vector3(1.0f, 0, 0.6f), new Vector3(-2.4f, 0, -2.2f), new Vector3(0.6f, 0, -2.6f), new Vector3(-0.2f, 0, 1.3f) },
        new[] { new Vector3(-1.4f, 0, -1.6f), new Vector3(1.0f, 0, -0.4f), new Vector3(-2.6f, 0, -2.6f), new Vector3(1.0f, 0, -2.8f), new Vector3(0.6f, 0, 1.8f) },
    };

    public static SceneObject BuildRoom(Runtime rt, int id)
    {
        var root = new SceneObject(rt, "Room_" + id) { Layer = GameLayers.Room };
        var room = root.AddComponent<Room>();
        root.AddComponent<RoomController>();
        room.ID = id;
        var container = new SceneObject(rt, "Container", root);
        room.container = container;

        var floor = BuildFloor(container, id);
        var surface = root.AddComponent<NavigationSurface>();
        surface.Floor = floor;
        surface.CellSize = 0.2f;
        surface.AgentRadius = 0.3f;
        surface.AgentHeight = 2f;
        surface.ObstacleMask = 1 << GameLayers.Room;
        surface.BuildOnEnable = false;
        room.RoomNavMeshSurface = surface;

        var pick = SoundManager.InstanceOrNull?.selectHomeItem;
        var groups = RoomCatalog.Groups[id];
        for (int g = 0; g < groups.Length; g++)
        {
            var anchor = AnchorOf(groups[g]);
            foreach (var def in RoomCatalog.Of(id, groups[g]))
            {
                var obj = new SceneObject(rt, def.Group + "_" + def.Id, container);
                obj.Transform.LocalPosition = anchor.Position;
                obj.Transform.LocalEulerAngles = new Vector3(0, anchor.Yaw, 0);
                var item = obj.AddComponent<RoomItem>();
                item.ID = def.Id;
                item.RoomGroup = def.Group;
                RoomFurniture.Build(obj, def, item);
                if (item.IsTouchSwapItem || item.IsFocusAnim) item.soundChoose = pick;
                room.items.Add(item);
            }
        }
        BuildDecor(container, id);

        var spots = new SceneObject(rt, "IdlePos", root);
        foreach (var p in IdleSpots[id]) room.idlePos.Add(Point(spots, "Idle", p));
        var coins = new SceneObject(rt, "CoinPos", root);
        foreach (var p in CoinSpots[id]) room.coinRandomTrans.Add(Point(coins, "Coin", p));
        room.coinTemplate = rt.Assets.LoadTemplate(CoinPath);

        BuildCharacter(root, room, surface);
        room.inputManager = root.AddComponent<InputManager>();

        // the camera looks at the room's middle from the open front corner, the room set high on the
        // screen so the furniture list below does not cover it
        var rot = MathX.Euler(CameraEuler);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var centre = new Vector3(0.3f, 1.0f, 0.3f);
        var cam = new SceneObject(rt, "CameraPoint", root);
        cam.Transform.LocalPosition = centre - up * 2.3f - forward * 40f;
        cam.Transform.LocalRotation = rot;
        room.cameraPoint = cam.Transform;
        return root;
    }

    private static BoxCollider BuildFloor(SceneObject parent, int id)
    {
        var rt = parent.Runtime;
        var floor = new SceneObject(rt, "Floor", parent);
        var col = floor.AddComponent<BoxCollider>();
        col.Size = new Vector3(2 * Half, 0.2f, 2 * Half);
        col.Center = new Vector3(0, -0.1f, 0);
        floor.AddComponent<MovingZone>();
        (Colour a, Colour b) = id switch
        {
            2 => (new Colour(0.93f, 0.94f, 0.95f), new Colour(0.62f, 0.68f, 0.74f)),
            3 => (new Colour(0.86f, 0.72f, 0.55f), new Colour(0.8f, 0.65f, 0.48f)),
            _ => (new Colour(0.76f, 0.55f, 0.35f), new Colour(0.7f, 0.49f, 0.3f)),
        };
        var ma = Mat(a); var mb = Mat(b);
        if (id == 2)
        {
            for (int i = 0; i < 7; i++)
                for (int j = 0; j < 7; j++)
                    Box(floor, "Tile", new Vector3(-Half + 0.5f + i, -0.1f, -Half + 0.5f + j), new Vector3(1f, 0.2f, 1f), (i + j) % 2 == 0 ? ma : mb);
        }
        else
        {
            for (int i = 0; i < 10; i++)
                Box(floor, "Plank", new Vector3(-Half + 0.35f + i * 0.7f, -0.1f, 0), new Vector3(0.7f, 0.2f, 2 * Half), i % 2 == 0 ? ma : mb);
        }
        // the floor's edge, seen along the open front sides
        var edge = Mat(new Colour(0.45f, 0.36f, 0.3f));
        Box(floor, "EdgeFront", new Vector3(0.1f, -0.35f, -Half - 0.1f), new Vector3(2 * Half + 0.2f, 0.5f, 0.2f), edge);
        Box(floor, "EdgeLeft", new Vector3(-Half - 0.1f, -0.35f, 0.1f), new Vector3(0.2f, 0.5f, 2 * Half + 0.4f), edge);
        return col;
    }

    private static void BuildDecor(SceneObject parent, int id)
    {
        var rt = parent.Runtime;
        var decor = new SceneObject(rt, "Decor", parent);
        switch (id)
        {
            case 1:
            {
                var plant = new SceneObject(rt, "Plant", decor);
                plant.Transform.LocalPosition = new Vector3(-2.9f, 0, 3.0f);
                Cyl(plant, "Pot", new Vector3(0, 0.22f, 0), 0.5f, 0.44f, Mat(new Colour(0.85f, 0.45f, 0.3f)));
                Ball(plant, "Leaves", new Vector3(0, 0.85f, 0), new Vector3(0.8f, 0.9f, 0.8f), Mat(new Colour(0.32f, 0.62f, 0.35f)));
                Ball(plant, "Top", new Vector3(0.1f, 1.3f, 0), new Vector3(0.5f), Mat(new Colour(0.38f, 0.7f, 0.4f)));
                Solid(plant, new Vector3(0.6f, 1.4f, 0.6f));
                Frame(decor, new Vector3(3.47f, 2.1f, 1.9f - 2.0f), 90, new Colour(0.95f, 0.75f, 0.35f), new Colour(0.4f, 0.6f, 0.85f));
                Frame(decor, new Vector3(-0.7f, 2.2f, 3.47f), 0, new Colour(0.3f, 0.3f, 0.35f), new Colour(0.95f, 0.55f, 0.45f));
                break;
            }
            case 2:
            {
                Box(decor, "Mat", new Vector3(-1.7f, 0.012f, 1.75f), new Vector3(1.3f, 0.02f, 0.7f), Mat(new Colour(0.55f, 0.75f, 0.9f)));
                var rack = new SceneObject(rt, "Towels", decor);
                rack.Transform.LocalPosition = new Vector3(-0.1f, 1.3f, 3.45f);
                Cyl(rack, "Bar", Vector3.Zero, 0.04f, 1.0f, Mat(new Colour(0.75f, 0.77f, 0.8f)), new Vector3(0, 0, 90));
                Box(rack, "TowelA", new Vector3(-0.22f, -0.3f, -0.03f), new Vector3(0.36f, 0.6f, 0.04f), Mat(new Colour(0.95f, 0.55f, 0.6f)));
                Box(rack, "TowelB", new Vector3(0.22f, -0.3f, -0.03f), new Vector3(0.36f, 0.6f, 0.04f), Mat(new Colour(0.55f, 0.8f, 0.7f)));
                var plant = new SceneObject(rt, "Plant", decor);
                plant.Transform.LocalPosition = new Vector3(3.0f, 0, 3.0f);
                Cyl(plant, "Pot", new Vector3(0, 0.18f, 0), 0.38f, 0.36f, Mat(Colour.White));
                Ball(plant, "Leaves", new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.6f, 0.5f), Mat(new Colour(0.32f, 0.62f, 0.35f)));
                Solid(plant, new Vector3(0.45f, 0.9f, 0.45f));
                break;
            }
            default:
            {
                Box(decor, "Rug", new Vector3(0.3f, 0.012f, -0.6f), new Vector3(2.2f, 0.02f, 1.6f), Mat(new Colour(0.95f, 0.85f, 0.55f)));
                Cyl(decor, "RugDot", new Vector3(0.3f, 0.02f, -0.6f), 1.0f, 0.02f, Mat(new Colour(0.95f, 0.6f, 0.55f)));
                Frame(decor, new Vector3(-1.5f, 2.3f, 3.47f), 0, new Colour(0.95f, 0.95f, 0.95f), new Colour(0.55f, 0.75f, 0.95f));
                Frame(decor, new Vector3(3.47f, 2.2f, 2.5f), 90, new Colour(0.4f, 0.3f, 0.25f), new Colour(0.98f, 0.8f, 0.4f));
                break;
            }
        }
    }

    /// <summary>A framed picture hanging on a wall.</summary>
    private static void Frame(SceneObject parent, Vector3 at, float yaw, Colour frame, Colour picture)
    {
        var obj = new SceneObject(parent.Runtime, "Picture", parent);
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Box(obj, "Frame", Vector3.Zero, new Vector3(0.9f, 0.7f, 0.05f), Mat(frame));
        Box(obj, "Art", new Vector3(0, 0, -0.03f), new Vector3(0.74f, 0.54f, 0.02f), Mat(picture));
        Ball(obj, "Sun", new Vector3(0.18f, 0.1f, -0.045f), new Vector3(0.16f, 0.16f, 0.01f), Mat(new Colour(1f, 0.9f, 0.5f)));
        Box(obj, "Hill", new Vector3(-0.1f, -0.16f, -0.045f), new Vector3(0.5f, 0.18f, 0.01f), Mat(new Colour(0.4f, 0.7f, 0.45f)), new Vector3(0, 0, 12));
    }

    private static void BuildCharacter(SceneObject root, Room room, NavigationSurface surface)
    {
        var rt = root.Runtime;
        var body = new SceneObject(rt, RoomCoinCollision.CharacterName, root);
        var physics = body.AddComponent<PhysicsBody>();
        physics.IsKinematic = true;
        physics.UseGravity = false;
        // a trigger: the walking grid ignores it, and coins still feel it
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0, 0.8f, 0);
        var agent = body.AddComponent<NavigationAgent>();
        agent.Surface = surface;
        agent.Radius = 0.3f;
        agent.Speed = Room.WalkSpeed;
        agent.AngularSpeed = 0f;
        agent.Acceleration = 40f;
        agent.AutoBraking = false;
        agent.Enabled = false;
        room.PlayerAgent = agent;
        room.Player = body.AddComponent<ClipPlayer>();
        room._idleAnim = new AnimationClipInfo("idle1", 3f, true);
        room._moveAnim = new AnimationClipInfo("walk", 1f, true);

        var skin = rt.Assets.Instantiate(Constant.SkinTemplatePath + SectionSettings.CurrentSkinActive);
        if (skin is not null)
        {
            skin.SetParent(body, keepWorld: false);
            skin.Transform.LocalPosition = Vector3.Zero;
            skin.Transform.LocalRotation = Quaternion.Identity;
            SetLayer(skin, GameLayers.Room);
            room.playerLook = skin.GetComponent<Skin>()?.anim ?? skin.GetComponent<AnimationController>();
        }
        var shadow = Cyl(body, "Shadow", new Vector3(0, 0.015f, 0), 0.7f, 0.01f, Mat(new Colour(0f, 0f, 0f, 0.25f)));
        shadow.Owner.Layer = GameLayers.Room;
    }

    private static SceneObject BuildCoin(Runtime rt)
    {
        var root = new SceneObject(rt, "RoomCoin") { Layer = GameLayers.Room };
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.35f;
        trigger.Center = new Vector3(0, 0.35f, 0);
        root.AddComponent<RoomCoinCollision>();
        var spin = new SceneObject(rt, "Spin", root);
        spin.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        root.AddComponent<FloorCoinSpin>().target = spin.Transform;
        var gold = Mat(new Colour(1f, 0.8f, 0.2f), 0.35f);
        Cyl(spin, "Disc", Vector3.Zero, 0.42f, 0.07f, gold, new Vector3(90, 0, 0));
        Cyl(spin, "Face", new Vector3(0, 0, -0.02f), 0.28f, 0.06f, Mat(new Colour(1f, 0.92f, 0.45f), 0.45f), new Vector3(90, 0, 0));
        Cyl(root, "Shadow", new Vector3(0, 0.012f, 0), 0.36f, 0.01f, Mat(new Colour(0f, 0f, 0f, 0.22f)));
        return root;
    }
}

/// <summary>Turns and bobs a floor coin so it catches the eye.</summary>
public sealed class FloorCoinSpin : SceneComponent
{
    public Transform? target;
    private float _t;

    protected override void OnFrame()
    {
        if (target is null) return;
        _t += Time.DeltaTime;
        target.LocalEulerAngles = new Vector3(0, _t * 140f, 0);
        target.LocalPosition = new Vector3(0, 0.4f + 0.06f * MathF.Sin(_t * 3f), 0);
    }
}

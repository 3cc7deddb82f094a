using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Diagnostics;
using EightTrials.Engine.Effects;
using EightTrials.Engine.Rendering;
using EightTrials.Game.Cameras;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;
using EightTrials.Game.Objects;

namespace EightTrials.Game.Content;

/// <summary>The main scene: the managers with their scene-set references. Other areas add their
/// managers and screens by implementing the partial hooks below in their own files.</summary>
public static partial class MainScene
{
    public const string ImpactFxPath = "Fx/Impact";

    /// <summary>Builds the scene into the runtime and returns the game controller. With
    /// <paramref name="lateScreens"/> the feature screens (rooms, shop and wheel, level list) are left to
    /// the frames after the first one (see <see cref="LateScreens"/>).</summary>
    public static GameController Build(Runtime rt, bool lateScreens = false)
    {
        rt.MakeCurrent();
        RegisterSceneTemplates(rt);
        rt.BeginBatch();
        GameController gc;
        try
        {
            var light = new SceneObject(rt, "Directional Light");
            light.Transform.EulerAngles = new Vector3(50, 30, 0);

            var mainCamObj = new SceneObject(rt, "Main Camera") { Tag = "MainCamera" };
            mainCamObj.Transform.Position = new Vector3(0, 5, -10);
            mainCamObj.Transform.EulerAngles = new Vector3(20, 0, 0);
            var mainCam = mainCamObj.AddComponent<Camera>();
            mainCam.IsMain = true;
            // 66° on the 1 : 2 reference screen, so a 9 : 16 window sees about 60° vertically
            mainCam.FieldOfView = 66f;
            mainCam.CullingMask = Layers.All & ~(1 << Layers.UI);
            mainCamObj.AddComponent<CameraFOV>();
            var viewport = mainCamObj.AddComponent<CameraViewportHandle>();
            viewport.mainCamera = mainCam;

            var uiCamObj = new SceneObject(rt, "UI Camera") { Layer = Layers.UI };
            var uiCam = uiCamObj.AddComponent<Camera>();
            uiCam.Orthographic = true;
            uiCam.Depth = 10;
            uiCam.CullingMask = 1 << Layers.UI;

            var roomCamObj = new SceneObject(rt, "Room Camera") { Layer = GameLayers.Room };
            var roomCam = roomCamObj.AddComponent<Camera>();
            roomCam.Orthographic = true;
            roomCam.OrthographicSize = 9;
            roomCam.Depth = 1;
            roomCam.CullingMask = 1 << GameLayers.Room;
            roomCamObj.SetActive(false);

            var poolObj = new SceneObject(rt, "ObjectPool");
            var pool = poolObj.AddComponent<ObjectPoolManager>();

            var managers = new SceneObject(rt, "Managers");
            var gcObj = new SceneObject(rt, "GameController", managers);
            var levels = new SceneObject(rt, "Levels");
            var fxWin = BuildCelebration(rt, mainCamObj);

            gc = gcObj.AddComponent<GameController>();
            gc._parent = levels;
            gc.UICamera = uiCam;
            gc.RoomCamera = roomCam;
            gc.CameraViewportHandle = viewport;
            gc.PoolManager = pool;
            gc.FxImpact = rt.Assets.LoadTemplate(ImpactFxPath);
            gc.lightAngle = light;
            gc.FxWin = fxWin.GetComponent<EffectComplete>();

            var scene = new SceneParts(rt, managers, gc, fxWin);
            AddSoundManager(scene);
            AddEffects(scene);
            AddInterface(scene);
            StartupMarks.Mark("interface built");
            if (lateScreens) QueueFeatureScreens(scene);
            else
            {
                AddRooms(scene);
                AddShop(scene);
                AddLevelList(scene);
            }
            AddServices(scene);
            StartupMarks.Mark("services built");
        }
        finally { rt.EndBatch(); }
        return gc;
    }

    /// <summary>What the partial hooks get: the runtime, the managers' parent, the controller, the
    /// celebration effect's object.</summary>
    public sealed record SceneParts(Runtime Runtime, SceneObject Managers, GameController Controller, SceneObject FxWin);

    /// <summary>The sound manager with its sources and clips.</summary>
    static partial void AddSoundManager(SceneParts scene);
    /// <summary>Scene-wide effects and templates of the mini-games (the tower power label template).</summary>
    static partial void AddEffects(SceneParts scene);
    /// <summary>The interface controller, its canvases and screens.</summary>
    static partial void AddInterface(SceneParts scene);
    /// <summary>The room game's screen and its room templates.</summary>
    static partial void AddRooms(SceneParts scene);
    /// <summary>The skin shop, the ad-unlock offers, the lucky wheel and its reward panel.</summary>
    static partial void AddShop(SceneParts scene);
    /// <summary>The level list screen, reached from the main menu.</summary>
    static partial void AddLevelList(SceneParts scene);
    /// <summary>The ads, cross-promotion and services managers.</summary>
    static partial void AddServices(SceneParts scene);

    /// <summary>The feature screens, each built in its own frame after the first. The screens' data is
    /// read from the save inside the part's batch, as the interface controller's creation reads it when
    /// the screens are built with the scene.</summary>
    private static void QueueFeatureScreens(SceneParts scene)
    {
        var rt = scene.Runtime;
        var late = rt.GetStatic<LateScreens>();
        late.Add(() => BuildLate(scene, static s =>
        {
            AddRooms(s);
            UiOf(s)?.RoomPopup?.InitializeData();
        }));
        late.Add(() => BuildLate(scene, static s =>
        {
            AddShop(s);
            UiOf(s)?.ShopPopup?.InitializeData();
        }));
        late.Add(() => BuildLate(scene, static s => AddLevelList(s)));
        scene.Managers.AddComponent<LateScreenBuilder>();
    }

    private static UIController? UiOf(SceneParts scene) => scene.Managers.Find("UIController")?.GetComponent<UIController>();

    private static void BuildLate(SceneParts scene, Action<SceneParts> part)
    {
        var rt = scene.Runtime;
        rt.BeginBatch();
        try { part(scene); }
        finally { rt.EndBatch(); }
    }

    private static readonly Colour[] Confetti =
    {
        new(1f, 0.32f, 0.42f), new(1f, 0.78f, 0.2f), new(0.3f, 0.8f, 0.45f), new(0.3f, 0.6f, 1f),
    };

    /// <summary>Two confetti bursts rising from the lower corners of the level camera's view.</summary>
    private static SceneObject BuildCelebration(Runtime rt, SceneObject camera)
    {
        var fx = new SceneObject(rt, "FxWin", camera);
        fx.Transform.LocalPosition = new Vector3(0, 0, 6);
        var complete = fx.AddComponent<EffectComplete>();
        for (int side = 0; side < 2; side++)
        {
            var obj = new SceneObject(rt, side == 0 ? "Left" : "Right", fx);
            float x = side == 0 ? -2.2f : 2.2f;
            obj.Transform.LocalPosition = new Vector3(x, -3.5f, 0);
            for (int c = 0; c < Confetti.Length; c++)
            {
                var part = new SceneObject(rt, "Confetti", obj).AddComponent<ParticleEffect>();
                part.Looping = false;
                part.Duration = 0.5f;
                part.RateOverTime = 0;
                part.Bursts.Add(new ParticleBurst(0.05f * c, 18));
                part.LifetimeMin = 1.4f; part.LifetimeMax = 2.2f;
                part.SpeedMin = 5f; part.SpeedMax = 8f;
                part.SizeMin = 0.08f; part.SizeMax = 0.16f;
                part.StartColour = Confetti[c]; part.StartColourB = Confetti[(c + 1) % Confetti.Length];
                part.Direction = Vector3.Normalize(new Vector3(-x * 0.15f, 1f, 0));
                part.SpreadAngle = 30f;
                part.GravityModifier = 0.6f;
                part.Drag = 0.8f;
                part.AngularSpeedMax = 360f;
                part.SimulationSpace = ParticleSpace.World;
                complete.listParticles.Add(part);
            }
            if (side == 0) complete.fxLeft = obj.Transform; else complete.fxRight = obj.Transform;
        }
        return fx;
    }

    private static void RegisterSceneTemplates(Runtime rt)
    {
        if (rt.Assets.Exists(ImpactFxPath)) return;
        rt.Assets.Register(ImpactFxPath, r =>
        {
            var obj = new SceneObject(r, "Impact");
            for (int i = 0; i < 5; i++)
            {
                var bit = new SceneObject(r, "Spark", obj);
                float a = i * MathF.PI * 2f / 5f;
                bit.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.3f, 0.2f + 0.1f * i, MathF.Sin(a) * 0.3f);
                bit.Transform.LocalScale = new Vector3(0.15f);
                var m = bit.AddComponent<MeshRenderer>();
                m.Mesh = PrimitiveMesh.Sphere;
                m.Material = new Material(new Colour(1f, 0.85f, 0.3f), "Impact") { Unlit = true };
            }
            obj.AddComponent<ObjectPoolDespawn>().timeToDespawn = 0.5f;
            return obj;
        });
    }
}

/// <summary>Builds one waiting late screen a frame, from the second frame on, then goes quiet.</summary>
public sealed class LateScreenBuilder : SceneComponent
{
    private bool _firstFrameDone;

    protected override void OnFrame()
    {
        // the first frame is the one the window waits for: nothing extra in it
        if (!_firstFrameDone) { _firstFrameDone = true; return; }
        var late = Runtime.GetStatic<LateScreens>();
        if (!late.BuildNext() || late.Pending == 0) Enabled = false;
    }
}

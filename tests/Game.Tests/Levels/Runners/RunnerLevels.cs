using System.Numerics;
using System.Text.Json.Nodes;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Runners;

/// <summary>Red-light and glass-bridge levels for the tests: a real level file with its layout edited,
/// and the finger on the stick or on a pane.</summary>
internal static class RunnerLevels
{
    public const int Light = 1, Glass = 4;
    public const float Frame = 1f / 60f;

    /// <summary>Replaces a level's file with an edited copy, so the next load builds from it.</summary>
    public static void EditFile(GameFixture f, int number, Action<JsonObject> edit)
    {
        var file = LevelContent.FileOf(number);
        var json = JsonNode.Parse(f.Rt.Assets.ReadText(file)!)!.AsObject();
        edit(json);
        var lf = LevelFile.Parse(f.Rt, number, file, json.ToJsonString());
        f.Rt.Assets.Register(GameController.LevelPath + number, r => LevelContent.BuildFrom(r, lf));
    }

    public static JsonObject Layout(JsonObject file) => file["layout"]!.AsObject();

    public static JsonArray Numbers(params float[] values)
    {
        var a = new JsonArray();
        foreach (var v in values) a.Add(v);
        return a;
    }

    /// <summary>Steps until the condition holds; the seconds it took (fails the test when it never does).</summary>
    public static float StepUntil(GameFixture f, Func<bool> condition, float maxSeconds)
    {
        float t = 0f;
        while (!condition())
        {
            Assert.True(t < maxSeconds, "condition not met within " + maxSeconds + " s");
            f.Rt.Step(Frame);
            t += Frame;
        }
        return t;
    }

    // ---- the stick ----

    public static readonly Vector2 Thumb = new(270, 300);

    /// <summary>Puts the finger down on the stick and pushes it the given fraction of its radius up.</summary>
    public static void HoldForward(GameFixture f, float deflection = 0.8f)
    {
        var stick = f.Game.CurrentLevel!.lightPlayer!._joystick!;
        f.Rt.Input.PressAt(Thumb);
        f.Rt.Step(Frame);
        float radius = stick.Background!.ScreenRect.Width * 0.5f;
        f.Rt.Input.MoveTo(Thumb + new Vector2(0, radius * deflection));
        f.Rt.Step(Frame);
    }

    public static void Lift(GameFixture f)
    {
        f.Rt.Input.Release();
        f.Rt.Step(Frame);
    }

    // ---- the bridge ----

    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = EightTrials.Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A tap on a pane as the player sees it (the finger down one frame, then lifted).</summary>
    public static void TapPane(GameFixture f, GlassAtribute pane)
    {
        f.Rt.Input.PressAt(ScreenOf(pane.Transform.Position));
        f.Rt.Step(Frame);
        f.Rt.Input.Release();
        f.Rt.Step(Frame);
    }

    public static GlassAtribute OtherPane(GlassBridgeController ctrl, int row, GlassAtribute pane)
        => ctrl.glassPaths[row].glassAtribute.First(p => !ReferenceEquals(p, pane));
}

using System.Numerics;
using EightTrials.Engine;
using EightTrials.Game.Tests.Support;
using Xunit.Abstractions;

namespace EightTrials.Game.Tests.Levels.Runners;

public sealed class Scratch(ITestOutputHelper o)
{
    [Fact]
    public void Light_smoke()
    {
        using var f = GameFixture.Create();
        var level = f.StartLevel(1);
        var p = level.lightPlayer!;
        o.WriteLine("bots " + level.lightBots.Count + " start " + p.Transform.Position);
        var centre = new Vector2(270, 300);
        f.Rt.Input.PressAt(centre);
        f.Step(1);
        f.Rt.Input.MoveTo(centre + new Vector2(0, 60));
        for (int i = 0; i < 120; i++) { f.Step(1); if (i == 40) foreach (var c in f.Rt.Physics.OverlapSphere(p.Transform.Position + new Vector3(0,1,0.5f), 1.2f)) o.WriteLine("  near " + c.Owner.Name + " " + c.GetType().Name + " " + c.Transform.Position + " trig " + c.IsTrigger); if (i % 10 == 0) o.WriteLine(i + " " + p.Transform.Position + " v " + p.rb!.Velocity + " anim " + p.animName + " state " + f.Game._gameState + " stop " + level.stopmovement); }
        o.WriteLine("after 2s " + p.Transform.Position + " joy " + p._joystick!.Vertical + " pressed " + p._joystick.IsPressed);
        f.Rt.Input.Release();
        f.Rt.RunFor(20);
        o.WriteLine("bots " + level.lightBots.Count + " " + level.lightBots[0].Transform.Position + " state " + f.Game._gameState + " lose " + level.IsLose);
        foreach (var e in f.Errors) o.WriteLine("E " + e);
        foreach (var e in f.Warnings.Take(10)) o.WriteLine("W " + e);
    }

    [Fact]
    public void Glass_smoke()
    {
        using var f = GameFixture.Create();
        var level = f.LoadLevel(4);
        level.OnClickStart();
        f.Rt.RunFor(6f * 0.5f + 1.6f);
        var ctrl = level.glassBridgeController!;
        o.WriteLine("state " + f.Game._gameState + " showing " + ctrl.isShowingPath);
        var cam = EightTrials.Engine.Camera.Main!;
        for (int r = 0; r < ctrl.glassPaths.Count; r++)
        {
            var pane = ctrl.randomPaths[r];
            var sp = cam.WorldToScreenPoint(pane.Transform.Position);
            f.Rt.Input.Tap(new Vector2(sp.X, sp.Y));
            f.Rt.RunFor(1.3f);
            o.WriteLine("row " + r + " player " + level.glassBridgePlayer!.Transform.Position + " cur " + ctrl.currentGlassPath + " screen " + sp);
        }
        f.Rt.RunFor(3f);
        o.WriteLine("win " + level.IsWin + " state " + f.Game._gameState);
        foreach (var b in level.glassBridgeBots) o.WriteLine("bot " + b.Transform.Position + " fall " + b.IsFall + " fin " + b.IsFinish);
        foreach (var e in f.Errors) o.WriteLine("E " + e);
        foreach (var e in f.Warnings.Take(10)) o.WriteLine("W " + e);
    }
}

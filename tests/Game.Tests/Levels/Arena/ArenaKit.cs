using System.Numerics;
using EightTrials.Game.Tests.Support;

namespace EightTrials.Game.Tests.Levels.Arena;

/// <summary>Getting the candy, marbles and tower levels to the point a test needs, through the pointer.</summary>
internal static class ArenaKit
{
    public const int CandyLevel = 2, MarblesLevel = 5, TowerLevel = 7;
    public const float Frame = 1f / 60f;

    public static Vector2 Screen(Vector3 world)
    {
        var p = EightTrials.Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static void Tap(GameFixture f, Vector2 at)
    {
        f.Rt.Input.PressAt(at);
        f.Step();
        f.Rt.Input.Release();
        f.Step();
    }

    /// <summary>A candy level with a tin picked and opened: the needle is ready to carve.</summary>
    public static (Level level, CandyController cc) OpenCandy(GameFixture f, int tin = 0)
    {
        var level = f.StartLevel(CandyLevel);
        var cc = level.candyController!;
        Assert.True(f.Rt.RunUntil(() => !cc.IsAction, 3f), "the tins never became pickable");
        Tap(f, Screen(cc.carvingCandyBoxes[tin].box!.Position));
        Assert.Same(cc.carvingCandyBoxes[tin], cc.currentCarvingCandyBox);
        Assert.True(f.Rt.RunUntil(() => !cc.IsAction, 5f), "the tin never opened");
        return (level, cc);
    }

    /// <summary>Holds the finger for the given seconds of frames, then lifts it.</summary>
    public static void Hold(GameFixture f, float seconds, Vector2 at, bool release = true)
    {
        f.Rt.Input.PressAt(at);
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) f.Step();
        if (!release) return;
        f.Rt.Input.Release();
        f.Step();
    }

    public static Vector2 Free(GameFixture f) => new(f.Rt.ScreenWidth * 0.5f, f.Rt.ScreenHeight * 0.3f);

    /// <summary>A marbles level in play, the first marble ready.</summary>
    public static (Level level, MarblesController mc) StartMarbles(GameFixture f)
    {
        var level = f.StartLevel(MarblesLevel);
        var mc = level.marblesController!;
        Assert.True(f.Rt.RunUntil(() => mc.CurrentPlayerMarble!.Owner.ActiveInHierarchy && mc.remainingTime > 0, 3f));
        return (level, mc);
    }

    /// <summary>A swipe from the current marble by the given pixels, one frame per point.</summary>
    public static void Swipe(GameFixture f, MarblesController mc, Vector2 delta, int frames = 6)
    {
        var at = Screen(mc.CurrentPlayerMarble!.Transform.Position);
        f.Rt.Input.PressAt(at);
        f.Step();
        for (int i = 1; i <= frames; i++)
        {
            f.Rt.Input.MoveTo(at + delta * (i / (float)frames));
            f.Step();
        }
        f.Rt.Input.Release();
        f.Step();
    }

    public static (Level level, TowerPlayerController ctrl, TowerBot me) StartTower(GameFixture f)
    {
        var level = f.StartLevel(TowerLevel);
        var ctrl = level.towerPlayerController!;
        return (level, ctrl, ctrl.towerPlayer!);
    }

    /// <summary>Drags the fighter in front of a floor and drops it there.</summary>
    public static void DropOn(GameFixture f, TowerPlayerController ctrl, TowerFloor floor, bool aroundTheSide = false)
    {
        var from = Screen(ctrl.Transform.Position + new Vector3(0, 0.9f, 0));
        var c = floor.Transform.Position + new Vector3(0, TowerLevelBuilder.FloorHeight * 0.5f, 0);
        var to = Screen(new Vector3(c.X, c.Y, TowerPlayerController.DragZ));
        f.Rt.Input.PressAt(from);
        f.Step();
        if (aroundTheSide)
        {
            // up beside the tower first, so no other floor is passed on the way
            var side = Screen(new Vector3(-4f, c.Y, TowerPlayerController.DragZ));
            for (int i = 1; i <= 8; i++)
            {
                f.Rt.Input.MoveTo(Vector2.Lerp(from, side, i / 8f));
                f.Step();
            }
            from = side;
        }
        for (int i = 1; i <= 8; i++)
        {
            f.Rt.Input.MoveTo(Vector2.Lerp(from, to, i / 8f));
            f.Step();
        }
        f.Step();
        f.Rt.Input.Release();
        f.Step();
    }
}

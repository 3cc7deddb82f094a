using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;

namespace EightTrials.Autopilot;

/// <summary>What a player can see: where things are on the screen. Strategies find the level's widgets
/// and objects through <see cref="Level"/> and read only their on-screen place, size, angle and visibility.</summary>
public sealed class PlayerView
{
    public PlayerView(Runtime rt) { Runtime = rt; }

    public Runtime Runtime { get; }
    public int ScreenWidth => Runtime.ScreenWidth;
    public int ScreenHeight => Runtime.ScreenHeight;
    public Vector2 ScreenCentre => new(Runtime.ScreenWidth * 0.5f, Runtime.ScreenHeight * 0.5f);
    /// <summary>Seconds of the frame the player just saw.</summary>
    public float FrameSeconds => Runtime.Time.UnscaledDeltaTime;

    /// <summary>The level on screen, if any.</summary>
    public Level? Level
    {
        get
        {
            var gc = GameController.InstanceOrNull;
            var level = gc?.CurrentLevel;
            return level.IsAlive() ? level : null;
        }
    }

    /// <summary>Whether the element is drawn on screen now.</summary>
    public static bool IsShown([NotNullWhen(true)] UiRect? rect) => rect.IsAlive() && rect.Owner.ActiveInHierarchy;

    /// <summary>Screen-pixel bounds of an element.</summary>
    public static RectF ScreenRect(UiRect rect) => rect.ScreenRect;

    /// <summary>Where a world point appears on screen (pixels), and whether it is in front of the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam is null) { screen = default; return false; }
        var p = cam.WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }

    /// <summary>Whether a tap at the point would land on an interface element.</summary>
    public bool IsOverInterface(Vector2 screen) => Runtime.Ui.IsOverUi(screen);

    /// <summary>A point of the screen with no interface element on it, near the middle if possible.</summary>
    public Vector2 FreeScreenPoint()
    {
        float w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
        for (int ring = 0; ring < 6; ring++)
            for (int i = -ring; i <= ring; i++)
                for (int j = -ring; j <= ring; j++)
                {
                    if (Math.Max(Math.Abs(i), Math.Abs(j)) != ring) continue;
                    var p = new Vector2(w * (0.5f + i * 0.08f), h * (0.5f + j * 0.07f));
                    if (p.X <= 0 || p.Y <= 0 || p.X >= w || p.Y >= h) continue;
                    if (!IsOverInterface(p)) return p;
                }
        return new Vector2(w * 0.5f, h * 0.5f);
    }

    /// <summary>The centre of a button or element on screen.</summary>
    public static Vector2 CentreOf(UiRect rect) => rect.ScreenRect.Center;
}

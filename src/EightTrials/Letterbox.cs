using System.Numerics;

namespace EightTrials.Host;

/// <summary>The 9 : 16 game area inside a window of any shape, and the mapping of window pixels
/// (origin top-left, y down) to game-area points (origin bottom-left, y up).</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    public const float Aspect = 9f / 16f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = windowHeight;
        if (windowWidth > windowHeight * Aspect) w = Math.Max(1, (int)MathF.Round(windowHeight * Aspect));
        else h = Math.Max(1, (int)MathF.Round(windowWidth / Aspect));
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, windowWidth, windowHeight);
    }

    /// <summary>A window point in game-area pixels, y up. Points in the bars fall outside 0..Width / 0..Height.</summary>
    public Vector2 ToGame(Vector2 windowPoint)
        => new(windowPoint.X - X, Height - (windowPoint.Y - Y));

    /// <summary>A game-area point (y up) back to window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 gamePoint)
        => new(gamePoint.X + X, Y + Height - gamePoint.Y);

    public bool Contains(Vector2 windowPoint)
        => windowPoint.X >= X && windowPoint.X < X + Width && windowPoint.Y >= Y && windowPoint.Y < Y + Height;
}

using EightTrials.Host.Kit;
using Raylib_cs;

namespace EightTrials.Host;

/// <summary>Frame statistics in the corner of the game area (--debug). The texts change a few times a
/// second, not every frame, so their bytes are cached like any other label's.</summary>
public sealed class DebugOverlay(string antiAliasing = "")
{
    private string _line = "";
    private double _acc;
    private int _frames;

    public void Draw(Painter painter, Letterbox box)
    {
        _acc += Raylib.GetFrameTime();
        _frames++;
        if (_acc >= 0.5)
        {
            _line = $"{_frames / _acc:0} fps  {_acc * 1000.0 / _frames:0.0} ms  {antiAliasing}";
            _acc = 0; _frames = 0;
        }
        float size = MathF.Max(12f, box.Height / 60f);
        var r = new Rectangle(8, 8, box.Width * 0.6f, size * 1.4f);
        Raylib.DrawRectangleRec(new Rectangle(4, 4, painter.MeasureText(_line, size, FontWeight.Regular).X + 12, size * 1.6f), new Color(0, 0, 0, 140));
        painter.Text(_line, r, size, Color.White, FontWeight.Regular, TextAlign.Left, TextVAlign.Top);
    }
}

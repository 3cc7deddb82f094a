using System.Globalization;

namespace EightTrials.Host;

/// <summary>Where the window was and how big, kept in the data folder between runs.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.txt";

    public static WindowPlacement? Load(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, FileName);
            if (!File.Exists(path)) return null;
            int? x = null, y = null, w = null, h = null;
            foreach (var line in File.ReadAllLines(path))
            {
                int eq = line.IndexOf('=');
                if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) continue;
                switch (line[..eq].Trim())
                {
                    case "x": x = v; break;
                    case "y": y = v; break;
                    case "width": w = v; break;
                    case "height": h = v; break;
                }
            }
            if (x is null || y is null || w is null || h is null) return null;
            if (w < WindowSizes.MinWidth || h < WindowSizes.MinHeight || w > 16384 || h > 16384) return null;
            return new WindowPlacement(x.Value, y.Value, w.Value, h.Value);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public bool Save(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, FileName);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, string.Create(CultureInfo.InvariantCulture, $"x={X}\ny={Y}\nwidth={Width}\nheight={Height}\n"));
            File.Move(tmp, path, true);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>Moves the placement so its top-left corner lies on a monitor, and fits it inside.</summary>
    public WindowPlacement ClampTo(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return this;
        int w = Math.Min(Width, monitorWidth), h = Math.Min(Height, monitorHeight);
        int x = Math.Clamp(X, monitorX, monitorX + monitorWidth - w);
        int y = Math.Clamp(Y, monitorY, monitorY + monitorHeight - h);
        return new WindowPlacement(x, y, w, h);
    }
}

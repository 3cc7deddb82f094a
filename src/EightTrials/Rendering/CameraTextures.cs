using System.Numerics;
using EightTrials.Engine.Core;
using Raylib_cs;
using EngineCamera = EightTrials.Engine.Rendering.Camera;

namespace EightTrials.Host.Rendering;

/// <summary>Cameras that draw into a named texture (a 3D preview shown inside a screen). Each is drawn
/// before the main camera; an interface image whose sprite is the texture's name shows it. The texture
/// is sized from the sprite's registered UI size at the current interface scale.</summary>
public sealed class CameraTextures : IDisposable
{
    private readonly Dictionary<string, RenderTexture2D> _textures = new(StringComparer.Ordinal);

    public int Drawn { get; private set; }

    public void Draw(Runtime rt, SceneRenderer scene, float unitScale)
    {
        Drawn = 0;
        var set = rt.Track<EngineCamera>();
        for (int i = 0; i < set.Count; i++)
        {
            var cam = set[i];
            if (cam is null || !cam.IsActiveAndEnabled || cam.IsMain || string.IsNullOrEmpty(cam.TargetTexture)) continue;
            var name = cam.TargetTexture;
            Vector2 units = rt.Ui.Sprites.TryGetSize(name, out var s) ? s : new Vector2(512, 512);
            int w = Math.Clamp((int)MathF.Round(units.X * unitScale), 16, 2048);
            int h = Math.Clamp((int)MathF.Round(units.Y * unitScale), 16, 2048);
            var tex = Ensure(name, w, h);
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(tex);
            var bg = cam.Background;
            Raylib.ClearBackground(new Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)(bg.A * 255)));
            scene.Draw(rt, w, h, cam);
            Raylib.EndTextureMode();
            Drawn++;
        }
    }

    private RenderTexture2D Ensure(string name, int w, int h)
    {
        if (_textures.TryGetValue(name, out var t))
        {
            if (t.Texture.Width == w && t.Texture.Height == h) return t;
            Raylib.UnloadRenderTexture(t);
        }
        t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        _textures[name] = t;
        return t;
    }

    public bool TryGet(string? name, out Texture2D texture)
    {
        if (name is not null && _textures.TryGetValue(name, out var t)) { texture = t.Texture; return true; }
        texture = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadRenderTexture(t);
        _textures.Clear();
    }
}

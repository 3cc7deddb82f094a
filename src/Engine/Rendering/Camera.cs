using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;

namespace EightTrials.Engine.Rendering;

/// <summary>A perspective or orthographic view of the scene. Field of view is vertical, in degrees.
/// Camera space is left-handed: +X right, +Y up, +Z forward (the view direction). Viewport points run
/// 0..1 from the bottom-left; screen points are pixels from the bottom-left with y up; the z of a
/// viewport or screen point is the distance in front of the camera along its forward axis.</summary>
public sealed class Camera : SceneComponent
{
    public float FieldOfView { get; set; } = 60f;
    public bool Orthographic { get; set; }
    /// <summary>Half the vertical extent in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.All;
    /// <summary>Higher depth draws later (on top).</summary>
    public float Depth { get; set; }
    public bool IsMain { get; set; }
    public Colour Background { get; set; } = new(0.55f, 0.75f, 0.95f);
    /// <summary>Draws into this named render texture instead of the screen, when set.</summary>
    public string? TargetTexture { get; set; }

    public float Aspect => Runtime.ScreenWidth / (float)Runtime.ScreenHeight;
    public int PixelWidth => Runtime.ScreenWidth;
    public int PixelHeight => Runtime.ScreenHeight;

    /// <summary>The main camera of the runtime: the live camera flagged main, else the first live camera.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return null;
            var set = rt.Track<Camera>();
            Camera? first = null;
            for (int i = 0; i < set.Count; i++)
            {
                var c = set[i];
                if (c is null) continue;
                if (c.IsMain) return c;
                first ??= c;
            }
            return first;
        }
    }

    // ---- matrices (System.Numerics row-vector convention: p' = p × M) ----

    /// <summary>World to camera space (scale of the camera object ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2 * OrthographicSize * Aspect, 2 * OrthographicSize, Near, Far)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(FieldOfView, 0.01f, 179f) * MathF.PI / 180f, Aspect, Near, Far);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    private float TanHalf => MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * MathF.PI / 360f);

    // ---- conversions ----

    /// <summary>(0..1, 0..1, distance along forward). Points left of the view have x below 0.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfH, halfW;
        if (Orthographic) { halfH = OrthographicSize; halfW = halfH * Aspect; }
        else
        {
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            halfH = TanHalf * z; halfW = halfH * Aspect;
        }
        return new Vector3(0.5f + local.X / (2 * halfW), 0.5f + local.Y / (2 * halfH), local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at a viewport point, z being the distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float halfH = Orthographic ? OrthographicSize : TanHalf * viewport.Z;
        float halfW = halfH * Aspect;
        var local = new Vector3((viewport.X - 0.5f) * 2 * halfW, (viewport.Y - 0.5f) * 2 * halfH, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at a screen point, z being the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth) => ScreenToWorldPoint(new Vector3(screen, depth));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>A ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport, Near));
        if (Orthographic) return new Ray(origin, Transform.Forward);
        return new Ray(origin, origin - Transform.Position);
    }

    /// <summary>A ray from the near plane through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));
}

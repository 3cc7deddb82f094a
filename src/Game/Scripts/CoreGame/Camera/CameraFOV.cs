using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;

namespace EightTrials.Game.Cameras;

/// <summary>Keeps the horizontally visible width of a perspective camera what it is on the reference
/// screen shape, by widening or narrowing the vertical field of view once at start.</summary>
public sealed class CameraFOV : SceneComponent
{
    public float referenceWidth = 1080f;
    public float referenceHeight = 2160f;
    public Camera? cam;
    public float initialZ;
    public float fovOriginal;
    public float visibleWidthOriginal;

    protected override void OnStart()
    {
        cam = GetComponent<Camera>();
        if (cam is null) return;
        initialZ = MathF.Abs(Transform.Position.Z);
        // the distance cancels out of the result; at z = 0 it would only turn it into 0/0
        if (initialZ < 1e-4f) initialZ = 1f;
        fovOriginal = cam.FieldOfView * MathX.Deg2Rad;
        visibleWidthOriginal = referenceWidth / referenceHeight * (2f * initialZ * MathF.Tan(fovOriginal / 2f));
        float aspect = Runtime.ScreenWidth / (float)Runtime.ScreenHeight;
        cam.FieldOfView = 2f * MathF.Atan(visibleWidthOriginal / aspect / (2f * initialZ)) * MathX.Rad2Deg;
    }
}

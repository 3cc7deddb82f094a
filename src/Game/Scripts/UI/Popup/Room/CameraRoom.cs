using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;

namespace EightTrials.Game.Rooms;

/// <summary>Fits the room camera to the screen: a screen narrower than 1 : 2 sees more vertically, so
/// the room keeps its width; wider screens keep the designed size.</summary>
public sealed class CameraRoom : SceneComponent
{
    public Camera? _camera;
    public float scaleheight;

    protected override void OnCreate()
    {
        _camera ??= GetComponent<Camera>();
        scaleheight = Runtime.ScreenWidth / (float)Runtime.ScreenHeight * 2f;
        if (scaleheight < 1f && _camera.IsAlive()) _camera.OrthographicSize /= scaleheight;
    }
}

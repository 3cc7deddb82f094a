using System.Numerics;

namespace EightTrials.Engine;

/// <summary>A perspective or orthographic view of the scene. Field of view is vertical, in degrees.</summary>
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

    public float Aspect => Runtime.ScreenWidth / (float)Runtime.ScreenHeight;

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
}

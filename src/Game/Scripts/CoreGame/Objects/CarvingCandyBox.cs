using EightTrials.Engine.Core;

namespace EightTrials.Game.Objects;

/// <summary>One closed tin on the candy table. The picked tin holds the candy; the others slide aside.</summary>
public sealed class CarvingCandyBox : SceneComponent
{
    public bool IsChoosed { get; set; }
    /// <summary>Where the chosen candy is placed, and the point the camera zooms to.</summary>
    public Transform? candyTF;
    public Transform? box;
    public SceneObject? lid;
    /// <summary>The point the unchosen tins and the opened lid move to.</summary>
    public Transform? animTF;
}

namespace EightTrials.Engine;

public sealed partial class Input
{
    /// <summary>Sends pointer pressed / dragged / released notices to the object whose collider is under
    /// the pointer through the main camera.</summary>
    internal void DispatchObjectPointer()
    {
        // filled in with cameras and physics queries
    }
}

using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;

namespace EightTrials.Engine.Devices;

public sealed partial class Input
{
    private SceneObject? _pointerTarget;

    /// <summary>The object whose collider took the current press, while the pointer is held.</summary>
    public SceneObject? PointerTarget => _pointerTarget.IsAlive() ? _pointerTarget : null;

    /// <summary>Sends pointer pressed / dragged / released notices to the object whose collider is under
    /// the pointer through the main camera. A press over the interface reaches no object; the object that
    /// took a press gets the drags of every held frame and the release, wherever the pointer is then.</summary>
    internal void DispatchObjectPointer()
    {
        if (PointerPressed)
        {
            _pointerTarget = null;
            if (!_runtime.Ui.IsPointerOverUi)
            {
                var cam = Camera.Main;
                if (cam is not null && _runtime.Physics.Raycast(cam.ScreenPointToRay(PointerPosition), out var hit, cam.Far, cam.CullingMask & PhysicsWorld.DefaultRaycastLayers))
                {
                    _pointerTarget = hit.Object;
                    Notify(_pointerTarget, 0);
                }
            }
        }
        else if (PointerHeld && !PointerReleased && _pointerTarget.IsAlive())
            Notify(_pointerTarget, 1);

        if (PointerReleased)
        {
            if (_pointerTarget.IsAlive()) Notify(_pointerTarget, 2);
            _pointerTarget = null;
        }
    }

    private void Notify(SceneObject target, int kind)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Live) continue;
            try
            {
                switch (kind)
                {
                    case 0: c.OnPointerPressed(); break;
                    case 1: c.OnPointerDragged(); break;
                    default: c.OnPointerReleased(); break;
                }
            }
            catch (Exception e) { _runtime.ReportHookFailure(c, kind == 0 ? "OnPointerPressed" : kind == 1 ? "OnPointerDragged" : "OnPointerReleased", e); }
        }
    }
}

using System.Numerics;
using EightTrials.Engine;

namespace EightTrials.Game;

/// <summary>A world-space label that follows a character and turns to the camera: the power over every
/// fighter of the tower level.</summary>
public class CharacterIndicator : SceneComponent
{
    public Transform? targetCharacter;
    public Canvas? worldSpaceCanvas;
    public UiRect? indicatorRect;
    public Vector3 offset = new(0, 2, 0);
    public bool followCamera = true;
    public float moveSpeed = 10f;
    public float rotationSpeed = 8f;
    public float minDistance = 0.01f;
    public Camera? mainCamera;
    public Vector3 currentVelocity;
    public Vector3 targetPosition;
    public Quaternion targetRotation = Quaternion.Identity;

    protected override void OnStart()
    {
        mainCamera = Camera.Main;
        if (worldSpaceCanvas is not null)
        {
            worldSpaceCanvas.RenderMode = CanvasRenderMode.WorldSpace;
            worldSpaceCanvas.WorldCamera = mainCamera;
        }
        SnapToTarget();
    }

    /// <summary>Puts the label at once where it belongs (a label taken again from the pool starts there).</summary>
    public void SnapToTarget()
    {
        if (targetCharacter is null) return;
        Transform.Position = targetCharacter.Position + offset;
        currentVelocity = Vector3.Zero;
    }

    public void SetTarget(Transform target) { targetCharacter = target; SnapToTarget(); }
    public void SetOffset(Vector3 value) { offset = value; SnapToTarget(); }
    public void SetMovementSpeed(float value) => moveSpeed = value;
    public void SetRotationSpeed(float value) => rotationSpeed = value;

    protected override void OnLateFrame()
    {
        if (targetCharacter is null || !targetCharacter.Owner.IsAlive() || indicatorRect is null) return;
        mainCamera ??= Camera.Main;
        targetPosition = targetCharacter.Position + offset;
        var pos = Transform.Position;
        if (Vector3.Distance(pos, targetPosition) > minDistance)
            Transform.Position = MathX.SmoothDamp(pos, targetPosition, ref currentVelocity, 1f / moveSpeed, Time.DeltaTime);
        if (mainCamera is null) return;
        float t = rotationSpeed * Time.DeltaTime;
        var camRot = mainCamera.Transform.Rotation;
        if (followCamera) Transform.Rotation = MathX.Slerp(Transform.Rotation, camRot, t);
        targetRotation = MathX.LookRotation(mainCamera.Transform.Forward, mainCamera.Transform.Up);
        indicatorRect.Transform.Rotation = MathX.Slerp(indicatorRect.Transform.Rotation, targetRotation, t);
    }
}

/// <summary>The power label of a tower fighter or floor item.</summary>
public sealed class TowerCharacterIndicator : CharacterIndicator
{
    public TextLabel? point;

    /// <summary>Takes a label from the controller's pool and parents it to <paramref name="owner"/>; false
    /// when there is no label template or no pool.</summary>
    public static bool TrySpawn(SceneObject owner, out TowerCharacterIndicator? label)
    {
        label = null;
        var gc = GameController.Instance;
        var template = gc.towerCharacterIndicatorTemplate;
        if (template is null || !gc.PoolManager.IsAlive()) return false;
        var obj = gc.PoolManager!.SpawnObject(template, true);
        obj.SetParent(owner, keepWorld: false);
        label = obj.GetComponent<TowerCharacterIndicator>();
        return true;
    }

    public void SetPoint(string powerPoint, Colour color)
    {
        if (point is null) return;
        point.Text = powerPoint;
        point.Colour = color;
    }
}

using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;
using EightTrials.Game.Interface;

namespace EightTrials.Game.Objects;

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
    /// <summary>Highest viewport height the label may show at: above it the HUD's timer and home button sit.</summary>
    public float maxViewportY = 0.85f;
    /// <summary>The top-right corner the HUD's skin offer takes: a label there would lie over it.</summary>
    public Vector2 cornerFrom = new(0.74f, 0.74f);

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

    private static bool MenuInFront() => UIController.InstanceOrNull is { MainMenuActive: true };

    public void SetTarget(Transform target) { targetCharacter = target; SnapToTarget(); }
    public void SetOffset(Vector3 value) { offset = value; SnapToTarget(); }
    public void SetMovementSpeed(float value) => moveSpeed = value;
    public void SetRotationSpeed(float value) => rotationSpeed = value;

    protected override void OnLateFrame()
    {
        if (targetCharacter is null || !targetCharacter.Owner.IsAlive() || indicatorRect is null) return;
        mainCamera ??= Camera.Main;
        targetPosition = targetCharacter.Position + offset;
        if (mainCamera is not null)
        {
            // a close camera lifts the labels of the floors above into the top band, over the timer and the
            // buttons: those labels wait, hidden, until the camera frames them again
            var v = mainCamera.WorldToViewportPoint(targetPosition);
            bool inBand = v.Z > 0f && (v.Y > maxViewportY || (v.X > cornerFrom.X && v.Y > cornerFrom.Y));
            // the main menu shows the level behind its buttons: the labels would read as part of the menu
            bool hide = inBand || MenuInFront();
            var panel = indicatorRect.Owner;
            if (panel.ActiveSelf == hide) panel.SetActive(!hide);
        }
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
        var obj = gc.PoolManager.SpawnObject(template, true);
        obj.SetParent(owner, keepWorld: false);
        label = obj.GetComponent<TowerCharacterIndicator>();
        return true;
    }

    public void SetPoint(string powerPoint, Colour color)
    {
        if (point is null) return;
        point.Text = powerPoint;
        point.Colour = color;
        // as wide as its text, so neighbouring labels keep apart
        if (indicatorRect is not null)
        {
            float width = PanelWidthFor(powerPoint.Length);
            var size = indicatorRect.Size;
            if (size.X != width) indicatorRect.Size = new Vector2(width, size.Y);
            var textRect = point.Owner.GetComponent<UiRect>();
            if (textRect is not null && textRect.Size.X != width) textRect.Size = new Vector2(width, textRect.Size.Y);
        }
    }

    /// <summary>Panel width in label units for a text of this many characters.</summary>
    public static float PanelWidthFor(int characters) => 34f + 30f * Math.Max(1, characters);
}

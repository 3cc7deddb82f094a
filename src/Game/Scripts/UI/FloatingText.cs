using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Game.Core;

namespace EightTrials.Game.Interface;

/// <summary>A HUD label that follows a world object during tower levels, kept out of a margin at the
/// screen's edges (7.5 % on the sides and bottom, 15 % at the top).</summary>
public sealed class FloatingText : SceneComponent
{
    public UiRect? rect;
    public Transform? target;
    public Vector2 screenHalf;
    public Vector2 viewPoint;
    public Vector2 viewPointX = new(0.075f, 0.925f);
    public Vector2 viewPointY = new(0.075f, 0.85f);
    public Vector2 viewPointInCameraX = new(0.075f, 0.925f);
    public Vector2 viewPointInCameraY = new(0.05f, 0.95f);
    public Camera? Camera;

    protected override void OnCreate()
    {
        rect ??= Owner.GetComponent<UiRect>();
        screenHalf = new Vector2(Runtime.ScreenWidth * 0.5f, Runtime.ScreenHeight * 0.5f);
    }

    public void SetTarget(Transform t)
    {
        target = t;
        OnInit();
    }

    public void OnInit()
    {
        Camera = Camera.Main;
        Transform.LocalScale = Vector3.One;
        if (rect.IsAlive())
        {
            var p = rect.AnchoredPosition3D;
            rect.AnchoredPosition3D = new Vector3(p.X, p.Y, 0f);
        }
    }

    protected override void OnLateFrame()
    {
        var gc = GameController.InstanceOrNull;
        if (gc is null || !gc.IsState(GameState.GamePlay)) return;
        var level = gc.CurrentLevel;
        if (!level.IsAlive() || level.Type != LevelType.TowerDefense) return;
        if (target is null || !target.Owner.IsAlive() || !Camera.IsAlive() || !rect.IsAlive()) return;
        var v = Camera.WorldToViewportPoint(target.Position);
        viewPoint = new Vector2(Math.Clamp(v.X, viewPointX.X, viewPointX.Y), Math.Clamp(v.Y, viewPointY.X, viewPointY.Y));
        var s = Camera.ViewportToScreenPoint(new Vector3(viewPoint, v.Z));
        // the offset is in screen pixels; the canvas scaler turns it into UI units
        float scale = rect.Canvas?.ScaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        rect.AnchoredPosition = new Vector2(s.X - screenHalf.X, s.Y - screenHalf.Y) / scale;
    }
}

/// <summary>A small HUD picture of an item to collect: disabled until collected, then faded in.
/// Its longer side is kept at 75 units.</summary>
public sealed class ItemCollectSuggest : SceneComponent
{
    public Image? image;
    public string? enabledSprite, disabledSprite;
    public int numberItemEarned;

    public void InitData(string? enabled, string? disabled)
    {
        enabledSprite = enabled;
        disabledSprite = disabled;
        var img = Img;
        if (img is null) return;
        img.Sprite = disabled;
        img.Rect.Pivot = new Vector2(0.5f, 0f);
        Resize(img);
    }

    public void EnableImage()
    {
        numberItemEarned++;
        var img = Img;
        if (img is null) return;
        img.Sprite = enabledSprite;
        img.PreserveAspect = true;
        Resize(img);
        img.Colour = new Colour(1, 1, 1, 0);
        img.TweenFade(1f, 0.25f).SetRecyclable();
    }

    private Image? Img => image ??= Owner.GetComponent<Image>();

    private static void Resize(Image img)
    {
        img.SetNativeSize();
        var size = img.Rect.SizeDelta;
        float longest = MathF.Max(size.X, size.Y);
        if (longest > 0) img.Rect.SizeDelta = size * (75f / longest);
    }
}

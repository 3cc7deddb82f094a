using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;

namespace EightTrials.Game.Interface;

/// <summary>Where the win screen's banknotes fall: a walled box of physics far below the levels, drawn
/// on the win screen by one flat picture per note that mirrors its body (1 world unit = 100 UI units
/// from the stage's centre).</summary>
public sealed class MoneyStage : SceneComponent
{
    public const float UnitsPerWorld = 100f;

    /// <summary>The win screen's rectangle the note pictures are drawn in.</summary>
    public UiRect? viewRoot;
    public string banknoteSprite = SpriteNames.RoundedRect;

    private sealed class Slot { public MoneyStage? Stage; }

    public static MoneyStage? Current
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return null;
            var s = rt.GetStatic<Slot>();
            return s.Stage.IsAlive() ? s.Stage : null;
        }
    }

    protected override void OnCreate() => Runtime.GetStatic<Slot>().Stage = this;

    /// <summary>UI position in the view of a world point of the stage.</summary>
    public Vector2 ToView(Vector3 world)
    {
        var d = world - Transform.Position;
        return new Vector2(d.X, d.Y) * UnitsPerWorld;
    }
}

/// <summary>A banknote's body; its picture on the win screen follows it every frame.</summary>
public sealed class Banknote : SceneComponent
{
    public Colour colour = new(0.36f, 0.74f, 0.38f);
    public Vector2 size = new(150, 78);
    private Image? _view;

    public Image? View => _view;

    protected override void OnEnable()
    {
        if (_view.IsAlive()) _view.Owner.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (_view.IsAlive()) _view.Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_view.IsAlive()) _view.Owner.Destroy();
    }

    protected override void OnLateFrame()
    {
        var stage = MoneyStage.Current;
        if (stage is null || !stage.viewRoot.IsAlive()) return;
        if (!_view.IsAlive()) _view = MakeView(stage, stage.viewRoot);
        var r = _view.Rect;
        r.AnchoredPosition = stage.ToView(Transform.Position);
        // a flat picture of a spinning note: its roll shows as a turn, its pitch as a squash
        var e = Transform.EulerAngles;
        r.LocalEulerAngles = new Vector3(0, 0, e.Z);
        float squash = MathF.Abs(MathF.Cos(e.X * MathF.PI / 180f));
        r.LocalScale = new Vector3(1f, MathF.Max(0.15f, squash), 1f);
    }

    private Image MakeView(MoneyStage stage, UiRect root)
    {
        var img = Ui.Panel(root.Owner, "Note", UiAnchor.Center, null, Vector2.Zero, size, colour,
            stage.banknoteSprite, 10f, raycastTarget: false);
        img.OutlineWidth = 4f;
        img.OutlineColour = new Colour(0.18f, 0.45f, 0.2f);
        var mark = Ui.Image(img.Owner, "Mark", SpriteNames.Circle, UiAnchor.Center, Vector2.Zero, new Vector2(40, 40),
            new Colour(0.75f, 0.92f, 0.7f));
        Ui.Text(mark.Owner, "Sign", "$", 30, UiAnchor.Center, null, Vector2.Zero, new Vector2(40, 40),
            new Colour(0.18f, 0.45f, 0.2f), bold: true);
        img.Owner.SetActive(Owner.ActiveInHierarchy);
        return img;
    }
}

/*
 * Builds the recurring pieces of a level scene, from plain blocks and empty nodes to characters
 * and floating text. The callers give a parent object, and its runtime is used for what is
 * created, so positions are local to that parent. Blocks draw their material from a cache kept per
 * runtime; characters and labels are put together component by component and returned ready to be
 * placed in a level's lists.
 */
using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Physics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Characters;
using EightTrials.Game.Content.Characters;
using EightTrials.Game.Core;

namespace EightTrials.Game.Content.Levels;

/// <summary>Small builders shared by the candy, marbles and tower scenes: primitive props, characters,
/// guards and world-space labels.</summary>
public static class ArenaProps
{
    /// <summary>
    /// Kept through the runtime's GetStatic and not in a static field, so that two runtimes don't
    /// share materials.
    /// </summary>
    private sealed class Materials { public readonly Dictionary<(Colour, bool), Material> Cache = new(); }

    /// <summary>
    /// The same colour and unlit flag give the same Material object, so changing a returned
    /// material changes the other props that use it.
    /// </summary>
    public static Material Mat(Runtime rt, Colour c, bool unlit = false)
    {
        var cache = rt.GetStatic<Materials>().Cache;
        if (!cache.TryGetValue((c, unlit), out var m))
        {
            m = new Material(c, "Arena") { Unlit = unlit };
            cache[(c, unlit)] = m;
        }
        return m;
    }

    public static SceneObject Prop(SceneObject parent, string name, PrimitiveMesh mesh, Colour colour, Vector3 localPos, Vector3 scale, Vector3? euler = null, bool shadow = true)
        => MeshBlocks.Block(parent, name, mesh, Mat(parent.Runtime, colour), localPos, scale, euler, shadow);

    public static SceneObject Node(SceneObject parent, string name, Vector3 localPos)
    {
        var o = new SceneObject(parent.Runtime, name, parent);
        o.Transform.LocalPosition = localPos;
        return o;
    }

    /// <summary>A character of the given kind, standing at a point and facing a heading; its model comes with <c>OnInit</c>.</summary>
    public static T Character<T>(SceneObject parent, string name, Vector3 pos, float heading) where T : Bot, new()
    {
        var rt = parent.Runtime;
        var o = new SceneObject(rt, name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalEulerAngles = new Vector3(0, heading, 0);
        o.Layer = GameLayers.Character;
        var body = o.AddComponent<PhysicsBody>();
        // Kinematic and without gravity, so physics neither drops nor pushes the character; it
        // stands where it was put until code moves it.
        body.IsKinematic = true;
        body.UseGravity = false;
        var col = o.AddComponent<CapsuleCollider>();
        // Half the height of 1.8, so the capsule reaches from 0 to 1.8 and the object's origin
        // lies at the feet.
        col.Center = new Vector3(0, 0.9f, 0);
        col.Height = 1.8f;
        col.Radius = 0.35f;
        var bot = o.AddComponent<T>();
        // The bot's references are set by hand here, before the caller gets it. The skin transform
        // is the object's own, so turning the skin turns the whole character.
        bot.rb = body;
        bot.botCollider = col;
        bot.skinTF = o.Transform;
        bot.effectBlood = EffectContent.BuildBlood(rt, o);
        return bot;
    }

    /// <summary>An armed guard, idle with its gun, facing a heading.</summary>
    public static Enemy Guard(SceneObject parent, Vector3 pos, float heading)
        => CharacterContent.Guard(parent, pos, heading) ?? throw new InvalidOperationException("the guard template is not registered");

    /// <summary>A text over the scene on a world-space canvas: <paramref name="unitsPerPixel"/> world units per UI unit.</summary>
    public static TextLabel WorldLabel(SceneObject parent, string name, Vector3 localPos, Vector2 size, float unitsPerPixel, Colour panel, out SceneObject root, out UiRect panelRect)
    {
        var rt = parent.Runtime;
        root = new SceneObject(rt, name, parent);
        root.Transform.LocalPosition = localPos;
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.Size = size;
        // Turns UI units into world units: a label of 200 by 60 at 0.01 is 2 by 0.6 units in the
        // scene.
        root.Transform.LocalScale = new Vector3(unitsPerPixel, unitsPerPixel, unitsPerPixel);
        var panelObj = new SceneObject(rt, "Panel", root);
        panelRect = panelObj.AddComponent<UiRect>();
        panelRect.Size = size;
        var img = panelObj.AddComponent<Image>();
        img.Colour = panel;
        // Radius and font follow the label's height: 60 gives corners of 18 and, below, a font
        // size of 42.
        img.CornerRadius = size.Y * 0.3f;
        // Neither the panel nor the text takes part in raycasts, so the label doesn't catch taps
        // aimed at what is behind it.
        img.RaycastTarget = false;
        var textObj = new SceneObject(rt, "Text", panelObj);
        var textRect = textObj.AddComponent<UiRect>();
        textRect.Size = size;
        var label = textObj.AddComponent<TextLabel>();
        label.FontSize = size.Y * 0.7f;
        label.Bold = true;
        label.OutlineWidth = 2f;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    public static Colour Rgb(float r, float g, float b) => new(r, g, b);
}

using System.Numerics;
using EightTrials.Engine.Core;
using EightTrials.Engine.Mathematics;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.UI;
using EightTrials.Game.Characters;
using EightTrials.Game.Core;

namespace EightTrials.Game.Content.Characters;

/// <summary>A showroom of every skin side by side, each cycling through every animation state with the
/// state's name under it. Neighbours show consecutive states, so one look covers half the list.</summary>
public static class Gallery
{
    public const float SecondsPerState = 2.2f;
    public const float FadeSeconds = 0.2f;

    public static GalleryDirector Build(Runtime rt)
    {
        rt.MakeCurrent();
        if (!rt.Assets.Exists(Constant.SkinTemplatePath + nameof(SkinType.Main_01))) CharacterContent.Register(rt);

        var light = SceneLighting.Of(rt);
        light.LightAngles = new Vector3(50, -30, 0);
        light.Ambient = new Colour(0.55f, 0.56f, 0.62f);
        light.Intensity = 0.85f;
        light.FogEnabled = false;

        var skins = Enum.GetValues<SkinType>();
        int slots = skins.Length + 1;
        float aspect = rt.ScreenWidth / (float)Math.Max(1, rt.ScreenHeight);
        int columns = aspect >= 1.2f ? 7 : aspect >= 0.8f ? 5 : 4;
        int rows = (slots + columns - 1) / columns;
        const float spacingX = 1.9f, spacingZ = 6.5f;

        var camObj = new SceneObject(rt, "Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.Orthographic = true;
        cam.Background = new Colour(0.78f, 0.86f, 0.93f);
        float depth = (rows - 1) * spacingZ;
        var centre = new Vector3(0, 1f, depth / 2f);
        camObj.Transform.Position = centre + MathX.Rotate(MathX.Euler(28, 0, 0), new Vector3(0, 0, -30f));
        camObj.Transform.LookAt(centre);
        float halfW = columns * spacingX / 2f + 0.6f;
        float halfH = rows * spacingZ * MathF.Sin(28f * MathF.PI / 180f) / 2f + 2.2f;
        cam.OrthographicSize = MathF.Max(halfH, halfW / aspect);

        var floor = new SceneObject(rt, "Floor");
        floor.Transform.Position = new Vector3(0, -0.01f, depth / 2f);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = PrimitiveMesh.Box;
        fr.Material = new Material(new Colour(0.74f, 0.72f, 0.66f));
        fr.MeshScale = new Vector3(columns * spacingX + 4f, 0.02f, depth + 6f);

        var canvas = Ui.Canvas("GalleryCanvas", 0, 0.5f);
        var title = Ui.Text(canvas.Owner, "Title", "Characters", 52, UiAnchor.Top, null, new Vector2(0, -60), new Vector2(1000, 80), new Colour(0.15f, 0.17f, 0.25f), bold: true);

        var director = new SceneObject(rt, "GalleryDirector").AddComponent<GalleryDirector>();
        director.Title = title;
        director.Camera = cam;
        for (int i = 0; i < slots; i++)
        {
            int row = i / columns, col = i % columns;
            int inRow = Math.Min(columns, slots - row * columns);
            var place = new Vector3((col - (inRow - 1) / 2f) * spacingX, 0, (rows - 1 - row) * spacingZ);
            bool guard = i == skins.Length;
            Character character;
            string caption;
            if (guard)
            {
                // The guard carries its own gun, so the director hands it nothing.
                var obj = rt.Assets.Instantiate(CharacterContent.EnemyPath)!; // registered by the character content
                character = obj.GetComponent<Enemy>()!; // the guard template has one
                caption = "Enemy " + SkinLooks.Guard.Title;
            }
            else
            {
                var obj = new SceneObject(rt, "Slot_" + skins[i]);
                EffectContent.BuildBlood(rt, obj);
                character = obj.AddComponent<Character>();
                character.LoadSkin(skins[i]);
                caption = skins[i] + " " + SkinLooks.Shop[i].Title;
            }
            character.Transform.Position = place;
            character.Transform.EulerAngles = new Vector3(0, 215, 0);
            var label = Ui.Text(canvas.Owner, "Label_" + i, "", 30, UiAnchor.BottomLeft, null, Vector2.Zero, new Vector2(300, 44), new Colour(0.1f, 0.1f, 0.15f), bold: true);
            var skinLabel = Ui.Text(canvas.Owner, "Skin_" + i, caption, 22, UiAnchor.BottomLeft, null, Vector2.Zero, new Vector2(300, 34), new Colour(0.35f, 0.38f, 0.48f));
            director.Add(character, label, skinLabel, handsWeapons: !guard);
        }

        var pet = rt.Assets.Instantiate(CharacterContent.PetPath)!; // registered by the character content
        pet.Transform.Position = new Vector3(-columns * spacingX / 2f + 0.2f, 0, -1.2f);
        pet.Transform.EulerAngles = new Vector3(0, 215, 0);
        pet.Transform.LocalScale = new Vector3(1.6f);
        director.Pet = pet.GetComponent<Pet>();
        director.PetLabel = Ui.Text(canvas.Owner, "PetLabel", "", 26, UiAnchor.BottomLeft, null, Vector2.Zero, new Vector2(300, 40), new Colour(0.1f, 0.1f, 0.15f), bold: true);
        return director;
    }
}

/// <summary>Moves every gallery character to its next state on a fixed beat and keeps the labels
/// under their feet.</summary>
public sealed class GalleryDirector : SceneComponent
{
    private readonly List<Character> _characters = new();
    private readonly List<TextLabel> _labels = new();
    private readonly List<TextLabel> _skinLabels = new();
    private readonly List<SceneObject?> _held = new();
    private readonly List<Weapon?> _heldKind = new();
    private readonly List<bool> _handsWeapons = new();
    private float _clock;
    private int _step = -1;

    public TextLabel? Title;
    public Pet? Pet;
    public TextLabel? PetLabel;
    public Camera? Camera;
    public int Step => _step;

    public void Add(Character c, TextLabel label, TextLabel skinLabel, bool handsWeapons = true)
    {
        _handsWeapons.Add(handsWeapons);
        _characters.Add(c);
        _labels.Add(label);
        _skinLabels.Add(skinLabel);
        _held.Add(null);
        _heldKind.Add(null);
    }

    /// <summary>The state the character at a slot shows at a step.</summary>
    public static int StateAt(int slot, int step) => (step + slot) % AnimationStates.All.Length;

    protected override void OnStart() => Advance();

    protected override void OnFrame()
    {
        _clock += Time.DeltaTime;
        if (_clock >= Gallery.SecondsPerState)
        {
            _clock -= Gallery.SecondsPerState;
            Advance();
        }
    }

    protected override void OnLateFrame()
    {
        var cam = Camera;
        if (cam is null) return;
        for (int i = 0; i < _characters.Count; i++)
        {
            var c = _characters[i];
            if (!c.IsAlive()) continue;
            var v = cam.WorldToViewportPoint(c.Transform.Position + new Vector3(0, -0.35f, 0));
            var a = new Vector2(v.X, v.Y);
            _labels[i].Rect.Anchor = a;
            _skinLabels[i].Rect.Anchor = a;
            _skinLabels[i].Rect.AnchoredPosition = new Vector2(0, -36);
        }
        if (Pet.IsAlive() && PetLabel is not null)
        {
            var v = cam.WorldToViewportPoint(Pet.Transform.Position + new Vector3(0, -0.3f, 0));
            PetLabel.Rect.Anchor = new Vector2(v.X, v.Y);
        }
    }

    private void Advance()
    {
        _step++;
        for (int i = 0; i < _characters.Count; i++)
        {
            var c = _characters[i];
            if (!c.IsAlive()) continue;
            var state = AnimationStates.All[StateAt(i, _step)].Name;
            c.ChangeAnim(state, Gallery.FadeSeconds);
            _labels[i].Text = state;
            if (_handsWeapons[i]) Hold(i, c, WeaponFor(state));
            ShowEffects(c, state);
        }
        if (Pet.IsAlive())
        {
            // The pet idles, hops, then slumps as it does at a level's end.
            switch (_step % 3)
            {
                case 0: Pet.ChangeAnimeIdle(); break;
                case 1: Pet.ChangeAnimMove(); break;
                default: Pet.ChangeAnimeLose(); break;
            }
            if (PetLabel is not null) PetLabel.Text = "pet: " + Pet._petSkeleton?.GetCurrent(0)?.AnimationName;
        }
        if (Title is not null) Title.Text = "Characters: step " + (_step % AnimationStates.All.Length + 1) + " / " + AnimationStates.All.Length;
    }

    /// <summary>Speed lines while running, blood on a death, muzzle fire while a guard shoots.</summary>
    private static void ShowEffects(Character c, string state)
    {
        var lines = c.currentSkin?.FxSpeed;
        if (state == "run") lines?.PlayParticle(0f);
        else lines?.StopParticle();
        if (state is "die" or "die1" or "die2") c.PlayEffectBlood();
        if (state is "shootgun" or "tdattackgun") c.PlayEffectFireGun(Gallery.SecondsPerState - 0.2f);
    }

    /// <summary>What a character holds to show a state: the weapon its pose is made for.</summary>
    public static Weapon? WeaponFor(string state) => state switch
    {
        "idlegun" or "shootgun" or "tdattackgun" => Weapon.Gun,
        "idlekiem" or "tdattacksword" => Weapon.Swort,
        "tdattackblade" => Weapon.Blade,
        "idlegay" => Weapon.Stick,
        "tdattackstick" => Weapon.BaseballBat,
        _ => null,
    };

    private void Hold(int i, Character c, Weapon? kind)
    {
        if (_heldKind[i] == kind && (kind is null || _held[i].IsAlive())) return;
        var held = _held[i];
        if (held.IsAlive()) held.Destroy();
        _held[i] = null;
        _heldKind[i] = kind;
        var hand = c.currentSkin?.RightHandPoint;
        if (kind is null || hand is null) return;
        _held[i] = Runtime.Assets.Instantiate(Constant.WeaponTemplatePath + kind.Value, hand.Owner);
    }
}

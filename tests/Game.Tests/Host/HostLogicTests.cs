using System.Numerics;

namespace EightTrials.Game.Tests.Host;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        var o = HostOptions.Parse(["--data-dir", "/tmp/x", "--seed", "-7", "--frames", "90", "--seconds=2.5", "--screenshot", "a/b.png",
            "--size", "720x1280", "--fullscreen", "--kit", "--debug"], out var error)!;
        Assert.Null(error);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(90, o.Frames);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal("a/b.png", o.Screenshot);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Kit && o.Debug);

        var auto = HostOptions.Parse(["--autoplay", "--levels", "3-10", "--types", "Tug, Dam", "--run", "4"], out _)!;
        Assert.Equal((3, 10), (auto.LevelFrom, auto.LevelTo));
        Assert.Equal(["Tug", "Dam"], auto.Types);
        Assert.Equal(4, auto.Run);
        var table = HostOptions.Parse(["--autoplay", "--difficulty", "--seeds", "3"], out _)!;
        Assert.True(table.Difficulty);
        Assert.Equal(3, table.Seeds);
        Assert.Equal("careless", HostOptions.Parse(["--autoplay", "--player", "Careless"], out _)!.Player);
        Assert.Equal(BenchKind.Game, HostOptions.Parse(["--bench", "game", "--render"], out _)!.Bench);
        var scaled = HostOptions.Parse(["--bench", "physics", "--size-scale", "16", "--msaa", "off"], out _)!;
        Assert.Equal((BenchKind.Physics, 16, MsaaMode.Off), (scaled.Bench, scaled.SizeScale, scaled.Msaa));
        Assert.Equal(MsaaMode.Auto, o.Msaa);
    }

    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--frames needs a positive whole number, got '0'", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, got ''", "--frames")]
    [InlineData("--seconds needs a positive number, got 'NaN'", "--seconds", "NaN")]
    [InlineData("--size needs WIDTHxHEIGHT (for example 540x960), got '100x100'", "--size", "100x100")]
    [InlineData("--levels needs A-B with 1 <= A <= B <= 56, got '9-3'", "--autoplay", "--levels", "9-3")]
    [InlineData("--levels needs A-B with 1 <= A <= B <= 56, got '1-57'", "--autoplay", "--levels", "1-57")]
    [InlineData("--levels, --types, --run, --player and --difficulty go with --autoplay", "--levels", "1-8")]
    [InlineData("--levels, --types, --run, --player and --difficulty go with --autoplay", "--difficulty")]
    [InlineData("--player needs skilled, careless or idle, got 'lucky'", "--autoplay", "--player", "lucky")]
    [InlineData("--seeds needs a whole number from 1 to 1000, got '0'", "--autoplay", "--difficulty", "--seeds", "0")]
    [InlineData("--seeds goes with --difficulty", "--autoplay", "--seeds", "3")]
    [InlineData("--audio-out writes WAV files; 'x.mp3' does not end in .wav", "--audio-out", "x.mp3")]
    [InlineData("--audio-out needs a file name", "--audio-out")]
    [InlineData("--bench needs one of engine, physics, ui, render, game, startup; got 'gpu'", "--bench", "gpu")]
    [InlineData("--msaa needs on or off, got 'auto'", "--msaa", "auto")]
    [InlineData("--msaa needs on or off, got ''", "--msaa")]
    [InlineData("--size-scale needs a whole number from 1 to 64, got '0'", "--bench", "physics", "--size-scale", "0")]
    [InlineData("--size-scale goes with --bench physics or --bench engine", "--bench", "render", "--size-scale", "4")]
    [InlineData("--kit takes no value", "--kit=yes")]
    [InlineData("--screenshot writes PNG files; 'shot.jpg' does not end in .png", "--screenshot", "shot.jpg")]
    [InlineData("unexpected argument 'play'", "play")]
    public void Malformed_command_lines_are_refused_with_a_reason(string message, params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.Equal(message, error);
    }

    [Fact]
    public void Without_a_seed_each_launch_draws_its_own_from_the_clock()
    {
        var o = HostOptions.Parse([], out _)!;
        Assert.False(o.SeedGiven);
        Assert.True(o.Seed >= 0);
        var t = new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        var seeds = new[] { t, t.AddSeconds(1), t.AddMinutes(1), t.AddDays(1) }.Select(HostOptions.SeedFromClock).ToList();
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        Assert.All(seeds, s => Assert.True(s >= 0));
        var given = HostOptions.Parse(["--seed", "5"], out _)!;
        Assert.Equal((5, true), (given.Seed, given.SeedGiven));
    }

    [Fact]
    public void The_simulated_ad_networks_follow_the_game_seed_unless_the_run_settings_name_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "menus-seed-" + Guid.NewGuid().ToString("N"));
        try
        {
            int Max(int gameSeed, int? settingsSeed)
            {
                using var rt = new Runtime(new RuntimeOptions { Seed = gameSeed, DataFolder = folder, FileLog = false });
                var sdk = Sdk.Common.SdkServices.For(rt);
                sdk.Settings = new Sdk.Common.ServicesSettings { Seed = settingsSeed };
                return ((Sdk.Ads.SimulatedAdNetwork)sdk.MaxNetwork).Seed;
            }
            Assert.NotEqual(Max(100, null), Max(200, null));
            Assert.Equal(Max(100, null) + 100, Max(200, null));
            Assert.Equal(Max(100, 7), Max(200, 7));
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }
}

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    public void The_game_area_is_the_largest_centred_nine_by_sixteen(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Window_points_map_to_game_pixels_with_y_up_and_back()
    {
        var box = Letterbox.Fit(1280, 960);
        Assert.Equal(new Vector2(0, 960), box.ToGame(new Vector2(370, 0)));     // top-left of the area
        Assert.Equal(new Vector2(540, 0), box.ToGame(new Vector2(910, 960)));   // bottom-right
        Assert.Equal(new Vector2(270, 480), box.ToGame(new Vector2(640, 480)));
        Assert.True(box.ToGame(new Vector2(100, 500)).X < 0);                   // in the left bar
        Assert.False(box.Contains(new Vector2(100, 500)));
        var p = new Vector2(123, 456);
        Assert.Equal(p, box.ToGame(box.ToWindow(p)));
    }
}

public sealed class PrimitiveGeometryTests
{
    public static TheoryData<PrimitiveMesh> EveryPrimitive => new(Enum.GetValues<PrimitiveMesh>());

    /// <summary>The view mirrors Z; after that mirror every triangle must wind counter-clockwise seen
    /// from outside (the renderer's front faces), or the culled side would be the visible one.</summary>
    [Theory]
    [MemberData(nameof(EveryPrimitive))]
    public void Triangles_face_outwards_once_z_is_mirrored(PrimitiveMesh kind)
    {
        var g = PrimitiveGeometry.Build(kind);
        Assert.True(g.TriangleCount > 0);
        Assert.True(g.VertexCount < 400, "round meshes stay low-poly");
        static Vector3 M(Vector3 v) => new(v.X, v.Y, -v.Z);
        for (int t = 0; t < g.Indices.Count; t += 3)
        {
            var a = M(g.Positions[g.Indices[t]]); var b = M(g.Positions[g.Indices[t + 1]]); var c = M(g.Positions[g.Indices[t + 2]]);
            var n = M(g.Normals[g.Indices[t]] + g.Normals[g.Indices[t + 1]] + g.Normals[g.Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, n) > 0, $"{kind} triangle {t / 3} winds inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box, 1f, 1f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveMesh.Capsule, 1f, 2f)]
    [InlineData(PrimitiveMesh.Cone, 1f, 1f)]
    public void Primitives_have_their_documented_size(PrimitiveMesh kind, float width, float height)
    {
        var g = PrimitiveGeometry.Build(kind);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Assert.Equal(width, max.X - min.X, 3);
        Assert.Equal(height, max.Y - min.Y, 3);
        Assert.Equal(0f, (max.Y + min.Y) * 0.5f, 3);
    }
    /// <summary>Meshes are left out of a frame by a sphere of this radius: a vertex outside it could be
    /// cut off at the edge of the screen.</summary>
    [Theory]
    [MemberData(nameof(EveryPrimitive))]
    public void Bounding_radius_holds_every_vertex_and_no_more_than_that(PrimitiveMesh kind)
    {
        var g = PrimitiveGeometry.Build(kind);
        float radius = PrimitiveGeometry.BoundingRadius(kind), farthest = 0f;
        foreach (var p in g.Positions) farthest = MathF.Max(farthest, p.Length());
        Assert.True(farthest <= radius, $"{kind}: a vertex {farthest} from the centre, radius {radius}");
        Assert.True(farthest >= radius * 0.99f, $"{kind}: radius {radius} but nothing beyond {farthest}");
    }
}

public sealed class ViewVolumeTests
{
    // a camera at the origin looking along +Z, portrait: 60° vertical field, 9 : 16, near 0.3, far 100
    private static ViewVolume Perspective()
        => ViewVolume.From(Space.View(Vector3.Zero, Quaternion.Identity) * Space.Perspective(60f, 9f / 16f, 0.3f, 100f));

    /// <summary>At z = 10 the view reaches x = ±3.25 and y = ±5.77; edges are tilted planes, so a sphere
    /// past the edge still shows when its radius reaches back over the plane.</summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -5f, 0.5f, false)]     // behind the camera
    [InlineData(0f, 0f, 0.1f, 0.5f, true)]     // round the camera, through the near plane
    [InlineData(0f, 0f, 150f, 1f, false)]      // past the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)]     // across the far plane
    [InlineData(5f, 0f, 10f, 1f, false)]       // 1.66 beyond the right edge
    [InlineData(5f, 0f, 10f, 2f, true)]
    [InlineData(-5f, 0f, 10f, 1f, false)]
    [InlineData(-5f, 0f, 10f, 2f, true)]
    [InlineData(0f, 7f, 10f, 0.5f, false)]     // 1.06 above the top edge
    [InlineData(0f, 7f, 10f, 1.5f, true)]
    [InlineData(0f, -7f, 10f, 0.5f, false)]
    [InlineData(3f, 5.5f, 10f, 0.1f, true)]    // just inside a corner
    public void A_sphere_is_kept_unless_wholly_outside_the_view(float x, float y, float z, float radius, bool kept)
        => Assert.Equal(kept, Perspective().Touches(new Vector3(x, y, z), radius));

    [Theory]
    [InlineData(5.3f, 0f, 0.5f, true)]
    [InlineData(6f, 0f, 0.5f, false)]
    [InlineData(0f, -5.4f, 0.5f, true)]
    [InlineData(0f, -5.6f, 0.5f, false)]
    public void An_orthographic_view_keeps_what_reaches_its_box(float x, float y, float radius, bool kept)
    {
        var volume = ViewVolume.From(Space.View(Vector3.Zero, Quaternion.Identity) * Space.Orthographic(5f, 1f, 0.3f, 100f));
        Assert.Equal(kept, volume.Touches(new Vector3(x, y, 10f), radius));
    }
}

public sealed class TextWrapTests
{
    private readonly TextMetrics _m = new(); // every glyph 0.55 of the size wide

    private string[] Lines(string text, float width)
    {
        var lines = new List<(int, int)>();
        _m.Wrap(text, 10f, false, width, lines);
        return lines.Select(l => text.Substring(l.Item1, l.Item2)).ToArray();
    }

    [Fact]
    public void Text_breaks_at_spaces_inside_long_words_and_at_newlines()
    {
        Assert.Equal(["one two", "three"], Lines("one two three", 40f));          // 7 glyphs = 38.5 fit
        Assert.Equal(["abcdefg", "hij"], Lines("abcdefghij", 40f));
        Assert.Equal(["top", "", "bottom"], Lines("top\n\nbottom", 1000f));
        Assert.Equal(["Chọn thử", "thách"], Lines("Chọn thử thách", 45f));
    }

    [Fact]
    public void Measure_reports_the_widest_line_and_the_block_height()
    {
        var size = _m.Measure("one two three", 10f, false, 40f, 1f);
        Assert.Equal(7 * 5.5f, size.X, 3);
        Assert.Equal(10f + 10f * TextMetrics.LineHeight, size.Y, 3);
    }
}

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "et-place-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void A_saved_placement_reads_back_and_a_damaged_file_is_ignored()
    {
        Assert.Null(WindowPlacement.Load(_dir));
        Assert.True(new WindowPlacement(40, 60, 600, 1000).Save(_dir));
        Assert.Equal(new WindowPlacement(40, 60, 600, 1000), WindowPlacement.Load(_dir));

        File.WriteAllText(Path.Combine(_dir, WindowPlacement.FileName), "x=1\ny=oops\nwidth=600\nheight=1000\n");
        Assert.Null(WindowPlacement.Load(_dir));
        File.WriteAllText(Path.Combine(_dir, WindowPlacement.FileName), "x=1\ny=2\nwidth=20\nheight=30\n");
        Assert.Null(WindowPlacement.Load(_dir));
    }

    /// <summary>The scene is built for this game area while the window opens: it must be the area the
    /// window will have, from the command line first, then the last placement, then the default.</summary>
    [Theory]
    [InlineData(null, false, 540, 960)]
    [InlineData(null, true, 600, 1000)]
    [InlineData("720x1280", true, 720, 1280)]    // the command line wins over the last placement
    public void The_scene_is_built_for_the_game_area_the_window_will_open_with(string? size, bool saved, int windowW, int windowH)
    {
        if (saved) Assert.True(new WindowPlacement(40, 60, 600, 1000).Save(_dir));
        var options = HostOptions.Parse(size is null ? [] : ["--size", size], out _)!;
        var box = HostWindow.PlannedBox(options, _dir);
        Assert.Equal((windowW, windowH), (box.WindowWidth, box.WindowHeight));
        Assert.Equal(Letterbox.Fit(windowW, windowH), box);
    }

    [Fact]
    public void A_placement_off_the_monitor_is_brought_back_onto_it()
    {
        var p = new WindowPlacement(5000, -300, 600, 3000).ClampTo(0, 0, 1920, 1080);
        Assert.Equal(new WindowPlacement(1320, 0, 600, 1080), p);
    }
}

public sealed class PaintedIconDesignTests
{
    private static readonly Colour Face = new(0.8f, 0.6f, 0.4f), Hair = new(0.1f, 0.1f, 0.1f), Shirt = new(0.2f, 0.4f, 0.9f);

    private static (byte, byte, byte, byte) At(PaintedIcon icon, int x, int y)
    {
        var painter = new IconPainter(128, 128);
        IconDesigns.Paint(icon, painter);
        var px = painter.ToRgba();
        int i = (y * 128 + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    private static (byte, byte, byte, byte) Opaque(Colour c)
        => ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), 255);

    [Fact]
    public void A_skin_head_is_painted_from_its_colours_and_an_unknown_design_as_a_disc_of_its_first()
    {
        var head = new PaintedIcon(GameSprites.HeadDesign, Face, Hair, Shirt);
        Assert.Equal(Opaque(Face), At(head, 64, 64));
        var disc = head with { Design = "badge" };
        Assert.Equal(Opaque(Face), At(disc, 64, 64));
        // near the top the disc is still its colour; the head shows its backing there
        Assert.Equal(Opaque(Face), At(disc, 64, 16));
        Assert.NotEqual(Opaque(Face), At(head, 64, 16));
    }
}

public sealed class AntiAliasingTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_from_graphics_cards_by_their_name(string? renderer, bool software)
    {
        Assert.Equal(software, AntiAliasing.IsSoftwareRenderer(renderer));
        // without a word from the command line, MSAA is on exactly where the renderer is not software
        Assert.Equal(!software, AntiAliasing.UseMsaa(MsaaMode.Auto, renderer));
        Assert.True(AntiAliasing.UseMsaa(MsaaMode.On, renderer));
        Assert.False(AntiAliasing.UseMsaa(MsaaMode.Off, renderer));
    }

    [Fact]
    public void The_overlay_names_the_choice_and_why()
    {
        Assert.Equal("no MSAA (software renderer)", AntiAliasing.Describe(false, MsaaMode.Auto, "llvmpipe"));
        Assert.Equal("MSAA 4x (hardware renderer)", AntiAliasing.Describe(true, MsaaMode.Auto, "Radeon"));
        Assert.Equal("MSAA 4x (--msaa)", AntiAliasing.Describe(true, MsaaMode.On, "llvmpipe"));
    }
}

public sealed class WideShadowGroupTests
{
    private static readonly float Outline = SceneRenderer.DiscArea;

    // a yard's back wall and side wall overlap: one pass; discs far apart, at another height, or past the
    // pass's room are drawn apart
    [Theory]
    [InlineData(new[] { 0f, 0f, 15f, 8f, 0f, 11f }, 2)]
    [InlineData(new[] { 0f, 0f, 5f, 40f, 0f, 5f }, 1)]
    [InlineData(new[] { 0f, 0f, 5f, 1f, 0.5f, 5f }, 1)]
    [InlineData(new[] { 0f, 0f, 6f, 1f, 0f, 6f, 2f, 0f, 6f, 3f, 0f, 6f, 4f, 0f, 6f }, 4)]
    [InlineData(new[] { 0f, 0f, 6f }, 1)]
    public void Overlapping_wide_shadows_at_one_height_share_a_pass_only_when_it_costs_no_more(float[] xYRadius, int expected)
    {
        var discs = new WideDisc[xYRadius.Length / 3];
        for (int i = 0; i < discs.Length; i++) discs[i] = new WideDisc(xYRadius[i * 3], xYRadius[i * 3 + 1], 0f, xYRadius[i * 3 + 2], 0.5f);
        int n = WideShadowGroups.Run(discs, 4, Outline, out float minX, out float minZ, out float maxX, out float maxZ);
        Assert.Equal(expected, n);
        // the rectangle holds every disc of the run, and costs no more than their outlines
        for (int i = 0; i < n; i++)
        {
            var d = discs[i];
            Assert.True(d.X - d.Radius >= minX && d.X + d.Radius <= maxX && d.Z - d.Radius >= minZ && d.Z + d.Radius <= maxZ);
        }
        float own = 0;
        for (int i = 0; i < n; i++) own += discs[i].Radius * discs[i].Radius;
        Assert.True(n == 1 || (maxX - minX) * (maxZ - minZ) <= Outline * own);
    }
}

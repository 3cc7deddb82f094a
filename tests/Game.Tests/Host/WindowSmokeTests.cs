/*
 * Launches the built executable as a child process and judges it from outside, by its exit code,
 * its printed output and the files it leaves. Launch runs the process to its end and hands back
 * all three results, and the tests point screenshots and data at a temporary directory that is
 * removed afterwards. Png decodes a screenshot into raw pixels so that a test can check size,
 * colour variety and brightness rather than compare against a stored picture. Tests that open a
 * window carry DisplayFact and are skipped without a display, while the headless and command-line
 * ones run everywhere.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Xunit.Abstractions;

namespace EightTrials.Game.Tests.Host;

/// <summary>Runs only where a display exists (CI runs the suite under a virtual screen).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xUnit report the test as skipped with this text. Only DISPLAY is
    /// consulted, so a desktop system that doesn't set it skips these tests too.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display: DISPLAY is not set, so the window cannot open (run the tests under xvfb-run to include this)";
    }
}

/// <summary>Starts the built executable the way a player's launcher would and checks what it leaves behind.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets a directory
    /// of its own and leftovers from one can't satisfy another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "et-host-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(ITestOutputHelper output) { _out = output; Directory.CreateDirectory(_dir); }

    /// <summary>
    /// Clean-up is best effort: a file still held open or a denied delete must not fail a test that
    /// has already passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Arguments go through ArgumentList, so paths with spaces need no quoting. The dll is taken
    /// from the test's own output directory, and `dotnet` has to be found on the PATH.
    /// </summary>
    internal static (int code, string stdout, string stderr) Launch(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "EightTrials.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs. Reading only after the exit could deadlock:
        // a child that fills a pipe's buffer blocks on its next write and never finishes.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // The limit is two minutes. Kill(true) ends the child's own descendants as well, so a hung
        // run leaves no processes behind.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the executable did not finish"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [DisplayFact]
    public void A_windowed_run_exits_cleanly_with_a_portrait_picture_and_remembers_the_window()
    {
        var shot = Path.Combine(_dir, "shots", "last.png");
        var data = Path.Combine(_dir, "data");
        // Neither `shots` nor `data` exists yet, so the run must create the folders it writes to.
        var (code, stdout, stderr) = Launch("--frames", "90", "--screenshot", shot, "--data-dir", data);
        _out.WriteLine(stdout); _out.WriteLine(stderr);
        Assert.Equal(0, code);

        var png = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);
        // Two colours are enough to pass; the cap of 16 only lets the count stop early.
        Assert.True(png.DistinctColours(16) > 1, "the screenshot is a single colour");

        var placement = File.ReadAllText(Path.Combine(data, "window.txt"));
        Assert.Contains("width=540", placement);
        Assert.Contains("height=960", placement);
    }

    [Fact]
    public void The_executable_prints_its_version_the_one_the_settings_dialog_shows()
    {
        var (code, stdout, _) = Launch("--version");
        Assert.Equal(0, code);
        Assert.Equal("Eight Trials " + EightTrials.Engine.Services.AppServices.Version, stdout.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", EightTrials.Engine.Services.AppServices.Version);
    }

    [DisplayFact]
    public void The_kit_scene_draws_a_lit_scene_under_an_interface()
    {
        var shot = Path.Combine(_dir, "kit.png");
        var (code, stdout, stderr) = Launch("--kit", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "kit"));
        _out.WriteLine(stdout); _out.WriteLine(stderr);
        Assert.Equal(0, code);
        var png = Png.Decode(File.ReadAllBytes(shot));
        // shading, text and icons give many colours; a frame of flat fills has a handful
        Assert.True(png.DistinctColours(4096) > 500, $"only {png.DistinctColours(4096)} colours in the kit screenshot");
        // the scene fills the top, the white card the bottom
        var top = png.AverageRow(200, 400);
        var bottom = png.AverageRow(600, 800);
        // The sums cover three channels, so 60 means the card is on average more than 20 levels
        // per channel lighter than the scene.
        Assert.True(bottom.r + bottom.g + bottom.b > top.r + top.g + top.b + 60, $"card {bottom} is not lighter than the scene {top}");
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(_dir, "kit", "logs", "game.log")));
    }

    [DisplayFact]
    public void The_render_bench_holds_the_engine_against_its_floors_in_one_line_and_allocates_nothing()
    {
        var (code, stdout, stderr) = Launch("--bench", "render");
        _out.WriteLine(stdout); _out.WriteLine(stderr);
        Assert.Equal(0, code);
        // The pattern is itself a check: the literal frames=300 and alloc_bytes_per_frame=0 mean
        // that a single allocated byte per frame leaves no match. Multiline lets the line stand
        // among other output.
        var m = System.Text.RegularExpressions.Regex.Match(stdout,
            @"^bench render: frames=300 median_ms=(\d+\.\d\d) p99_ms=\d+\.\d\d bare_median_ms=\d+\.\d\d instanced_floor_ms=(\d+\.\d\d) ratio=(\d+\.\d\d) alloc_bytes_per_frame=0 floor_interface_calls=(\d+) first_frame_ms=\d+$",
            System.Text.RegularExpressions.RegexOptions.Multiline);
        Assert.True(m.Success, stdout);
        // the instanced floor was drawn (a snapshot of the engine's frame reached it) and the ratio is against it
        double median = double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        double floor = double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(floor > 0, stdout);
        // the printed figures are rounded to hundredths, so the ratio is checked to within that rounding
        double ratio = double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Median and floor may each be off by 0.005, which shifts their quotient by about
        // 0.005/floor * (1 + median/floor); the last 0.005 is the ratio's own rounding. With
        // median 2.00 and floor 1.00 the slack is 0.02, so 1.98 to 2.02 passes. The floor was
        // checked to be above zero, as it is a divisor here.
        double slack = 0.005 / floor * (1 + median / floor) + 0.005;
        Assert.InRange(ratio, median / floor - slack, median / floor + slack);
        // the floor drew the frame's interface again (the kit's canvas is a few hundred calls), not only its meshes
        Assert.True(int.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture) > 50, stdout);
    }

    [DisplayFact]
    public void The_startup_bench_times_the_game_and_a_minimal_window_in_their_own_processes()
    {
        var (code, stdout, stderr) = Launch("--bench", "startup");
        _out.WriteLine(stdout); _out.WriteLine(stderr);
        Assert.Equal(0, code);
        // Group 1 is the game's time and group 2 the bare window's. The comparison below leaves a
        // fifth for timing noise: against a minimal 500 ms, 400 passes and 399 fails.
        var m = System.Text.RegularExpressions.Regex.Match(stdout,
            @"^bench startup: first_frame_ms=(\d+) minimal_first_frame_ms=(\d+) ratio=\d+\.\d\d runs=5$", System.Text.RegularExpressions.RegexOptions.Multiline);
        Assert.True(m.Success, stdout);
        // the game opens the same window and more: its first frame cannot come before a bare window's
        Assert.True(int.Parse(m.Groups[1].Value) >= int.Parse(m.Groups[2].Value) * 0.8, stdout);
    }

    [Fact]
    public void A_headless_run_of_600_frames_needs_no_display_and_exits_cleanly()
    {
        var data = Path.Combine(_dir, "headless");
        var (code, stdout, stderr) = Launch("--headless", "--frames", "600", "--data-dir", data);
        _out.WriteLine(stdout); _out.WriteLine(stderr);
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(data, "logs", "game.log")));
    }

    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--frames", "soon")]
    [InlineData("--size", "540by960")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void A_bad_command_line_says_what_is_wrong_and_exits_with_2(params string[] args)
    {
        var (code, _, stderr) = Launch(args);
        Assert.Equal(2, code);
        // The message has to name the option at fault. In the headless case that is the second
        // one, since --headless is valid until --screenshot joins it.
        Assert.Contains(args[0] == "--headless" ? "--screenshot" : args[0], stderr);
    }

    [Fact]
    public void Help_prints_every_option_and_exits_cleanly()
    {
        var (code, stdout, _) = Launch("--help");
        Assert.Equal(0, code);
        // The list is kept by hand, so a new option is checked only once it is added here.
        foreach (var option in new[] { "--data-dir", "--seed", "--headless", "--frames", "--seconds", "--screenshot", "--size", "--fullscreen", "--kit", "--bench", "--autoplay", "--validate-content" })
            Assert.Contains(option, stdout);
    }
}

/// <summary>Just enough of PNG to read back what the executable wrote: 8-bit RGB or RGBA, any filter.</summary>
internal sealed class Png
{
    /// <summary>
    /// Pixels holds the rows from the top down without padding or filter bytes; pixel (x, y) starts
    /// at (y * Width + x) * Channels.
    /// </summary>
    public int Width, Height, Channels;
    public byte[] Pixels = [];

    public static Png Decode(byte[] file)
    {
        Assert.True(file.Length > 8 && file[0] == 0x89 && file[1] == (byte)'P', "not a PNG file");
        var png = new Png();
        using var idat = new MemoryStream();
        int bitDepth = 0, colourType = 0;
        // The first 8 bytes are the signature. Each chunk then needs at least 8 more for its
        // length and type.
        for (int pos = 8; pos + 8 <= file.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var body = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                png.Width = BinaryPrimitives.ReadInt32BigEndian(body);
                png.Height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8]; colourType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the body and a 4-byte CRC, hence 12 beyond
            // the body. The CRC is passed over unread.
            pos += 12 + len;
        }
        Assert.Equal(8, bitDepth);
        png.Channels = colourType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {colourType}") };
        // The IDAT bodies are slices of one zlib stream, so they are joined before inflating.
        // Writing left the position at the end, and without the rewind there would be nothing to
        // read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = png.Width * png.Channels, bpp = png.Channels;
        png.Pixels = new byte[stride * png.Height];
        // Starts as zeros, which is what PNG prescribes as the row above the first one.
        var prev = new byte[stride];
        for (int y = 0; y < png.Height; y++)
        {
            // Each stored row is one filter byte plus stride bytes. At 540 RGBA pixels the stride
            // is 2160, so row 2 begins at 2 * 2161 = 4322.
            int filter = data[y * (stride + 1)];
            var line = data.AsSpan(y * (stride + 1) + 1, stride);
            var outLine = png.Pixels.AsSpan(y * stride, stride);
            for (int x = 0; x < stride; x++)
            {
                // The neighbours are the byte one pixel to the left, the one above and the one
                // above-left, taken from decoded output rather than the filtered data. Left of the
                // first pixel they count as zero.
                int a = x >= bpp ? outLine[x - bpp] : 0, b = prev[x], c = x >= bpp ? prev[x - bpp] : 0;
                int pred = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps modulo 256 as the format requires: 200 + 100 becomes 44.
                outLine[x] = (byte)(line[x] + pred);
            }
            outLine.CopyTo(prev);
        }
        return png;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b; another tie order
    /// would decode wrong pixels. For a=10, b=20, c=12 the estimate is 18, the distances are 8, 2
    /// and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Counts RGB values and ignores alpha. It stops once cap is reached, so a result equal to cap
    /// means "at least that many".
    /// </summary>
    public int DistinctColours(int cap)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Pixels.Length && seen.Count < cap; i += Channels)
            seen.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        return seen.Count;
    }

    /// <summary>
    /// Averages whole rows from y0 up to but not including y1, rounding down. The range must lie
    /// inside the picture and hold at least one row, or the division has a zero divisor.
    /// </summary>
    public (int r, int g, int b) AverageRow(int y0, int y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * Channels;
                r += Pixels[i]; g += Pixels[i + 1]; b += Pixels[i + 2]; n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}

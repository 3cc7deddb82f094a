/*
 * Turns the command line into one checked set of options, and holds the window sizes that the set
 * is measured against. Parse walks the arguments once, filling a new HostOptions option by option,
 * and tests which options go together only after the last one is read. The first problem ends the
 * parse with null and a message, so a caller gets either a complete object or none. Parsing
 * touches neither disk nor window: paths are checked for their form alone, and ResolveDataDir
 * works out the data folder when it is called.
 */
using System.Globalization;
using System.Text;

namespace EightTrials.Host;

/// <summary>
/// None means that no benchmark was asked for, and Parse also uses it as the mark of an unknown
/// name. A new kind needs an arm in the switch under --bench, and its name in the error message
/// there and in Usage.
/// </summary>
public enum BenchKind { None, Engine, Physics, Ui, Render, Game, Startup }

/// <summary>Whether the window asks for multisampled anti-aliasing: chosen by the renderer, or forced.</summary>
public enum MsaaMode { Auto, On, Off }

/// <summary>Everything the command line can ask of the executable, parsed in one place.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Kept as typed, possibly relative; null when not given. ResolveDataDir turns it into a full
    /// path.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>The game's random seed: the one given with --seed, else one drawn from the clock, so each
    /// launch plays a game of its own.</summary>
    public int Seed { get; private set; } = SeedFromClock();
    /// <summary>
    /// Tells a chosen seed from a drawn one, which Seed alone cannot show: --seed 0 is valid, and
    /// the clock can produce any value from 0 up.
    /// </summary>
    public bool SeedGiven { get; private set; }

    /// <summary>A seed from the wall clock's ticks, folded to 31 bits.</summary>
    public static int SeedFromClock() => SeedFromClock(DateTime.UtcNow);

    /// <summary>
    /// Depends only on its argument, so the same instant gives the same seed.
    /// </summary>
    public static int SeedFromClock(DateTime utc)
    {
        // The XOR brings bits 31 and up into the low 31, so the slower-changing high part of the
        // time counts too; the mask then clears the sign, leaving 0 to 2147483647. For example t =
        // 2147483648 (bit 31 alone) shifts to 1, and the masked XOR gives 1, where a plain mask
        // would give 0.
        long t = utc.Ticks;
        return (int)((t ^ (t >> 31)) & int.MaxValue);
    }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when no limit was asked for, otherwise at least 1.
    /// </summary>
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Width and Height are set together by --size, so testing one of them for null is enough. Null
    /// leaves the choice to the saved placement, or else to the defaults in WindowSizes.
    /// </summary>
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Kit { get; private set; }
    public BenchKind Bench { get; private set; }
    public bool BenchRender { get; private set; }
    /// <summary>With --bench physics or engine: the load's size as a multiple of the standard one.</summary>
    public int SizeScale { get; private set; } = 1;
    public MsaaMode Msaa { get; private set; }
    public bool Debug { get; private set; }
    public bool Gallery { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>
    /// Both ends are inclusive and set together, with 1 &lt;= LevelFrom &lt;= LevelTo &lt;= 56;
    /// both stay null without --levels.
    /// </summary>
    public int? LevelFrom { get; private set; }
    public int? LevelTo { get; private set; }
    /// <summary>
    /// Empty rather than null when --types is absent, so it can be counted or looped over without a
    /// test. The names are kept as typed, not matched against known types here.
    /// </summary>
    public IReadOnlyList<string> Types { get; private set; } = Array.Empty<string>();
    public int? Run { get; private set; }
    /// <summary>
    /// One of skilled, careless or idle in lower case, or null when not given; the default named in
    /// Usage is not filled in here.
    /// </summary>
    public string? Player { get; private set; }
    public bool Difficulty { get; private set; }
    /// <summary>
    /// Null unless --seeds was given, then 1 to 1000. Whoever reads it supplies the default that
    /// Usage mentions.
    /// </summary>
    public int? Seeds { get; private set; }
    public bool ValidateContent { get; private set; }
    public string? AudioOut { get; private set; }
    public bool Version { get; private set; }
    public bool Help { get; private set; }

    /// <summary>
    /// The limits and defaults in this text are typed by hand, not taken from the code: 1-64, 1-56
    /// and 540x960 must be changed here as well when Parse, TryParseRange or WindowSizes change.
    /// </summary>
    public const string Usage =
"""
Usage: EightTrials [options]

  --data-dir DIR        folder for the save store, logs and caches (default: the user's data folder)
  --seed N              seed of the game's random source (default: drawn from the clock)
  --headless            no window and no audio: step at a fixed 1/60 s as fast as possible
  --frames N            stop after N frames
  --seconds S           stop after S seconds of game time
  --screenshot FILE     write a PNG of the last frame before quitting (needs a window)
  --size WxH            window size in pixels (default 540x960)
  --fullscreen          start in borderless fullscreen (F11 or Alt+Enter toggles)
  --kit                 show the presentation kit scene instead of the game
  --bench KIND          run a benchmark: engine, physics, ui, render, game or startup
  --render              with --bench game: draw the frames in a window
  --size-scale K        with --bench physics or engine: K times the standard load (1-64)
  --msaa on|off         multisampled anti-aliasing (default: on unless the renderer is software)
  --debug               frame statistics on screen, the log on the console, W / L win or lose the level
  --gallery             every skin, the guard and the pet cycling through every animation state
  --autoplay            let the autopilot play the game
  --levels A-B          with --autoplay: play levels A to B (1-56)
  --types T1,T2         with --autoplay: only levels of these types
  --run N               with --autoplay: play N levels in a row in one game on the save in the data folder
  --player P            with --autoplay: who plays, skilled (default), careless or idle
  --difficulty          with --autoplay: every level by each player over several seeds, a table of wins
  --seeds K             with --difficulty: plays per level and player (default 5)
  --validate-content    check every asset and level file the game loads; "content: ok" or one line per problem
  --audio-out FILE.wav  also write what the game plays to a WAV file (16-bit stereo, 44.1 kHz), with or without a device
  --version             print the game's version
  --help                print this text

Exit status: 0 on a clean run, 1 on a failure, 2 on a bad command line or a mode this build lacks.
""";

    /// <summary>Parses the arguments; on failure returns null and an error message for the user.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Starts from the defaults, and each option overwrites its property, so when one is
        // repeated the last value wins: --frames 10 --frames 20 gives 20.
        var o = new HostOptions();
        error = null;
        // The index is also moved on by Value when an option takes the following argument, so that
        // argument is not read again as an option.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? inlineValue = null;
            int eq = a.IndexOf('=');
            // Splits --name=value at the first equals sign only: --data-dir=a=b gives the name
            // --data-dir and the value a=b. An index of 2 would mean an empty name, so --=x stays
            // whole and ends up as an unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inlineValue = a[(eq + 1)..]; a = a[..eq]; }

            // Call it once per option, since it may consume an argument. An inline value wins,
            // even an empty one. Otherwise the next argument is taken unless it starts with two
            // dashes, so --frames --debug reports a missing number instead of swallowing --debug.
            // A single dash is allowed, which lets --seed -5 through; a value that itself starts
            // with two dashes has to be written inline.
            string? Value()
            {
                if (inlineValue is not null) return inlineValue;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            // Worked out after the name was cut, so --debug=1 is reported as "--debug takes no
            // value".
            string? flagError = inlineValue is null ? null : $"{a} takes no value";
            bool Flag() => flagError is null;

            switch (a)
            {
                // Only records the request: the rest of the line is still parsed, and a later
                // mistake still makes the whole parse fail.
                case "--help": case "-h": if (!Flag()) { error = flagError; return null; } o.Help = true; break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; }
                    o.DataDir = v;
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // NumberStyles.Integer accepts a leading sign, so negative seeds work. A
                    // missing value arrives as null, fails to parse and shows as '' in the
                    // message; the other numeric options rely on this too.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    { error = $"--seed needs a whole number, got '{v}'"; return null; }
                    o.Seed = seed; o.SeedGiven = true;
                    break;
                }
                case "--headless": if (!Flag()) { error = flagError; return null; } o.Headless = true; break;
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None takes digits only, so signs and spaces fail in the parse
                    // and the comparison is left to refuse zero.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    { error = $"--frames needs a positive whole number, got '{v}'"; return null; }
                    o.Frames = n;
                    break;
                }
                case "--seconds":
                {
                    var v = Value();
                    // Written as !(s > 0) rather than s <= 0 so that NaN is refused as well. The
                    // infinity test is needed because a number too large for a float, such as
                    // 1e50, parses successfully as infinity.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || float.IsInfinity(s))
                    { error = $"--seconds needs a positive number, got '{v}'"; return null; }
                    o.Seconds = s;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; }
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = $"--screenshot writes PNG files; '{v}' does not end in .png"; return null; }
                    o.Screenshot = v;
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    if (!TryParseSize(v, out var w, out var h)) { error = $"--size needs WIDTHxHEIGHT (for example 540x960), got '{v}'"; return null; }
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--fullscreen": if (!Flag()) { error = flagError; return null; } o.Fullscreen = true; break;
                case "--kit": if (!Flag()) { error = flagError; return null; } o.Kit = true; break;
                case "--bench":
                {
                    var v = Value();
                    // Names match exactly, in lower case. A missing or unknown name, including
                    // "none", becomes None and is refused just below.
                    o.Bench = v switch
                    {
                        "engine" => BenchKind.Engine,
                        "physics" => BenchKind.Physics,
                        "ui" => BenchKind.Ui,
                        "render" => BenchKind.Render,
                        "game" => BenchKind.Game,
                        "startup" => BenchKind.Startup,
                        _ => BenchKind.None,
                    };
                    if (o.Bench == BenchKind.None) { error = $"--bench needs one of engine, physics, ui, render, game, startup; got '{v}'"; return null; }
                    break;
                }
                case "--render": if (!Flag()) { error = flagError; return null; } o.BenchRender = true; break;
                case "--size-scale":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var k) || k < 1 || k > 64)
                    { error = $"--size-scale needs a whole number from 1 to 64, got '{v}'"; return null; }
                    o.SizeScale = k;
                    break;
                }
                case "--msaa":
                {
                    var v = Value();
                    // Auto doubles as the mark of a bad value, so it can only be had by leaving
                    // the option out: --msaa auto is an error.
                    o.Msaa = v switch { "on" => MsaaMode.On, "off" => MsaaMode.Off, _ => MsaaMode.Auto };
                    if (o.Msaa == MsaaMode.Auto) { error = $"--msaa needs on or off, got '{v}'"; return null; }
                    break;
                }
                case "--debug": if (!Flag()) { error = flagError; return null; } o.Debug = true; break;
                case "--gallery": if (!Flag()) { error = flagError; return null; } o.Gallery = true; break;
                case "--autoplay": if (!Flag()) { error = flagError; return null; } o.Autoplay = true; break;
                case "--levels":
                {
                    var v = Value();
                    if (!TryParseRange(v, out var from, out var to)) { error = $"--levels needs A-B with 1 <= A <= B <= 56, got '{v}'"; return null; }
                    o.LevelFrom = from; o.LevelTo = to;
                    break;
                }
                case "--types":
                {
                    var v = Value();
                    // Blank entries are dropped and the rest trimmed: "a, ,b" gives a and b, while
                    // "," gives an empty list and is refused like a missing value.
                    var parts = v?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                    if (parts is null || parts.Length == 0) { error = "--types needs a comma-separated list of level types"; return null; }
                    o.Types = parts;
                    break;
                }
                case "--run":
                {
                    var v = Value();
                    // Digits only, so the stored count is 0 or more.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    { error = $"--run needs a whole number, got '{v}'"; return null; }
                    o.Run = n;
                    break;
                }
                case "--player":
                {
                    var v = Value();
                    if (v is null || !(v.Equals("skilled", StringComparison.OrdinalIgnoreCase) || v.Equals("careless", StringComparison.OrdinalIgnoreCase)
                        || v.Equals("idle", StringComparison.OrdinalIgnoreCase)))
                    { error = $"--player needs skilled, careless or idle, got '{v}'"; return null; }
                    // Any casing is accepted, but one spelling is stored, so readers can compare
                    // with the lower-case names.
                    o.Player = v.ToLowerInvariant();
                    break;
                }
                case "--difficulty": if (!Flag()) { error = flagError; return null; } o.Difficulty = true; break;
                case "--seeds":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > 1000)
                    { error = $"--seeds needs a whole number from 1 to 1000, got '{v}'"; return null; }
                    o.Seeds = n;
                    break;
                }
                case "--validate-content": if (!Flag()) { error = flagError; return null; } o.ValidateContent = true; break;
                case "--audio-out":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--audio-out needs a file name"; return null; }
                    if (!v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) { error = $"--audio-out writes WAV files; '{v}' does not end in .wav"; return null; }
                    o.AudioOut = v;
                    break;
                }
                case "--version": if (!Flag()) { error = flagError; return null; } o.Version = true; break;
                // Option names are case-sensitive, so --Seed lands here. The name has already lost
                // any inline value: --foo=1 is reported as '--foo'.
                default:
                    flagError = null;
                    error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                    return null;
            }
        }

        // The combinations are tested after the loop so that the order of options does not matter:
        // --render --bench game is as good as --bench game --render.
        if (o.Headless && o.Screenshot is not null) { error = "--screenshot needs a window; it cannot be used with --headless"; return null; }
        if (o.Headless && o.Fullscreen) { error = "--fullscreen cannot be used with --headless"; return null; }
        if (o.BenchRender && o.Bench != BenchKind.Game) { error = "--render goes with --bench game"; return null; }
        // Compares with the default, so an explicit --size-scale 1 passes without a benchmark.
        if (o.SizeScale != 1 && o.Bench is not (BenchKind.Physics or BenchKind.Engine)) { error = "--size-scale goes with --bench physics or --bench engine"; return null; }
        // LevelTo needs no test of its own because it is set only along with LevelFrom.
        if (!o.Autoplay && (o.LevelFrom is not null || o.Types.Count > 0 || o.Run is not null || o.Player is not null || o.Difficulty))
        { error = "--levels, --types, --run, --player and --difficulty go with --autoplay"; return null; }
        // Together with the check above this forms a chain: --seeds needs --difficulty, which
        // needs --autoplay.
        if (o.Seeds is not null && !o.Difficulty) { error = "--seeds goes with --difficulty"; return null; }
        // Player is null unless typed, so even --player skilled, the default, clashes here.
        // --levels and --types remain allowed and can narrow the table.
        if (o.Difficulty && (o.Run is not null || o.Player is not null)) { error = "--difficulty plays every player model; it takes neither --run nor --player"; return null; }
        return o;
    }

    /// <summary>
    /// Reads "540x960" as 540 and 960. The outputs mean something only when the result is true;
    /// after a failure they may hold a partly read size.
    /// </summary>
    private static bool TryParseSize(string? v, out int w, out int h)
    {
        w = h = 0;
        if (v is null) return false;
        int x = v.IndexOfAny(['x', 'X']);
        // Covers both no separator (-1) and an empty width, as in "x960" (0). An empty height, or
        // a second x as in "540x960x2", fails in the number parse below.
        if (x <= 0) return false;
        return int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= WindowSizes.MinWidth && h >= WindowSizes.MinHeight && w <= 16384 && h <= 16384;
    }

    /// <summary>
    /// Accepts "3-7" as 3 to 7 and a single level "5" as 5 to 5. "-5", "3-" and "7-3" are refused,
    /// the first two for an empty side and the last for its order.
    /// </summary>
    private static bool TryParseRange(string? v, out int from, out int to)
    {
        from = to = 0;
        if (v is null) return false;
        int dash = v.IndexOf('-');
        if (dash < 0)
        {
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out from)) return false;
            to = from;
        }
        else if (!int.TryParse(v.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out from)
              || !int.TryParse(v.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out to)) return false;
        // The order test also carries the other two limits across: from cannot exceed 56, nor to
        // fall below 1.
        return from >= 1 && to <= 56 && from <= to;
    }

    /// <summary>The data folder to use: the given one, else the user's data folder.</summary>
    public string ResolveDataDir()
    {
        // A relative folder is resolved against the current directory at the time of the call. The
        // given folder is used as it is, with no EightTrials subfolder added.
        if (DataDir is not null) return Path.GetFullPath(DataDir);
        // DoNotVerify returns the path even when the folder does not exist yet; without it a
        // missing folder would come back as an empty string. An empty result can still occur, and
        // then .local/share under the user's profile takes its place. No folder is created here.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "EightTrials");
    }

    /// <summary>
    /// A short summary of three options, not a full dump: "headless frames=10 seconds=2.5", or an
    /// empty string when none of them is set. Each part adds its own trailing space, and the final
    /// trim removes the last.
    /// </summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        if (Headless) sb.Append("headless ");
        if (Frames is { } f) sb.Append("frames=").Append(f).Append(' ');
        if (Seconds is { } s) sb.Append("seconds=").Append(s.ToString(CultureInfo.InvariantCulture)).Append(' ');
        return sb.ToString().TrimEnd();
    }
}

/// <summary>
/// Sizes in pixels, shared by the --size check and by HostWindow, which uses the minimums both as
/// the window's resize limit and as the smallest placement it will save. Raising a minimum
/// therefore also makes --size refuse values it accepted before.
/// </summary>
public static class WindowSizes
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 270;
    public const int MinHeight = 480;
}

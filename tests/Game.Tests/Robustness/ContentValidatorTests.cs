
/*
 * Tests the checks made on level files, scene templates and tower puzzles. The level cases replace
 * the text of one level, pass it to Validate and look among the returned problems for the expected
 * words, while the template case registers a faulty template and compares the whole list. The
 * shipped content goes through Run and through the host's command line, where the printed text and
 * the exit code are the result. The tower cases need no runtime and hand their floors straight to
 * TowerCheck.Winnable.
 */
namespace EightTrials.Game.Tests.Robustness;

public class ContentValidatorTests
{
    /// <summary>
    /// Seed and clock are fixed so that neither chance nor today's date can change what a case
    /// reports. The caller disposes the runtime.
    /// </summary>
    private static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 1, Clock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0)) });

    [Fact]
    public void The_shipped_content_is_clean_and_the_command_says_so()
    {
        // The whole output is compared, so a single extra problem line fails the test even if the
        // exit code stays 0.
        var output = new StringWriter();
        int code = ContentValidator.Run(output);
        Assert.Equal("content: ok" + Environment.NewLine, output.ToString());
        Assert.Equal(0, code);
    }

    [Fact]
    public void The_host_option_runs_the_check_and_exits_clean()
    {
        // Console.Out belongs to the whole process, so the old writer is put back in a finally
        // block; otherwise a throwing Main would leave later tests printing into this buffer.
        var old = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        int code;
        try { code = EightTrials.Host.Program.Main(new[] { "--validate-content" }); }
        finally { Console.SetOut(old); }
        Assert.Equal(0, code);
        // Only the end of the text is checked, which lets the host print other lines before the
        // verdict.
        Assert.EndsWith("content: ok", output.ToString().TrimEnd());
    }

    /// <summary>
    /// Wraps the given members in a complete level text with a camera. The values must hold at
    /// least one member and no trailing comma, since a comma follows them; an empty layout gives a
    /// valid empty object.
    /// </summary>
    private static string Text(string type, string values, string layout = "") =>
        "{ \"type\": \"" + type + "\", " + values + ", \"cameraLevel\": { \"cameraPositionBegin\": [0, 4, -10], \"cameraRotationBegin\": [20, 0, 0] }, \"layout\": { " + layout + " } }";

    /// <summary>
    /// Level number, replacement text and words the problem must contain. The first row has a rope
    /// of 8 pulled at 0.5 a second, which takes 16 s and cannot fit into a game of 10 s. Other rows
    /// misspell a field, cut the JSON short, or put a second Light level into a round, which shows
    /// that rules across levels are checked too.
    /// </summary>
    public static TheoryData<int, string, string> BrokenLevels => new()
    {
        // level 3 is a tug level, 6 a dam level, 8 a rolling level
        { 3, Text("Tug", "\"gameDuration\": 10, \"pullSpeed\": 0.5, \"paperSpeedUp\": 12, \"paperSpeedDown\": 2, \"percentGreenZone\": 60", "\"pullDistance\": 8"), "the rope needs 16 s in the zone" },
        { 3, Text("Tug", "\"gameDuration\": 30, \"pullSpeed\": 5, \"paperSpeedUp\": 100, \"paperSpeedDown\": 2, \"percentGreenZone\": 10"), "past the whole 25.8-unit zone" },
        { 6, Text("Dam", "\"gameDuration\": 20, \"papperSpeed\": 1500, \"percentGreenZone\": 5"), "a tap can miss it every time" },
        { 6, Text("Dam", "\"gameDuration\": 20, \"papperSpeed\": 300, \"percentGreenZone\": 40", "\"guards\": 0"), "at least one guard" },
        { 8, Text("Rolling", "\"gameDuration\": 10, \"rotateSpeed\": 25, \"maxAngle\": 45, \"force\": 12, \"speedRoate\": 30, \"maxStableTime\": 3, \"angleForce\": 8"), "the road needs 12 s for its turn" },
        { 8, Text("Rolling", "\"gameDuration\": 30, \"rotateSpeed\": 25, \"maxAngle\": 10, \"force\": 25, \"speedRoate\": 30, \"maxStableTime\": 3, \"angleForce\": 8"), "cannot keep the tilt inside" },
        { 3, Text("Tug", "\"gameDuration\": 30, \"pullSped\": 5, \"paperSpeedUp\": 12, \"paperSpeedDown\": 2, \"percentGreenZone\": 60"), "field 'pullSped' is not a level field" },
        { 1, Text("Light", "\"gameDuration\": 2"), "field 'gameDuration' is 2, outside 5" },
        { 1, "{ \"type\": \"Light\", ", "is not valid JSON" },
        { 2, Text("Light", "\"gameDuration\": 50"), "round 1: Light appears more than once" },
        { 7, Text("TowerDefense", "\"gameDuration\": 60, \"BoosterAmount\": 10", "\"floors\": 3, \"startPower\": 1"), "no order of floors lets a fighter of power 1 beat the boss" },
        { 4, Text("GlassBridge", "\"gameDuration\": 60", "\"playerStart\": \"here\""), "field 'layout.playerStart' is not a list of three numbers" },
    };

    /// <summary>
    /// Only the numbered level gets a new text; null for the others supplies no replacement, so a
    /// round is still judged with its remaining levels.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_file_gives_one_line_naming_it_and_what_is_wrong(int level, string text, string expected)
    {
        using var rt = NewRuntime();
        var problems = ContentValidator.Validate(rt, n => n == level ? text : null);
        // Exactly one problem may contain the expected words: none or two fail. Problems with
        // other words are let through here.
        var line = Assert.Single(problems, p => p.Contains(expected));
        // values are named by their file, what the built level shows by its template
        if (!line.StartsWith("round", StringComparison.Ordinal)) Assert.Matches("^(Level file )?Levels/Level_" + level + "(\\.json)?[: ]", line);
    }

    /// <summary>
    /// The template does return an object, so its logged error is the only sign of trouble.
    /// Comparing the full list also shows that the rest of the content adds no problem of its own.
    /// </summary>
    [Fact]
    public void A_template_that_logs_an_error_while_it_builds_is_reported_under_its_path()
    {
        using var rt = NewRuntime();
        GameContent.RegisterAll(rt);
        rt.Assets.Register("Screens/Broken", r => { r.Log.Error("icon not found"); return new SceneObject(r, "Broken"); });
        var problems = ContentValidator.Validate(rt);
        Assert.Equal(new[] { "Screens/Broken: icon not found" }, problems);
    }

    /// <summary>
    /// Builders for tower items: the second argument is power added or lost, and the flag switches
    /// to the factor in the last one. A trap takes a negative power, and a negative factor divides.
    /// </summary>
    private static TowerCheck.Item Enemy(int p) => new("Enemy", p, false, 0);
    private static TowerCheck.Item Weapon(int p) => new("Blade", p, false, 0);
    private static TowerCheck.Item Times(int c) => new("Blade", 0, true, c);
    private static TowerCheck.Item Trap(int p) => new("BearTrap", p, false, 0);

    /// <summary>
    /// A beaten enemy adds its power to the fighter, and a tie loses. In the first tower 10 beats 8
    /// and becomes 18, beats 15 and becomes 33, then beats the boss of 30. In the doubling tower 10
    /// beats 9 for 19, doubles to 38 on the other floor and returns to beat 30 for 68, over 60;
    /// doubling first gives only 29, which loses to 30. So a floor may be left half done.
    /// </summary>
    public static TheoryData<string, int, TowerCheck.Floor[], bool> Towers => new()
    {
        { "the weakest floor first makes the fighter strong enough", 10,
            new[] { new TowerCheck.Floor(false, new[] { Enemy(15) }), new TowerCheck.Floor(false, new[] { Enemy(8) }), new TowerCheck.Floor(true, new[] { Enemy(30) }) }, true },
        { "an enemy as strong as the fighter always wins", 10,
            new[] { new TowerCheck.Floor(false, new[] { Enemy(10) }), new TowerCheck.Floor(true, new[] { Enemy(1) }) }, false },
        { "the boss is stronger than everything the tower gives", 10,
            new[] { new TowerCheck.Floor(false, new[] { Enemy(5), Weapon(5) }), new TowerCheck.Floor(true, new[] { Enemy(20) }) }, false },
        { "doubling after a fight beats doubling before it", 10,
            new[] { new TowerCheck.Floor(false, new[] { Times(2) }), new TowerCheck.Floor(false, new[] { Enemy(9), Enemy(30) }), new TowerCheck.Floor(true, new[] { Enemy(60) }) }, true },
        { "a trap that takes all the power kills", 10,
            new[] { new TowerCheck.Floor(false, new[] { Trap(-10) }), new TowerCheck.Floor(true, new[] { Enemy(1) }) }, false },
        { "a divider leaves too little", 40,
            new[] { new TowerCheck.Floor(false, new[] { Times(-4) }), new TowerCheck.Floor(true, new[] { Enemy(20) }) }, false },
    };

    /// <summary>
    /// The losing rows also rest on the other floors being cleared before the boss: 40 would beat a
    /// boss of 20 directly, but the divider must be taken first and leaves 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Towers))]
    public void A_tower_is_winnable_only_when_some_order_of_floors_beats_the_boss(string why, int power, TowerCheck.Floor[] floors, bool winnable)
    {
        // Compared by hand instead of with Assert.Equal so that a failure prints the sentence
        // describing the tower.
        Assert.True(winnable == TowerCheck.Winnable(power, floors), why);
    }
}

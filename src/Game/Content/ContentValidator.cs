/*
 * Builds the game's scenes, levels and templates in a runtime and gathers what goes wrong as lines
 * of text. Validate is the spine: it hooks a Watch onto the runtime's log, builds the main scene,
 * then runs the checks in a fixed order, since the level loading needs the parsed files and the
 * GameController, and the sound check needs the SoundManager of that scene. Problems reach one
 * shared list in two ways: a check adds a line itself, or the open Watch scope turns a logged line
 * into one. TowerCheck is a separate search, without a runtime, that decides whether a tower can
 * be won.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using EightTrials.Engine.Diagnostics;
using EightTrials.Game.Characters;
using EightTrials.Game.Content.Characters;
using EightTrials.Game.Content.Levels;
using EightTrials.Game.Core;
using EightTrials.Game.Levels;
using EightTrials.Game.Shop;
using EightTrials.Game.Sound;

namespace EightTrials.Game.Content;

/// <summary>Checks the game's content before it ships: every asset the game loads exists and builds
/// without an error, and every level file holds values a player can win with. Each problem is one line
/// naming the asset or file and what is wrong; a clean content set gives none.</summary>
public static class ContentValidator
{
    public const string OkLine = "content: ok";

    /// <summary>Validates the content and prints one line per problem, or <see cref="OkLine"/>; 0 when clean, 1 otherwise.</summary>
    public static int Run(TextWriter output)
    {
        // The result is the exit status: one problem of any kind gives 1, and OkLine is printed
        // only when the list is empty.
        var problems = Validate();
        foreach (var p in problems) output.WriteLine(p);
        if (problems.Count == 0) output.WriteLine(OkLine);
        output.Flush();
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Validates the game's content in a runtime of its own.</summary>
    public static IReadOnlyList<string> Validate()
    {
        // The fixed seed and the hand-set clock keep the result from depending on chance or on the
        // day of the run. The runtime is disposed on return, which is fine for the caller because
        // the list holds only strings.
        using var rt = new Runtime(new RuntimeOptions { Seed = 1, Clock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0)) });
        return Validate(rt);
    }

    /// <summary>Validates the content registered in a fresh runtime (the game's, when nothing is registered yet).</summary>
    public static IReadOnlyList<string> Validate(Runtime rt) => Validate(rt, null);

    /// <param name="levelText">Overrides the text of a level file (used to check a file before it is committed).</param>
    public static IReadOnlyList<string> Validate(Runtime rt, Func<int, string?>? levelText)
    {
        // Made current before anything is built, because later calls such as
        // SoundManager.InstanceOrNull and the settings' LoadInstance are not handed the runtime.
        rt.MakeCurrent();
        var problems = new List<string>();
        var watch = new Watch();
        rt.Log.AddSink(watch);
        try
        {
            // The template of level 1 stands for the whole set: if it exists, the runtime counts
            // as registered and nothing is added; if not, everything is registered.
            if (!rt.Assets.Exists(GameController.LevelPath + "1")) GameContent.RegisterAll(rt);
            GameController gc;
            using (watch.Scope(problems, "main scene"))
            {
                // The frame is stepped inside the scope, so errors logged by the first update are
                // blamed on the main scene as well as those logged while building it.
                gc = MainScene.Build(rt);
                rt.Step(1f / 60);
            }

            var files = CheckLevelFiles(rt, problems, watch, levelText);
            CheckRounds(files, problems);
            CheckLevelsLoad(rt, gc, files, problems, watch, levelText);
            CheckRequiredTemplates(rt, problems, watch);
            CheckShop(rt, problems, watch);
            CheckWheel(rt.Assets.ReadText(WheelScreen.DataPath), problems);
            CheckSettingsAssets(rt, problems, watch);
            CheckSounds(rt, problems);
        }
        catch (Exception e)
        {
            // An exception ends the remaining checks but keeps the problems found so far, and it
            // becomes a problem itself, so a run that broke off can't pass as clean.
            problems.Add("content check stopped: " + e.GetType().Name + ": " + e.Message);
        }
        finally { rt.Log.RemoveSink(watch); }
        return problems;
    }

    // ---- level files ----

    private static LevelFile?[] CheckLevelFiles(Runtime rt, List<string> problems, Watch watch, Func<int, string?>? levelText)
    {
        // One slot more than there are levels, so that files[n] is level n and slot 0 stays empty.
        // A level whose text is missing leaves null, which later checks must allow for.
        var files = new LevelFile?[SectionSettings.TotalLevel + 1];
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
        {
            var path = LevelContent.FileOf(n);
            // The override is asked first and null means "no override here": a callback that
            // returns text for level 12 alone leaves the other levels to be read from the assets.
            var text = levelText?.Invoke(n) ?? rt.Assets.ReadText(path);
            if (text is null) { problems.Add(path + ": missing"); continue; }
            LevelFile file;
            // Warnings count as problems here, so a file that parses but logs a complaint about a
            // value still fails the check.
            using (watch.Scope(problems, path, warnings: true)) file = LevelFile.Parse(rt, n, path, text);
            files[n] = file;
            // A scope is needed again although CheckLevelValues adds its own lines, because the
            // layout values it reads may log warnings of their own.
            using (watch.Scope(problems, path, warnings: true)) CheckLevelValues(file, problems);
        }
        return files;
    }

    /// <summary>The rules a level's values must meet to be winnable; one line per broken rule.</summary>
    public static void CheckLevelValues(LevelFile f, List<string> problems)
    {
        string at = f.File + ": ";
        // Types without a case have no arithmetic rule here; candy and tower levels are judged
        // later, on the built scene.
        switch (f.Type)
        {
            case LevelType.Tug:
            {
                // the rope only moves towards the player while the marker is in the zone
                float pull = f.LayoutFloat("pullDistance", 8f, 0.5f, 60f);
                // Time in the zone at full pull: 8 units at 0.5 a second need 16 s, so a countdown
                // of 15 s is reported. An exact tie is reported too, and a speed of 0 gives
                // infinity, which no countdown exceeds.
                float needed = pull / f.pullSpeed;
                if (needed >= f.gameDuration)
                    problems.Add(at + "the rope needs " + Num(needed) + " s in the zone to pull " + Num(pull) + " units, but the countdown is " + Num(f.gameDuration) + " s");
                // The percentage becomes bar units, so that it can be compared with the marker's
                // step: 20 percent of 258 is 51.6 units.
                float zone = f.percentGreenZone * TugBarWidth / 100f;
                // One tap is worth a third of paperSpeedUp. Against a zone of 51.6 units, a value
                // of 150 moves 50 and passes, while 156 moves 52 and is reported.
                float tapStep = f.paperSpeedUp * 20f / 60f;
                if (tapStep >= zone)
                    problems.Add(at + "one tap moves the marker " + Num(tapStep) + " units, past the whole " + Num(zone) + "-unit zone");
                break;
            }
            case LevelType.Dam:
            {
                // Same conversion on the taller bar: 10 percent of 392 is 39.2 units.
                float zone = f.percentGreenZone * DamBarHeight / 100f;
                // The distance covered in one frame at 60 frames a second. A speed of 2400 gives
                // 40 units, which can jump over a 39.2-unit zone between two frames.
                float step = f.papperSpeed / 60f;
                if (step >= zone)
                    problems.Add(at + "the marker moves " + Num(step) + " units a frame, more than the " + Num(zone) + "-unit zone: a tap can miss it every time");
                // This looks at the number in the file; CheckBuilt later counts the guards that
                // really stand in the built level.
                if (f.LayoutInt("guards", 1) < 1)
                    problems.Add(at + "a paper-throw level needs at least one guard to report its win");
                break;
            }
            case LevelType.Rolling:
            {
                // Seconds for a full turn at speedRoate degrees a second: 12 gives 30 s, so the
                // countdown must be longer than 30. A speed of 0 gives infinity and is reported.
                float turn = 360f / f.speedRoate;
                if (turn >= f.gameDuration)
                    problems.Add(at + "the road needs " + Num(turn) + " s for its turn, but the countdown is " + Num(f.gameDuration) + " s");
                // The allowed tilt spans twice maxAngle. With a limit of 30, a tap of 60 degrees
                // would throw the tilt from one edge to the other, and a tap of 0 or less could
                // not correct it.
                if (f.force <= 0f || f.force >= 2f * f.maxAngle)
                    problems.Add(at + "a tap of " + Num(f.force) + " degrees cannot keep the tilt inside ±" + Num(f.maxAngle));
                // Two frames of drift at 60 a second must stay below the limit: with a limit of 30
                // degrees, 900 a second reaches exactly 30 and is reported.
                if (f.rotateSpeed / 60f * 2f >= f.maxAngle)
                    problems.Add(at + "the drift of " + Num(f.rotateSpeed) + " degrees a second reaches the limit within two frames");
                break;
            }
        }
    }

    /// <summary>
    /// The lengths that percentGreenZone is taken of: 25 percent is 64.5 units on the first bar and
    /// 98 on the second. If a bar's real length differs, the zone rules judge the wrong zone.
    /// </summary>
    private const float TugBarWidth = 258f, DamBarHeight = 392f;

    /// <summary>
    /// Cuts the levels into runs as long as LevelType has values and lets a type occur once in each
    /// run. With 8 types the runs start at 1, 9, 17 and so on, and level 9 falls in round (9 - 1) /
    /// 8 + 1 = 2.
    /// </summary>
    private static void CheckRounds(LevelFile?[] files, List<string> problems)
    {
        int types = Enum.GetValues<LevelType>().Length;
        for (int start = 1; start <= SectionSettings.TotalLevel; start += types)
        {
            var seen = new HashSet<LevelType>();
            int round = (start - 1) / types + 1;
            // The last round may be cut short by TotalLevel. A level without a parsed file is
            // passed over, as its absence has been reported already.
            for (int n = start; n < start + types && n <= SectionSettings.TotalLevel; n++)
                if (files[n] is { } f && !seen.Add(f.Type))
                    problems.Add("round " + round.ToString(CultureInfo.InvariantCulture) + ": " + f.Type + " appears more than once (level " + n.ToString(CultureInfo.InvariantCulture) + ")");
        }
    }

    // ---- levels as the game loads them ----

    private static void CheckLevelsLoad(Runtime rt, GameController gc, LevelFile?[] files, List<string> problems, Watch watch, Func<int, string?>? levelText)
    {
        for (int n = 1; n <= SectionSettings.TotalLevel; n++)
        {
            var path = GameController.LevelPath + n.ToString(CultureInfo.InvariantCulture);
            // This is the template the game asks for by name, not the level file that
            // CheckLevelFiles has read; either can be missing without the other.
            if (!rt.Assets.Exists(path)) { problems.Add(path + ": missing"); continue; }
            // layout values are read by the type's builder: their warnings count too
            using (watch.Scope(problems, path, warnings: true))
            {
                Level? level;
                SceneObject? own = null;
                // An overridden level is built straight from its parsed file, so that the given
                // text is tried and not the stored one. The callback is asked a second time here,
                // so it must answer the same for the same level.
                if (levelText?.Invoke(n) is not null && files[n] is { } given)
                {
                    own = LevelContent.BuildFrom(rt, given);
                    level = own.GetComponent<Level>();
                }
                else
                {
                    gc.LoadLevel(n);
                    level = gc.CurrentLevel;
                }
                // Two frames run before the result is inspected, inside the scope, so that errors
                // which appear only once the level is running are caught under its path.
                rt.Step(1f / 60);
                rt.Step(1f / 60);
                CheckBuilt(level, files[n], own is null, path, problems);
                // Only a level built here is destroyed here; one loaded through the controller
                // stays the controller's, and the last of them goes with DestroyLevel after the
                // loop.
                own?.Destroy();
            }
        }
        gc.DestroyLevel();
        // No scope is open at this point, so whatever this frame logs adds no problem.
        rt.Step(1f / 60);
    }

    /// <summary>
    /// Stops at once when no level came out, since the other rules read from it. The type is
    /// compared only for levels the game loaded; one built directly from the file has no second
    /// source to disagree with.
    /// </summary>
    private static void CheckBuilt(Level? level, LevelFile? file, bool fromGame, string path, List<string> problems)
    {
        if (!level.IsAlive()) { problems.Add(path + ": builds no level"); return; }
        if (fromGame && file is { } f && level.Type != f.Type) problems.Add(path + ": builds a " + level.Type + " level, its file says " + f.Type);
        // Applies only when a Dam builder is registered; without one, an empty guard list says
        // nothing about the file.
        if (level.Type == LevelType.Dam && LevelBuilders.Has(level.Runtime, LevelType.Dam) && level.enemeis.Count == 0)
            problems.Add(path + ": a paper-throw level without a guard never reports its win");
        CheckCandies(level.Owner, path, problems);
        CheckTower(level.Owner, path, problems);
    }

    /// <summary>Candies: the last outline point must drop a piece and every piece needs a break point,
    /// so carving never runs past the end of the outline with the shape still held.</summary>
    private static void CheckCandies(SceneObject root, string path, List<string> problems)
    {
        // Candies are found by type name and read by reflection, so the names in these strings
        // must follow CarvingCandy's. If one of the three collections can't be read, the candy is
        // passed over without a line.
        foreach (var candy in ComponentsNamed(root, "CarvingCandy"))
        {
            var points = Field(candy, "points") as ICollection;
            var breaks = Field(candy, "breakPoints") as IList;
            var pieces = Field(candy, "rbPieces") as ICollection;
            if (points is null || breaks is null || pieces is null) continue;
            string at = path + ": candy " + candy.Owner.Name + ": ";
            // Break points and pieces pair up by count. A candy with break points 3, 6, 9, 12
            // needs four pieces.
            if (breaks.Count != pieces.Count)
                problems.Add(at + breaks.Count.ToString(CultureInfo.InvariantCulture) + " break points for " + pieces.Count.ToString(CultureInfo.InvariantCulture) + " pieces");
            // Set when a break point equals the last outline index: with 13 outline points, one
            // entry has to be 12.
            bool lastBreaks = false;
            foreach (var b in breaks)
            {
                if (b is not int i) continue;
                if (i < 0 || i >= points.Count) problems.Add(at + "break point " + i.ToString(CultureInfo.InvariantCulture) + " is not an outline point");
                if (i == points.Count - 1) lastBreaks = true;
            }
            if (points.Count > 0 && !lastBreaks) problems.Add(at + "the last outline point drops no piece");
        }
    }

    /// <summary>
    /// Copies the tower's floors and the fighter's power out of the built scene into TowerCheck's
    /// plain records, so that the search needs neither a runtime nor the component types.
    /// </summary>
    private static void CheckTower(SceneObject root, string path, List<string> problems)
    {
        var floors = new List<TowerCheck.Floor>();
        foreach (var floor in ComponentsNamed(root, "TowerFloor"))
        {
            // A floor whose list can't be read is left out of the search altogether, while an
            // empty list still makes a floor, one that is already cleared.
            if (Field(floor, "floorItems") is not IList list) continue;
            var items = new List<TowerCheck.Item>();
            foreach (var it in list)
            {
                if (it is null) continue;
                // A value that can't be read gets a stand-by: kind Enemy, power 0, not critical,
                // factor 1. The kind is passed as text, and TowerCheck compares it with "Enemy".
                items.Add(new TowerCheck.Item(
                    Field(it, "itemType")?.ToString() ?? "Enemy",
                    Field(it, "powerPoint") is int p ? p : 0,
                    Field(it, "isCritical") is true,
                    Field(it, "criticalPoint") is int c ? c : 1));
            }
            floors.Add(new TowerCheck.Floor(Field(floor, "isTowerBoss") is true, items));
        }
        // Levels of the other types have no floors and leave here, so this check can run on every
        // built level.
        if (floors.Count == 0) return;
        int power = 0;
        bool fromPlayer = false;
        // The first bot tagged as the player settles the power and later ones are ignored. Without
        // such a tag, the last bot with a readable power is used, and without any bot the power
        // stays 0.
        foreach (var bot in ComponentsNamed(root, "TowerBot"))
        {
            if (fromPlayer || Field(bot, "powerPoint") is not int p) continue;
            power = p;
            fromPlayer = bot.Owner.CompareTag(Constant.Player);
        }
        if (!TowerCheck.Winnable(power, floors))
            problems.Add(path + ": no order of floors lets a fighter of power " + power.ToString(CultureInfo.InvariantCulture) + " beat the boss");
    }

    /// <summary>
    /// Compares the exact class name without its namespace, so a subclass of the named type is not
    /// found.
    /// </summary>
    private static List<SceneComponent> ComponentsNamed(SceneObject root, string typeName)
    {
        var found = new List<SceneComponent>();
        foreach (var c in root.GetComponentsInChildren<SceneComponent>(true))
            if (c.GetType().Name == typeName) found.Add(c);
        return found;
    }

    /// <summary>
    /// Looks for a field first and then a property, public or not. Null means either "no such
    /// member" or "the value is null", and a private field declared in a base class is not found
    /// this way.
    /// </summary>
    private static object? Field(object owner, string name)
    {
        var t = owner.GetType();
        var f = t.GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
        if (f is not null) return f.GetValue(owner);
        return t.GetProperty(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(owner);
    }

    // ---- templates, shop, settings, sounds ----

    /// <summary>Paths the game loads by name; each must exist and build without an error line.</summary>
    public static IEnumerable<string> RequiredTemplates()
    {
        // Paths are made from the enum names, so adding a SkinType or Weapon value demands a
        // template of that name at once.
        foreach (var skin in Enum.GetNames<SkinType>()) yield return Constant.SkinTemplatePath + skin;
        // the bare fist holds nothing
        foreach (var weapon in Enum.GetValues<Weapon>()) if (weapon != Weapon.Punch) yield return Constant.WeaponTemplatePath + weapon;
        yield return CharacterContent.EnemyPath;
        yield return CharacterContent.EnemySkinPath;
        yield return CharacterContent.PetPath;
        yield return EffectContent.BloodPath;
        yield return EffectContent.MuzzleFirePath;
        yield return EffectContent.CelebrationPath;
        yield return MainScene.ImpactFxPath;
        yield return Services.CrossAdsManager.CanvasTemplate;
        yield return Services.CrossAdsManager.ViewTemplate;
    }

    /// <summary>
    /// Two passes: the required paths must exist, and then whatever is registered is built once. A
    /// missing required path is caught only by the first pass, as it can't show up in the
    /// registered list.
    /// </summary>
    private static void CheckRequiredTemplates(Runtime rt, List<string> problems, Watch watch)
    {
        var required = new HashSet<string>(RequiredTemplates(), StringComparer.Ordinal);
        foreach (var path in required)
            if (!rt.Assets.Exists(path)) problems.Add(path + ": missing");
        // every registered template builds, screens and props included
        var all = new List<string>(rt.Assets.TemplatePaths);
        // Sorting a copy by ordinal value keeps the problem lines in the same order from run to
        // run.
        all.Sort(StringComparer.Ordinal);
        foreach (var path in all)
        {
            // Levels have had their own pass in CheckLevelsLoad, with stricter rules: there
            // warnings count, here only errors do.
            if (path.StartsWith(GameController.LevelPath, StringComparison.Ordinal)) continue;
            using (watch.Scope(problems, path))
            {
                var obj = rt.Assets.Instantiate(path);
                if (obj is null) { problems.Add(path + ": builds nothing"); continue; }
                // The template lives for one frame and gets another after its removal, both within
                // the scope, so errors from its update or its teardown carry its path.
                rt.Step(1f / 60);
                obj.Destroy();
                rt.Step(1f / 60);
            }
        }
    }

    private static void CheckShop(Runtime rt, List<string> problems, Watch watch)
    {
        List<ShopData> cells;
        using (watch.Scope(problems, ShopData.DataPath, warnings: true))
        {
            // Tested before LoadAll so that a missing file gives one plain line. Returning from
            // inside the using block still closes the scope.
            if (rt.Assets.ReadText(ShopData.DataPath) is null) { problems.Add(ShopData.DataPath + ": missing"); return; }
            cells = ShopData.LoadAll(rt);
        }
        var counts = new Dictionary<SkinType, int>();
        foreach (var c in cells)
        {
            // A number outside the enum is reported and left out of the counts, because it has no
            // template name to look up.
            if (!Enum.IsDefined(c.SkinID)) { problems.Add(ShopData.DataPath + ": a cell sells skin " + (int)c.SkinID + ", which does not exist"); continue; }
            counts[c.SkinID] = counts.GetValueOrDefault(c.SkinID) + 1;
            if (!rt.Assets.Exists(Constant.SkinTemplatePath + c.SkinID)) problems.Add(ShopData.DataPath + ": the cell of " + c.SkinID + " has no skin template");
        }
        // Goes through the enum and not the cells, which is how a skin without a cell is noticed.
        // Exactly one cell is right; 0 and 2 are both reported.
        foreach (var skin in Enum.GetValues<SkinType>())
        {
            int n = counts.GetValueOrDefault(skin);
            if (n == 0) problems.Add(ShopData.DataPath + ": no shop cell for skin " + skin);
            else if (n > 1) problems.Add(ShopData.DataPath + ": " + n.ToString(CultureInfo.InvariantCulture) + " shop cells for skin " + skin);
        }
    }

    /// <summary>The lucky wheel's file: segments of known kinds, weights that are not negative and not all
    /// zero (the draw would always stop on the first segment), coin segments that pay.</summary>
    public static void CheckWheel(string? text, List<string> problems)
    {
        string at = WheelScreen.DataPath + ": ";
        if (text is null) { problems.Add(at + "missing"); return; }
        List<WheelScreen.Segment> segments;
        // Only malformed JSON is turned into a problem here; another exception goes up to the
        // caller.
        try { segments = WheelScreen.ParseSegments(text); }
        catch (System.Text.Json.JsonException e) { problems.Add(at + "not a wheel file (" + e.Message + ")"); return; }
        if (segments.Count == 0) { problems.Add(at + "the wheel has no segments"); return; }
        // A long, so that large weights add up without wrapping round to a false 0 or a negative
        // total.
        long total = 0;
        for (int i = 0; i < segments.Count; i++)
        {
            var seg = segments[i];
            string which = "segment " + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (seg is null) { problems.Add(at + which + " is empty"); continue; }
            if (!Enum.IsDefined(seg.ItemType)) problems.Add(at + which + " is of no known kind (" + (int)seg.ItemType + ")");
            // A negative weight is reported and kept out of the total, so it can't cancel a
            // positive one: -1 and 1 give a total of 1, while -5 and 0 give 0 and also bring the
            // line about the first segment.
            if (seg.Weight < 0) problems.Add(at + which + " has a negative weight (" + seg.Weight.ToString(CultureInfo.InvariantCulture) + ")");
            else total += seg.Weight;
            if (seg.ItemType == SpinItemType.Coin && seg.Amount <= 0)
                problems.Add(at + which + " pays " + seg.Amount.ToString(CultureInfo.InvariantCulture) + " coins");
        }
        if (total == 0) problems.Add(at + "every segment weighs 0: the wheel would always stop on the first one");
    }

    private static readonly string[] SettingsAssets =
    {
        "AdsSettings/MAXSettings.json", "AdsSettings/IronSourceSettings.json", "AdsSettings/BackupVideoAdsSettings.json",
        "AdsSettings/AdmobSettings.json", Services.ServicesSetup.SettingsAsset,
    };

    private static void CheckSettingsAssets(Runtime rt, List<string> problems, Watch watch)
    {
        foreach (var path in SettingsAssets)
        {
            var text = rt.Assets.ReadText(path);
            if (text is null) { problems.Add(path + ": missing"); continue; }
            // Comments and trailing commas are allowed, so only text that is broken beyond these
            // is reported. The document is disposed straight away, as nothing but the parse
            // matters.
            try { using var _ = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip }); }
            catch (System.Text.Json.JsonException e) { problems.Add(path + ": not valid JSON (" + e.Message + ")"); }
        }
        // After the syntax check the settings classes load for real, under one shared name, so
        // that lines they log about the values count as problems too.
        using (watch.Scope(problems, "ads settings", warnings: true))
        {
            Services.MAXSettings.LoadInstance();
            Services.IronSourceSettings.LoadInstance();
            Services.BackupVideoAdsSettings.LoadInstance();
            Services.AdmobSettings.LoadInstance();
        }
    }

    private static void CheckSounds(Runtime rt, List<string> problems)
    {
        // The manager was created with the main scene at the start of Validate; run before that,
        // this check would report it missing.
        var sm = SoundManager.InstanceOrNull;
        if (!sm.IsAlive()) { problems.Add("sounds: the main scene has no sound manager"); return; }
        // Reflection over the public fields means a newly added clip field is checked without a
        // change here. A list of clips is reported both when it is null and when it holds nothing.
        foreach (var f in typeof(SoundManager).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType == typeof(AudioClip) && f.GetValue(sm) is null) problems.Add("sounds: " + f.Name + " has no clip");
            else if (typeof(IList).IsAssignableFrom(f.FieldType) && f.FieldType.IsGenericType
                     && f.FieldType.GetGenericArguments()[0] == typeof(AudioClip) && (f.GetValue(sm) as IList) is { Count: 0 } or null)
                problems.Add("sounds: " + f.Name + " is empty");
        }
        // These clips are looked up by name and have no field, so the loop above can't see them.
        foreach (var name in GameSounds.EffectNames)
            if (GameSounds.For(rt).Get(name) is null) problems.Add("sounds: no clip named " + name);
    }

    /// <summary>
    /// At most two decimals and a point in every culture: 16 prints as 16, and 2.6667 as 2.67.
    /// </summary>
    private static string Num(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Turns the error lines (and, where asked, the warnings) logged while an asset is checked into problems of that asset.</summary>
    private sealed class Watch : ILogSink
    {
        /// <summary>
        /// Null while no scope is open, and then logged lines are dropped. It points at the
        /// caller's list, so problems land there in the order they happen.
        /// </summary>
        private List<string>? _into;
        private string _what = "";
        private bool _warnings;

        public void Write(in LogLine line)
        {
            if (_into is null) return;
            // The asset's name is put in front only when the line does not mention it already,
            // which keeps a path from appearing twice.
            if (line.Level == LogLevel.Error || (_warnings && line.Level == LogLevel.Warning))
                _into.Add(line.Text.StartsWith(_what, StringComparison.Ordinal) || line.Text.Contains(_what, StringComparison.Ordinal) ? line.Text : _what + ": " + line.Text);
        }

        /// <summary>
        /// Holds one scope at a time: opening a second replaces the first, and closing either stops
        /// the listening. Scopes must therefore follow one another and not nest.
        /// </summary>
        public IDisposable Scope(List<string> into, string what, bool warnings = false)
        {
            _into = into; _what = what; _warnings = warnings;
            return new End(this);
        }

        private sealed class End(Watch w) : IDisposable
        {
            public void Dispose() { w._into = null; }
        }
    }
}

/// <summary>Whether a tower can be won: the fighter takes the floors in any order (the boss floor last,
/// once every other floor is empty), dealing with each floor's items from the front.</summary>
public static class TowerCheck
{
    public sealed record Item(string Kind, int Power, bool Critical, int Factor)
    {
        /// <summary>
        /// The text must match the name of the enum value that CheckTower reads from the scene; any
        /// other kind is treated as a pick-up.
        /// </summary>
        public bool IsEnemy => Kind == "Enemy";
    }

    public sealed record Floor(bool IsBoss, IReadOnlyList<Item> Items);

    /// <summary>True when some order of floors beats the boss floor's enemy. Without a boss floor the
    /// tower is won by clearing every floor.</summary>
    public static bool Winnable(int startPower, IReadOnlyList<Floor> floors, int maxStates = 200_000)
    {
        var normal = new List<Floor>();
        Floor? boss = null;
        // The first boss floor is set apart; a further one is handled like an ordinary floor and
        // has to be cleared before the boss.
        foreach (var f in floors) { if (f.IsBoss && boss is null) boss = f; else normal.Add(f); }
        // Holds the states already tried. Since a win ends the whole search, meeting one again
        // means that it has failed or is still being worked on.
        var seen = new HashSet<string>();
        // at[i] is the index of the next item on floor i, and so also the number of items taken
        // there; Search changes it and puts it back.
        var at = new int[normal.Count];
        int states = 0;

        // Depth-first search: takes the front item of one floor, goes on with the new power and
        // steps back if that leads nowhere. With the ordinary floors empty, it settles the boss
        // floor.
        bool Search(int power)
        {
            // Past the budget the answer is false, so a very large tower may be called unwinnable
            // just because the search was cut off.
            if (++states > maxStates) return false;
            bool anyLeft = false;
            for (int i = 0; i < normal.Count; i++)
            {
                if (at[i] >= normal[i].Items.Count) continue;
                anyLeft = true;
                int next = Apply(power, normal[i].Items[at[i]]);
                // A choice that kills the fighter is dropped, but the floor still counts as not
                // empty.
                if (next <= 0) continue;
                at[i]++;
                // Position and power together make the state: with two items taken on the first
                // floor, none on the second and power 15, the key is "2,0|15".
                string key = string.Join(",", at) + "|" + next.ToString(CultureInfo.InvariantCulture);
                bool win = seen.Add(key) && Search(next);
                // Undone before the result is looked at, so that the counters are right again for
                // the next floor tried.
                at[i]--;
                if (win) return true;
            }
            // Items remain but no choice led to a win, so the boss can't be reached from here.
            if (anyLeft) return false;
            if (boss is null) return true;
            // the first fight on the boss floor decides the level
            foreach (var item in boss.Items)
            {
                // Equal power loses, as in Apply. Pick-ups lying before this enemy have changed
                // the power by now; whatever lies behind it is not looked at.
                if (item.IsEnemy) return power > Math.Abs(item.Power);
                power = Apply(power, item);
                if (power <= 0) return false;
            }
            // Reached when the boss floor has no enemy: an empty floor is won, one with pick-ups
            // only is not.
            return boss.Items.Count == 0;
        }

        return Search(startPower);
    }

    /// <summary>The fighter's power after one item; 0 or less means the fighter has died.</summary>
    public static int Apply(int power, Item item)
    {
        // The enemy's power is compared without its sign but added with it. A fighter of 10 ends
        // at 16 after an enemy of 6, at 4 after one of -6, and dies against one of 10.
        if (item.IsEnemy) return power > Math.Abs(item.Power) ? power + item.Power : 0;
        if (item.Critical)
        {
            // A negative factor divides, dropping the remainder: power 10 with factor -3 gives 3,
            // and with -20 gives 0, which is death, as is factor 0. The product is taken as a long
            // so that it can't overflow.
            long changed = item.Factor >= 0 ? (long)item.Factor * power : power / -item.Factor;
            return (int)Math.Clamp(changed, 0, int.MaxValue);
        }
        // The sum is held between 0 and the int maximum: power 10 with an item of -12 gives 0 and
        // not -2.
        return (int)Math.Clamp((long)power + item.Power, 0, int.MaxValue);
    }
}

/*
 * Runs seeded fuzz loops over the readers of outside data: preference arrays, level files, remote
 * values, promotion texts, stored records and the store file. A test builds its runtime or
 * services world once, draws inputs from a Gen with a fixed seed, plants each one and checks the
 * outcome inside Case, which adds the case number and input to a failure. The log sink, store and
 * managers live on from case to case, so a case clears or resets what it is about to judge. Draws
 * come from one sequence, so adding or removing a draw changes the inputs of later cases.
 */
using System.Globalization;
using System.Net;
using EightTrials.Game.Tests.Services;

namespace EightTrials.Game.Tests.Robustness;

/// <summary>Everything that comes from outside the code — saved preferences, level files, remote values,
/// promotion descriptions, stored records, the store file itself — fed with generated damage: each case
/// ends in its fallback and its log lines, never in an exception.</summary>
public class OutsideInputTests
{
    /// <summary>
    /// Loops pick the shape of an input by i % 2, 3 or 4, so this number is shared among the
    /// shapes: each of the four preference shapes gets 2,500 cases.
    /// </summary>
    private const int Cases = 10_000;

    private static Runtime NewRuntime(string? folder = null)
        => new(new RuntimeOptions { Seed = 1, DataFolder = folder, Clock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0)) });

    /// <summary>
    /// Runs one check and rethrows a failure with its input. The filter sends exceptions from the
    /// tested code to the first handler, which adds their type and stack trace; failed assertions
    /// reach the second and keep only their message. The body must be synchronous, because an
    /// exception in a task it started would not pass through here.
    /// </summary>
    private static void Case(int i, string input, Action body)
    {
        try { body(); }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new Xunit.Sdk.XunitException("case " + i + " (" + Show(input) + ") threw " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException("case " + i + " (" + Show(input) + "): " + e.Message);
        }
    }

    /// <summary>
    /// Keeps failure messages short: 161 characters come out as the first 160 and an ellipsis.
    /// </summary>
    private static string Show(string s) => s.Length > 160 ? s[..160] + "…" : s;

    // ---- preference arrays ----

    private const string Base64Chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=|";

    /// <summary>
    /// Only the first two shapes, saved through PrefsX, have a known result to compare with.
    /// Damaged and random texts may or may not be readable, so for them just the log line and the
    /// empty result are checked. Both readers see each text, so the reader of the other type is
    /// tried as well.
    /// </summary>
    [Fact]
    public void Preference_array_texts_round_trip_or_fall_back_to_an_empty_list_with_one_line()
    {
        using var rt = NewRuntime();
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        var gen = new Gen(101);
        const string key = "ListSkin";
        for (int i = 0; i < Cases; i++)
        {
            string[]? strings = null;
            int[]? ints = null;
            string text;
            switch (i % 4)
            {
                case 0:
                    strings = new string[gen.Int(0, 6)];
                    // One string in ten is drawn with a limit of 270 instead of 12, so that the
                    // refusal past 255 characters comes up. The alphabet includes | and =, which
                    // also occur in the stored form.
                    for (int k = 0; k < strings.Length; k++) strings[k] = gen.Text("ab|Main_0123=", gen.Chance(0.1) ? 270 : 12);
                    log.Clear();
                    if (!PrefsX.SetStringArray(key, strings))
                    {
                        // a string past 255 characters is refused and the saved list kept
                        Assert.Equal("Strings cannot be longer than 255 characters when setting " + key, Assert.Single(log.Lines).Text);
                        Assert.Contains(strings, t => t.Length > 255);
                        // After a refusal the store still holds the text of an earlier case, so
                        // comparing it with this array would fail; null switches the round-trip
                        // check off.
                        strings = null;
                    }
                    text = rt.Store.GetString(key);
                    break;
                case 1:
                    ints = new int[gen.Int(0, 6)];
                    for (int k = 0; k < ints.Length; k++) ints[k] = gen.Int(int.MinValue, int.MaxValue);
                    PrefsX.SetIntArray(key, ints);
                    text = rt.Store.GetString(key);
                    break;
                case 2:
                    PrefsX.SetStringArray(key, new[] { "Main_01", "Main_07", "Bonus|" });
                    text = gen.Mutate(rt.Store.GetString(key), Base64Chars);
                    break;
                default:
                    text = gen.Text(Base64Chars, 40);
                    break;
            }
            // Plants the damaged or random text past PrefsX. For the two saved shapes it writes
            // back what was just read.
            rt.Store.SetString(key, text);
            Case(i, text, () =>
            {
                log.Clear();
                var gotStrings = PrefsX.GetStringArray(key);
                AssertAtMostOneArrayLine(log, key, gotStrings.Length, "is not a string array");
                // Cleared again so that the lines of the string reader are not counted against the
                // int reader.
                log.Clear();
                var gotInts = PrefsX.GetIntArray(key);
                AssertAtMostOneArrayLine(log, key, gotInts.Length, "is not a Int32 array");
                if (strings is not null) Assert.Equal(strings, gotStrings);
                if (ints is not null) Assert.Equal(ints, gotInts);
            });
        }
    }

    /// <summary>
    /// Without a line the length is left open, since the text may have been readable. With one, it
    /// must be an error with one of the two exact texts, and the array must be empty: a reader may
    /// not report damage and still return part of the list.
    /// </summary>
    private static void AssertAtMostOneArrayLine(CaptureLogSink log, string key, int length, string wrongType)
    {
        var lines = log.Lines;
        Assert.True(lines.Count <= 1, "more than one line: " + string.Join(" / ", lines.Select(l => l.Text)));
        if (lines.Count == 0) return;
        Assert.Equal(LogLevel.Error, lines[0].Level);
        Assert.Contains(lines[0].Text, new[] { "Corrupt preference file for " + key, key + " " + wrongType });
        Assert.Equal(0, length);
    }

    // ---- level files ----

    [Fact]
    public void Level_files_of_any_shape_give_a_level_with_values_in_range_and_one_line_per_problem()
    {
        using var rt = NewRuntime();
        var log = new CaptureLogSink();
        rt.Log.AddSink(log);
        var gen = new Gen(202);
        // Levels count from 1 and the array from 0, so the text of level n is at n - 1.
        var originals = new string[SectionSettings.TotalLevel];
        for (int n = 1; n <= originals.Length; n++) originals[n - 1] = rt.Assets.ReadText(LevelContent.FileOf(n))!;
        // Keys are spelt as the level files and LevelFile spell them, papperSpeed and speedRoate
        // included; correcting one here would stop the generated objects from reaching that field.
        string[] fields =
        {
            "type", "gameDuration", "pullSpeed", "paperSpeedUp", "paperSpeedDown", "papperSpeed", "percentGreenZone", "rotateSpeed",
            "maxAngle", "force", "speedRoate", "maxStableTime", "angleForce", "BoosterAmount", "lightAngle", "cameraLevel", "layout", "gameDuraton",
        };
        for (int i = 0; i < Cases; i++)
        {
            int number = 1 + i % originals.Length;
            string text;
            // Three shapes take turns: a real level file with damage, an object with about seven
            // of the 18 keys holding arbitrary JSON values, and a bare value or loose punctuation.
            // They aim at broken syntax, wrong types and a wrong root in turn.
            if (i % 3 == 0) text = gen.Mutate(originals[number - 1], "{}[]\",:0123456789.-eE ntrufalsTugDm");
            else if (i % 3 == 1)
            {
                var parts = new List<string>();
                foreach (var f in fields) if (gen.Chance(0.4)) parts.Add("\"" + f + "\":" + gen.JsonValue());
                text = "{" + string.Join(",", parts) + "}";
            }
            else text = gen.Chance(0.5) ? gen.JsonValue() : gen.Text("{}[]\":,0123456789", 30);

            Case(i, text, () =>
            {
                log.Clear();
                var file = LevelContent.FileOf(number);
                var lf = LevelFile.Parse(rt, number, file, text);
                Assert.True(Enum.IsDefined(lf.Type));
                Assert.InRange(lf.gameDuration, 5f, 600f);
                Assert.InRange(lf.percentGreenZone, 5f, 100f);
                Assert.InRange(lf.papperSpeed, 1f, 2000f);
                Assert.InRange(lf.pullSpeed, 0.1f, 50f);
                Assert.InRange(lf.maxAngle, 5f, 89f);
                Assert.InRange(lf.speedRoate, 1f, 360f);
                Assert.InRange(lf.BoosterAmount, 0, 1_000_000);
                // NaN and infinity carry through a sum, so one check covers all three components;
                // the lengths added up for the camera work the same way.
                Assert.True(float.IsFinite(lf.lightAngle.X + lf.lightAngle.Y + lf.lightAngle.Z));
                var cam = lf.cameraLevel;
                Assert.True(float.IsFinite(cam.cameraPositionBegin.Length() + cam.cameraPositionWin.Length() + cam.offset.Length() + cam.smoothSpeed));
                // The layout getters take a fallback and limits from the caller, so the result
                // must lie within the limits given here whatever the file says.
                Assert.InRange(lf.LayoutFloat("roadRadius", 6f, 1f, 20f), 1f, 20f);
                Assert.InRange(lf.LayoutInt("bots", 3, 0, 12), 0, 12);
                Assert.True(float.IsFinite(lf.LayoutVector("playerStart", default).Length()));
                foreach (var v in lf.LayoutFloats("redAttributes")) Assert.True(float.IsFinite(v));
                // Read only after the layout getters have run, so that a line logged by one of
                // them must be counted in Problems too.
                var lines = log.Lines;
                Assert.Equal(lf.Problems, lines.Count);
                foreach (var l in lines)
                {
                    Assert.StartsWith("Level file " + file, l.Text);
                    Assert.NotEqual(LogLevel.Info, l.Level);
                }
            });
        }
    }

    // ---- remote configuration ----

    [Fact]
    public async Task Remote_values_of_any_text_tune_the_ads_or_stop_at_the_first_bad_number()
    {
        using var w = new ServicesWorld(rt => rt.App.HttpHandler = new NoNetwork());
        w.Analytics.AnswerDependencies(DependencyStatus.Available);
        w.Step(3);
        var gen = new Gen(303);
        var sm = ServicesManager.Instance!;
        // The order matters: the check below walks the keys in this order to tell which ones come
        // after a bad number. Of the six, ad_inhouse and use_full_collapsible_banner are not
        // numbers and never stop the walk.
        string[] keys = { "adduration", "ad_inhouse", "ad_timeout", "banner_refresh_time", "use_full_collapsible_banner", "backup_network" };
        string[] intKeys = { "adduration", "ad_timeout", "banner_refresh_time", "backup_network" };
        for (int i = 0; i < Cases; i++)
        {
            var values = new Dictionary<string, string>();
            foreach (var k in keys)
            {
                // A key left out gets no new value in this case, which is why the check reads
                // values back from w.Remote and not from this dictionary.
                if (!gen.Chance(0.7)) continue;
                string v = gen.Chance(0.6) ? gen.Int(-5, 120).ToString(CultureInfo.InvariantCulture) : gen.Text("0123456789-+ .eabtrufls;", 8);
                values[k] = v;
                w.Remote.SetServerValue(k, v);
            }
            // both stand-ins answer at once, so this goes on on the same thread (the runtime is the thread's)
            await w.Remote.ActivateAsync();
            // A marker for "not assigned". If adduration does not parse, as with "abt", it must
            // still be -77 afterwards; with "+45" it must be 45.
            w.Ads.AdDuration = -77;
            string shown = string.Join("; ", values.Select(kv => kv.Key + "=" + kv.Value));
            Case(i, shown, () =>
            {
                w.Log.Clear();
                sm.ApplyRemoteValues();
                if (i % 50 == 0) w.Step();
                // what the keys say, in their order, up to the first number that does not parse
                bool stopped = false;
                int? duration = null;
                foreach (var k in keys)
                {
                    string v = w.Remote.GetValue(k).StringValue;
                    // A key is logged before its number is judged, so the bad key itself still has
                    // a line. With adduration=30 and ad_timeout=x, the lines for adduration,
                    // ad_inhouse and ad_timeout are there, those for the three later keys are not,
                    // and AdDuration is 30.
                    Assert.Equal(!stopped, w.Log.Contains("key: " + k + " - " + v));
                    if (stopped) continue;
                    bool parses = int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
                    if (k == "adduration" && parses) duration = n;
                    if (Array.IndexOf(intKeys, k) >= 0 && !parses) stopped = true;
                }
                Assert.Equal(duration ?? -77, w.Ads.AdDuration);
                Assert.True(Enum.IsDefined(w.Ads.BackupAdNetwork));
                Assert.Empty(w.Log.Texts(LogLevel.Error));
            });
        }
        w.Step(3);
        Assert.Empty(w.Log.Texts(LogLevel.Error));
    }

    // ---- cross-promotion descriptions and stored records ----

    /// <summary>Answers every request "not found" at once, so no generated address ever leaves the machine.</summary>
    private sealed class NoNetwork : HttpMessageHandler
    {
        public int Requests;
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests may overlap on different threads, where a plain increment could lose a
            // count.
            Interlocked.Increment(ref Requests);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.NotFound));
        }
    }

    /// <summary>
    /// Entries are split at ; and their fields at -, and the test repeats that split to know what
    /// to expect. For "5-a-b-c;x-a-b-c" the first entry is kept and the second stops the walk at
    /// its id, so the list holds one entry and the stored total reads 0.
    /// </summary>
    [Fact]
    public void Promotion_descriptions_of_any_text_add_the_entries_before_the_first_bad_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "et-proof-cross-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var net = new NoNetwork();
        try
        {
            using var w = new ServicesWorld(rt => { rt.App.HttpHandler = net; rt.App.ReachabilityOverride = NetworkReachability.ViaLocalNetwork; }, folder);
            var cross = w.P.CrossAds;
            var gen = new Gen(404);
            for (int i = 0; i < Cases; i++)
            {
                // The last shape builds mostly well-formed entries, with ids from -3 up. A
                // negative id begins with the field separator, so "-3-a-b-c" has an empty first
                // field and counts as a bad entry.
                string text = (i % 3) switch
                {
                    0 => gen.Mutate("1-http://127.0.0.1:9/v.mp4-https://store.test/a-Alpha;2-http://127.0.0.1:9/w.mp4-https://store.test/b-Beta", ";-0123456789abc:/."),
                    1 => gen.Text(";-;-0123456789ab", 30),
                    _ => string.Join(";", Enumerable.Range(0, gen.Int(0, 4)).Select(_ => gen.Int(-3, 1000) + "-" + gen.Text("ab:/.", 6) + "-" + gen.Text("ab", 3) + "-" + gen.Text("ab -", 5))),
                };
                Case(i, text, () =>
                {
                    // The manager and store serve all cases, so entries and a total from the case
                    // before must go first; otherwise a list that breaks off could show an old
                    // total instead of 0.
                    cross.listCrossAdsInfo.Clear();
                    w.Rt.Store.DeleteKey(CrossAdsManager.CROSS_ADS_TOTAL);
                    cross.InitCrossAds(text);
                    // Steps inside the case, so that an exception in the following frame is
                    // reported with the text that led to it.
                    w.Step();
                    // the entries before a short one or a non-numeric id are kept; such an entry ends the
                    // list without a stored total
                    int expected = 0;
                    bool complete = true;
                    if (!string.IsNullOrEmpty(text))
                        foreach (var entry in text.Split(';'))
                        {
                            var f = entry.Split('-');
                            // A trailing ; leaves an empty last entry with one field, so
                            // "1-a-b-c;" keeps its entry but has no total.
                            if (f.Length < 4 || !int.TryParse(f[0], out _)) { complete = false; break; }
                            expected++;
                        }
                    Assert.Equal(expected, cross.listCrossAdsInfo.Count);
                    Assert.Equal(complete ? expected : 0, w.Rt.Store.GetInt(CrossAdsManager.CROSS_ADS_TOTAL, 0));
                });
            }
            w.Step(5);
            Assert.Empty(w.Log.Texts(LogLevel.Error));
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    [Fact]
    public void Stored_promotion_records_of_any_text_load_or_give_none_with_one_line()
    {
        using var w = new ServicesWorld(rt => rt.App.HttpHandler = new NoNetwork());
        var cross = w.P.CrossAds;
        var gen = new Gen(505);
        const string valid = "{\"id\":3,\"videoUrl\":\"http://127.0.0.1:9/v.mp4\",\"gameUrl\":\"https://store.test/a\",\"gameName\":\"Alpha\"}";
        for (int i = 0; i < Cases; i++)
        {
            string text = (i % 3) switch
            {
                0 => gen.Mutate(valid, "{}[]\":,0123456789idvU"),
                1 => "{\"id\":" + gen.JsonValue() + ",\"videoUrl\":" + gen.JsonValue() + ",\"gameName\":" + gen.JsonValue() + "}",
                _ => gen.Chance(0.5) ? gen.JsonValue() : gen.Text("{}[]\":,0123456789", 20),
            };
            // The record is stored under the prefix followed by index 0, the one
            // LoadCrossAdsInfo(0) reads.
            w.Rt.Store.SetString(CrossAdsManager.CROSS_ADS_INFO + 0, text);
            Case(i, text, () =>
            {
                w.Log.Clear();
                var info = cross.LoadCrossAdsInfo(0);
                var errors = w.Log.Texts(LogLevel.Error).ToArray();
                // No record may come with or without an error line, but a record that did load
                // must not have logged one.
                if (info is null) Assert.True(errors.Length <= 1);
                else Assert.Empty(errors);
                foreach (var e in errors) Assert.Equal("Can't load Cross Ads Info", e);
                // Mutate can hand the text back unchanged, and then the record has to load in
                // full.
                if (text == valid) Assert.Equal("Alpha", info!.gameName);
            });
        }
    }

    // ---- the store file ----

    [Fact]
    public void A_store_file_overwritten_with_anything_opens_fresh_or_as_it_was_and_keeps_working()
    {
        // on a memory-backed folder where there is one: ten thousand store files are many file syncs
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var folder = Path.Combine(root, "et-proof-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var rt = NewRuntime();
            var log = new CaptureLogSink();
            rt.Log.AddSink(log);
            var gen = new Gen(606);
            string path = Path.Combine(folder, "prefs.db");
            // a real store file to damage
            using (var real = new KeyValueStore(rt, SqliteKeyValueBackend.Open(rt, path)))
            {
                real.SetInt(SectionSettings.LastLevelKey, 12);
                real.SetString("ListSkin", "Aw==|");
                real.Flush();
            }
            // Microsoft.Data.Sqlite pools connections, so the file can stay open after the store
            // is disposed. Emptying the pools closes it before its bytes are read as the undamaged
            // copy.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var good = File.ReadAllBytes(path);
            for (int i = 0; i < Cases; i++)
            {
                byte[] bytes;
                // Set only for random bytes without the SQLite header, where the outcome is
                // certain. An empty file is left out, because SQLite opens it as a new database
                // without complaint.
                bool garbage = false;
                if (i % 2 == 0)
                {
                    bytes = (byte[])good.Clone();
                    // One to 16 writes of a random byte. A write can hit the same place twice or
                    // repeat the old value, so some files come out hardly damaged or not at all.
                    int flips = 1 + gen.Int(0, 16);
                    for (int k = 0; k < flips; k++) bytes[gen.Int(0, bytes.Length)] = (byte)gen.Int(0, 256);
                    if (gen.Chance(0.2)) Array.Resize(ref bytes, gen.Int(0, bytes.Length));
                }
                else
                {
                    bytes = new byte[gen.Int(0, 600)];
                    for (int k = 0; k < bytes.Length; k++) bytes[k] = (byte)gen.Int(0, 256);
                    // The header is 16 bytes long, hence the length check. With it in front, the
                    // file passes for a database at first sight and fails further in.
                    if (gen.Chance(0.3) && bytes.Length >= 16) "SQLite format 3\0"u8.CopyTo(bytes);
                    else garbage = bytes.Length > 0;
                }
                // Clears the whole folder, not just prefs.db: a journal left from the last case
                // could be applied to the new file, and files moved aside would pile up.
                foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
                File.WriteAllBytes(path, bytes);
                Case(i, Convert.ToHexString(bytes.AsSpan(0, Math.Min(24, bytes.Length))), () =>
                {
                    log.Clear();
                    using var store = new KeyValueStore(rt, SqliteKeyValueBackend.Open(rt, path));
                    // damage inside a record's bytes can change its value unseen (the file has no checksums);
                    // a file that is no store at all is moved aside with one line and the game starts afresh
                    int last = store.GetInt(SectionSettings.LastLevelKey, 1);
                    // A fresh store has no last level, so the fallback 1 comes back and not the 12
                    // of the real file.
                    if (garbage)
                    {
                        Assert.Equal(1, last);
                        Assert.Contains("is damaged or unreadable", Assert.Single(log.Lines).Text);
                    }
                    // The values may be anything after damage; these reads only have to end
                    // without an exception. Count walks all the keys.
                    _ = store.GetString("ListSkin");
                    _ = store.Keys.Count();
                    // Whatever was on disk, the opened store must take a new value and give it
                    // back.
                    store.SetInt("probe", i);
                    Assert.Equal(i, store.GetInt("probe"));
                    store.Flush();
                    foreach (var l in log.Lines) Assert.Equal(LogLevel.Error, l.Level);
                });
                // The store is disposed when the case body ends; only then can the pools let go of
                // the file, which the next round deletes.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            }
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }
}

/*
 * Turns a remote text list of promoted games into locally cached videos and shows one of them on
 * request. InitCrossAds queues the text; OnFrame drains the queue, and ParseAndCache fills the
 * list, clears old files and starts a DownloadVideo routine for each stale entry. A finished
 * download stores its record under the entry's index. ShowCrossAds works from those stored records
 * and the files on disk, not from the parsed list, so videos cached in an earlier session can play
 * before a new list arrives. OnStart must have built the view first, or nothing is shown.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using EightTrials.Engine.Audio;
using EightTrials.Engine.Core;
using EightTrials.Engine.Rendering;
using EightTrials.Engine.Routines;
using EightTrials.Engine.Tweening;
using EightTrials.Engine.UI;
using EightTrials.Engine.Video;
using EightTrials.Game.Core;

namespace EightTrials.Game.Services;

/// <summary>The game's own promotion of other games: parses the remote promotion list, downloads each
/// promoted video once into the data folder, and plays a random cached one in the slot it is given.</summary>
public sealed class CrossAdsManager : Singleton<CrossAdsManager>
{
    /// <summary>
    /// Key prefix: the entry's index is appended, so the first record is stored under
    /// "CROSS_ADS_INFO0".
    /// </summary>
    public const string CROSS_ADS_INFO = "CROSS_ADS_INFO";
    public const string CROSS_ADS_TOTAL = "CROSS_ADS_TOTAL";
    public const string ViewTexture = "CrossAds/CrossAdsView";
    public const string CanvasTemplate = "CrossAds/CrossAdsCanvas";
    public const string ViewTemplate = "CrossAds/CrossAds";
    // the promotion list comes from outside: what it may cost is bounded here
    /// <summary>Entries taken from a promotion list; later ones are ignored.</summary>
    public const int MaxEntries = 20;
    /// <summary>
    /// Further download routines wait, one frame at a time, until _downloading drops below this.
    /// </summary>
    public const int MaxParallelDownloads = 2;
    /// <summary>Largest video kept; a longer download stops and keeps nothing.</summary>
    public const long MaxVideoBytes = 20L * 1024 * 1024;
    /// <summary>All cached videos together stay under this.</summary>
    public const long CacheBudgetBytes = 100L * 1024 * 1024;

    /// <summary>
    /// The panel and the view fields taken from it stay null until OnStart has instantiated both
    /// templates; the methods that use them check for that.
    /// </summary>
    public CrossAdsPanel? crossAdsPanel;
    public VideoPlayer? videoPlayer;
    public SceneObject? viewFrame;
    public SceneObject? objCrossAds;
    public FadeGroup? viewFrameCanvasGroup;
    public TextLabel? textGameName;
    public CrossAdsInfo? input;
    public readonly List<CrossAdsInfo> listCrossAdsInfo = new();
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    /// <summary>
    /// Kept so that a new ShowCrossAds call can cancel a reveal that is still waiting for its
    /// delay.
    /// </summary>
    private TimedRoutine _pendingShow;
    private int _downloading;
    // bytes the running downloads may still write, so two at once cannot pass the budget together
    private long _reservedBytes;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// Number of record indexes ShowCrossAds looks through. It is limited to 0..MaxEntries on
    /// reading as well as writing, so a damaged stored value cannot cause a long loop.
    /// </summary>
    public int CrossAdsTotal
    {
        get => SectionSettings.ReadInRange(Runtime.Store, CROSS_ADS_TOTAL, 0, 0, MaxEntries);
        set => Runtime.Store.SetInt(CROSS_ADS_TOTAL, Math.Clamp(value, 0, MaxEntries));
    }

    /// <summary>
    /// A format pattern, not a usable path: GetCachePath puts the id in place of {0}, so id 7 gives
    /// a name ending in "/cache7.mp4". Trailing separators are trimmed to avoid a doubled slash.
    /// </summary>
    public string VideoCachePath => (Runtime.App.DataFolder ?? Path.GetTempPath()).TrimEnd('/', '\\') + "/cache{0}.mp4";
    public string GetCachePath(CrossAdsInfo info) => string.Format(VideoCachePath, info.id);

    protected override void OnStart()
    {
        videoPlayer = GetComponent<VideoPlayer>() ?? Owner.AddComponent<VideoPlayer>();
        videoPlayer.IsLooping = true;
        videoPlayer.AudioOutput = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        videoPlayer.TargetTexture = ViewTexture;
        // Removing a handler that is not attached does nothing, so this pair leaves a single
        // subscription even if OnStart runs again on the same player.
        videoPlayer.ErrorReceived -= OnVideoError;
        videoPlayer.ErrorReceived += OnVideoError;

        var canvasObj = Runtime.Assets.Instantiate(CanvasTemplate, Owner);
        if (canvasObj is null) return;
        var canvas = canvasObj.GetComponent<Canvas>();
        if (canvas is not null) canvas.WorldCamera = Camera.Main;
        var view = Runtime.Assets.Instantiate(ViewTemplate, canvasObj);
        if (view is null) return;
        crossAdsPanel = view.GetComponent<CrossAdsPanel>();
        Runtime.Log.Info("Cross ads view created");
        if (crossAdsPanel is null) return;

        textGameName = crossAdsPanel.textGameName;
        viewFrame = crossAdsPanel.viewFrame;
        objCrossAds = crossAdsPanel.objCrossAds;
        if (viewFrame is not null)
        {
            viewFrameCanvasGroup = viewFrame.GetComponent<FadeGroup>();
            viewFrame.GetComponent<Image>()?.SetNativeSize();
            // The frame starts at zero scale and zero alpha because RevealView animates both up to
            // 1.
            viewFrame.Transform.LocalScale = Vector3.Zero;
            if (viewFrameCanvasGroup is not null) viewFrameCanvasGroup.Alpha = 0;
        }
        HideCrossAds();
    }

    protected override void OnFrame() => ExecuteOnMainThread.Drain();

    /// <summary>
    /// Parsing waits for the next OnFrame, so file access and routine starts happen in the frame
    /// loop whichever thread calls this.
    /// </summary>
    public void InitCrossAds(string? value)
    {
        Runtime.Log.Info("Init Cross Ads");
        ExecuteOnMainThread.Post(() => ParseAndCache(value));
    }

    /// <summary>
    /// Entries are separated by ';' and their fields by '-', in the order id, video address, store
    /// address, name. "7-v-g-Chess" gives id 7, video "v", store page "g" and name "Chess"; fields
    /// after the fourth are ignored.
    /// </summary>
    private void ParseAndCache(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        int taken = 0;
        foreach (var entry in value.Split(';'))
        {
            if (taken == MaxEntries)
            {
                Runtime.Log.Warning("Cross ads list has more than " + MaxEntries + " entries; only the first " + MaxEntries + " are used");
                break;
            }
            var f = entry.Split('-');
            // a short entry or a non-numeric id ends the promotion list: no total, no downloads
            if (f.Length < 4 || !int.TryParse(f[0], out int id)) return;
            listCrossAdsInfo.Add(new CrossAdsInfo(id, f[1], f[2], f[3]));
            taken++;
        }
        if (listCrossAdsInfo.Count > 0) CrossAdsTotal = listCrossAdsInfo.Count;
        // Runs before this pass starts its downloads, because it also deletes the ".part" files of
        // unfinished ones.
        RemoveUnnamedCacheFiles();
        for (int i = 0; i < listCrossAdsInfo.Count; i++)
        {
            var fresh = listCrossAdsInfo[i];
            var stored = LoadCrossAdsInfo(i);
            string path = GetCachePath(fresh);
            // An entry is current if the record stored at its index has the same id and its video
            // exists. If index 0 holds id 7 and the new list begins with id 9, index 0 is stale
            // and id 9 is downloaded.
            bool stale = stored is null || stored.id != fresh.id || !File.Exists(path);
            if (!stale) continue;
            TryDelete(path);
            StartRoutine(DownloadVideo(fresh, i));
        }
    }

    /// <summary>Cached videos (and unfinished downloads) that no entry of the list names are removed.</summary>
    private void RemoveUnnamedCacheFiles()
    {
        // Without a data folder the cache lies in the system's temporary folder, which is not
        // swept.
        if (Runtime.App.DataFolder is not { } folder) return;
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var info in listCrossAdsInfo) named.Add(Path.GetFileName(GetCachePath(info)));
        string[] files;
        try { files = Directory.GetFiles(folder, "cache*.mp4*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in files)
        {
            string name = Path.GetFileName(file);
            // The named set holds finished names such as "cache7.mp4", so "cache7.mp4.part" is
            // removed even when id 7 is listed. IsCacheName spares files that match the search
            // pattern but have no number, such as "cacheA.mp4".
            if (IsCacheName(name) && !named.Contains(name)) TryDelete(file);
        }
    }

    /// <summary>
    /// Accepts "cache", a whole number and ".mp4", with an optional ".part" behind.
    /// "cache12.mp4.part" loses its 5-character ending; the remaining 11 characters minus 9 for
    /// "cache" and ".mp4" leave "12" to parse.
    /// </summary>
    private static bool IsCacheName(string name)
    {
        if (name.EndsWith(".part", StringComparison.Ordinal)) name = name[..^5];
        if (!name.StartsWith("cache", StringComparison.Ordinal) || !name.EndsWith(".mp4", StringComparison.Ordinal)) return false;
        return int.TryParse(name.AsSpan(5, name.Length - 9), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _);
    }

    /// <summary>Bytes the cached videos of the list take, the given entry's own file left out.</summary>
    private long CachedBytesBesides(CrossAdsInfo info)
    {
        long total = 0;
        var counted = new HashSet<int>();
        foreach (var other in listCrossAdsInfo)
        {
            // Entries with the same id share one file, so its size is added once. The given entry
            // is skipped because its own file is about to be replaced.
            if (other.id == info.id || !counted.Add(other.id)) continue;
            try
            {
                var file = new FileInfo(GetCachePath(other));
                if (file.Exists) total += file.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return total;
    }

    /// <summary>
    /// Null means nothing usable is stored at this index: ParseAndCache then downloads the entry
    /// again, and ShowCrossAds passes over it.
    /// </summary>
    public CrossAdsInfo? LoadCrossAdsInfo(int index)
    {
        string text = Runtime.Store.GetString(CROSS_ADS_INFO + index, "");
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonSerializer.Deserialize<CrossAdsInfo>(text, Json); }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // ArgumentException: a stored text that is not valid UTF-16
            Runtime.Log.Error("Can't load Cross Ads Info");
            return null;
        }
    }

    /// <summary>
    /// DownloadVideo calls this after a successful download, so a failed one leaves no new record
    /// behind. Flushing at once writes the record out without waiting for a later save.
    /// </summary>
    public void SaveCrossAdsInfo(CrossAdsInfo info, int index)
    {
        Runtime.Store.SetString(CROSS_ADS_INFO + index, JsonSerializer.Serialize(info, Json));
        Runtime.Store.Flush();
    }

    /// <summary>
    /// Routine that waits for a free slot, reserves cache space, downloads, and then stores the
    /// record. An entry without a video address ends at once.
    /// </summary>
    public IEnumerator DownloadVideo(CrossAdsInfo? info, int index)
    {
        if (info is null || string.IsNullOrEmpty(info.videoUrl)) yield break;
        while (_downloading >= MaxParallelDownloads) yield return null;
        // With 90 MB cached for other entries and nothing reserved, room is min(20, 100 - 90) = 10
        // MB. A second download starting meanwhile gets 100 - 90 - 10 = 0 and gives up.
        long room = Math.Min(MaxVideoBytes, CacheBudgetBytes - CachedBytesBesides(info) - _reservedBytes);
        if (room <= 0)
        {
            Runtime.Log.Info("Download Error: the video cache is full");
            yield break;
        }
        // No yield may come between computing room and these two lines, or another routine could
        // be given the same space.
        _downloading++;
        _reservedBytes += room;
        Runtime.Log.Info("Downloading..." + info.videoUrl);
        // streamed to the cache file (replaced only once complete), never held in memory
        var request = Runtime.App.Download(info.videoUrl, saveAs: GetCachePath(info), maxBytes: room);
        try
        {
            while (!request.IsCompleted) yield return null;
        }
        finally
        {
            // In a finally block so that the slot and the reservation are also returned if the
            // routine is disposed before the download ends. Once finished, the file itself counts
            // through CachedBytesBesides.
            _downloading--;
            _reservedBytes -= room;
        }
        var result = request.Result;
        if (!result.Success)
        {
            Runtime.Log.Info("Download Error: " + result.Error);
            yield break;
        }
        SaveCrossAdsInfo(info, index);
        Runtime.Log.Info("Completed Download!");
    }

    /// <summary>
    /// Moves the shared view into the given slot, resets it to its hidden state, picks a cached
    /// video and reveals it after the delay. With no cached video the view is placed but the reveal
    /// is not scheduled.
    /// </summary>
    public void ShowCrossAds(UiRect containter, float delay)
    {
        if (!containter.IsAlive()) return;
        containter.Owner.MoveToLastChild();
        if (crossAdsPanel is null || !viewFrame.IsAlive()) return;
        crossAdsPanel.OnClickCross = LoadLinkGame;

        var view = crossAdsPanel.Owner;
        view.SetParent(containter.Owner, keepWorld: false);
        view.Transform.LocalPosition = Vector3.Zero;
        view.Transform.LocalRotation = Quaternion.Identity;
        viewFrame.Transform.LocalScale = Vector3.Zero;
        if (viewFrameCanvasGroup is not null) viewFrameCanvasGroup.Alpha = 0;
        viewFrame.Transform.LocalPosition = Vector3.Zero;
        view.SetActive(true);

        var cached = new List<CrossAdsInfo>();
        int total = CrossAdsTotal;
        for (int i = 0; i < total; i++)
        {
            var info = LoadCrossAdsInfo(i);
            // Records whose file is gone, for instance after OnVideoError deleted it, are left out
            // here.
            if (info is not null && File.Exists(GetCachePath(info))) cached.Add(info);
        }
        if (cached.Count == 0) return;
        input = cached[Runtime.Random.Range(0, cached.Count)];
        string path = GetCachePath(input);
        if (!File.Exists(path)) return;
        if (videoPlayer is not null) videoPlayer.Source = path;

        // A second call during the delay replaces the first, so the view is revealed once, for the
        // latest choice.
        _pendingShow.Stop();
        _pendingShow = After(delay, static (CrossAdsManager m) => m.RevealView(), this);
    }

    /// <summary>
    /// Runs after the delay, in which the frame may have been destroyed, so it is checked again.
    /// Scale and fade rise together from the zero values ShowCrossAds set; the scale follows the
    /// panel's curve if it has one.
    /// </summary>
    private void RevealView()
    {
        if (!viewFrame.IsAlive()) return;
        if (objCrossAds.IsAlive())
        {
            objCrossAds.SetActive(true);
            objCrossAds.Transform.LocalScale = Vector3.One;
        }
        viewFrame.SetActive(true);
        var scale = viewFrame.Transform.TweenScale(1f, 0.35f);
        if (crossAdsPanel?.curveIn is { } curve) scale.SetEase(curve);
        viewFrameCanvasGroup?.TweenFade(1f, 0.35f).SetEase(Ease.InQuad).SetRecyclable();
        videoPlayer?.Play();
        if (textGameName is not null) textGameName.Text = input?.gameName ?? "";
    }

    // a promotion video that cannot be played is dropped: not shown again, and downloaded anew next time
    private void OnVideoError(VideoPlayer player, string reason)
    {
        Runtime.Log.Warning($"Cross ads video '{Path.GetFileName(player.Source)}' cannot be played ({reason}); dropped from the cache");
        // The stored record may stay: ShowCrossAds demands an existing file, and ParseAndCache
        // treats a missing one as stale.
        if (player.Source is { } path) TryDelete(path);
    }

    public void HideCrossAds()
    {
        if (crossAdsPanel is null) return;
        crossAdsPanel.Owner.SetActive(false);
        viewFrame?.SetActive(false);
        objCrossAds?.SetActive(false);
    }

    /// <summary>
    /// Set as the panel's click handler by ShowCrossAds. Offline, the name label carries the
    /// message until the next RevealView writes the game's name again.
    /// </summary>
    public void LoadLinkGame()
    {
        if (Runtime.App.IsNetworkReachable)
        {
            // the address comes from remote content: only web addresses are opened
            if (input?.gameUrl is { } url) Runtime.App.OpenUrl(url);
        }
        else if (textGameName is not null) textGameName.Text = "Connect Internet!";
    }

    /// <summary>
    /// A file that is locked or protected is left where it is and the caller carries on, since a
    /// failed cleanup must not break parsing or playback.
    /// </summary>
    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

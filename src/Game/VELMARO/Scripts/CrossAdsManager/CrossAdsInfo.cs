namespace EightTrials.Game.Services;

/// <summary>One promoted game: its id (which names the cached video), the video's and the store page's
/// addresses, and the name shown under the video. Also the stored form.</summary>
public sealed class CrossAdsInfo
{
    public int id;
    public string? videoUrl;
    public string? gameUrl;
    public string? gameName;

    public CrossAdsInfo() { }

    public CrossAdsInfo(int id, string? videoUrl, string? gameUrl, string? gameName)
    {
        this.id = id;
        this.videoUrl = videoUrl;
        this.gameUrl = gameUrl;
        this.gameName = gameName;
    }
}

/*
 * Keeps the raw JSON list of promoted games and a rotating index in PlayerPrefs, and turns the
 * list into videoInfos when CheckTodayVideo runs. That call has to come after videoUrlsString is
 * filled, because the two getters answer null until a non-empty list is parsed. NextVideo moves
 * the index on, and Today brings it back into range before GetVideoUrl or GetGamePackName reads an
 * entry.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace Game.Monetisation;

/// <summary>Keeps the list of cross-promotion videos and which one is today's.</summary>
public class CrossPromotionManager : Singleton<CrossPromotionManager>
{
    public const string VideoUrlsKey = "crossVideoUrls";
    public const string CurrentVideoKey = "curentCrossVideoId";

    public bool EnableCP { get; set; }
    public bool EnableVideoStart { get; set; }
    public bool EnableVideoEndGame { get; set; } = true;
    public VideoInfo[]? videoInfos;
    /// <summary>Store page address prefix; the promoted package name is appended.</summary>
    public string storePagePrefix = "";

    public string videoUrlsString { get => PlayerPrefs.GetString(VideoUrlsKey, ""); set => PlayerPrefs.SetString(VideoUrlsKey, value ?? ""); }
    public int CurentVideoId { get => PlayerPrefs.GetInt(CurrentVideoKey, 0); set => PlayerPrefs.SetInt(CurrentVideoKey, value); }

    /// <summary>
    /// Empty text, malformed JSON or a JSON null leaves the earlier videoInfos and the index as
    /// they were, while an entry that is too short is skipped alone.
    /// </summary>
    public void CheckTodayVideo(bool isNewDay)
    {
        string raw = videoUrlsString;
        if (string.IsNullOrEmpty(raw)) return;
        string[][]? pairs;
        try { pairs = JsonSerializer.Deserialize<string[][]>(raw); }
        catch (JsonException e)
        {
            Log.Error("cross-promotion video list is not a list of [package, address] pairs: " + e.Message);
            return;
        }
        if (pairs == null) return;
        var list = new List<VideoInfo>();
        foreach (var p in pairs)
        {
            if (p == null || p.Length < 2) { Log.Error("cross-promotion video entry without a package and an address skipped"); continue; }
            list.Add(new VideoInfo(p[0], p[1]));
            Log.Error(p[0] + "   " + p[1]);
        }
        videoInfos = list.ToArray();
        if (isNewDay) NextVideo();
    }

    /// <summary>Moves on to the next video; without a parsed, non-empty list there is nothing to move to.</summary>
    public void NextVideo()
    {
        if (videoInfos == null || videoInfos.Length == 0) return;
        // With 3 videos, index 2 is stored as 3 and then wraps to 0.
        CurentVideoId = CurentVideoId + 1;
        CurentVideoId = CurentVideoId % videoInfos.Length;
    }

    VideoInfo? Today()
    {
        if (videoInfos == null || videoInfos.Length == 0) return null;
        int id = CurentVideoId;
        // The saved index can outlast the list it was made for. With 3 videos, 5 becomes 2 and -1
        // becomes 2; adding the length before the second modulo keeps the result from going
        // negative.
        if (id < 0 || id >= videoInfos.Length) { id = ((id % videoInfos.Length) + videoInfos.Length) % videoInfos.Length; CurentVideoId = id; }
        return videoInfos[id];
    }

    public string? GetVideoUrl() => Today()?.videoUrl;
    public string? GetGamePackName() => Today()?.gamePackName;
}

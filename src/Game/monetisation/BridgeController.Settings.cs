using Engine.Core;
using Engine.Storage;

namespace Game.Monetisation;

/// <summary>
/// The advert, pacing and level-order settings the bridge owns. Every property reads and writes the
/// settings store at once, so a value written by the remote configuration holds for the rest of this
/// launch and for later launches until the next successful fetch. Booleans are stored as 1 and 0 and
/// read as true only when the stored value is exactly 1.
/// </summary>
public partial class BridgeController : Singleton<BridgeController>
{
    /// <summary>Launch counter key, raised once at every start.</summary>
    public const string AmountOpenKey = "Amount_Open";

    /// <summary>Built-in level order used until the remote configuration supplies one.</summary>
    public const string DefaultLevelIds =
        "[16, 1, 2, 15, 10, 38, 18, 49, 0, 33, 6, 13, 4, 3, 7, 8, 11, 12, 17, 19, 20, 21, 24, 25, 26, 27, 22, 29, 30, 31, 32, 28, 34, 35, 36, 37, 21, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 9]";
    public const string DefaultLevelBonusIds = "[14, 23, 5]";
    public const int DefaultLevelBonusOffset = 4;

    static bool GetBool(string key, bool defaultValue) => PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;
    static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    /// <summary>App-open adverts and the splash interstitial are allowed. Default true.</summary>
    public bool CanShowAOA { get => GetBool("CanShowAOA", true); set => SetBool("CanShowAOA", value); }

    /// <summary>Launch count from which the splash interstitial is tried. Default 2.</summary>
    public int CountShowAOA { get => PlayerPrefs.GetInt("aoa_show", 2); set => PlayerPrefs.SetInt("aoa_show", value); }

    /// <summary>The first native full-screen advert of a run may show before its timer has run. Default true.</summary>
    public bool OpenAdsOnAwake { get => GetBool("OpenAdsOnAwake", true); set => SetBool("OpenAdsOnAwake", value); }

    /// <summary>Minimum seconds of game time between interstitials. Default 20.</summary>
    public float TimeIntersitial { get => PlayerPrefs.GetFloat("TimeIntersitial", 20f); set => PlayerPrefs.SetFloat("TimeIntersitial", value); }

    /// <summary>Level gate for interstitials and native full-screen adverts. Default 2.</summary>
    public int LevelAllowInter { get => PlayerPrefs.GetInt("LevelAllowInter", 2); set => PlayerPrefs.SetInt("LevelAllowInter", value); }

    /// <summary>Completed levels that make an interstitial due whatever the timer says. Default 2.</summary>
    public int TotalLevelPlayToShowInter { get => PlayerPrefs.GetInt("TotalLevelPlayToShowInter", 2); set => PlayerPrefs.SetInt("TotalLevelPlayToShowInter", value); }

    /// <summary>Kept and sent back as a remote default; no rule reads it. Default 2.</summary>
    public int CountNetworkMain { get => PlayerPrefs.GetInt("CountNetworkMain", 2); set => PlayerPrefs.SetInt("CountNetworkMain", value); }

    /// <summary>Medium rectangles are allowed. Default true.</summary>
    public bool CanShowMREC { get => GetBool("CanShowMREC", true); set => SetBool("CanShowMREC", value); }

    /// <summary>Collapsible banners are allowed. Default true.</summary>
    public bool CanShowBannerCollapsible { get => GetBool("CanShowBannerCollapsible", true); set => SetBool("CanShowBannerCollapsible", value); }

    /// <summary>Level gate for the collapsible banner. Default 2.</summary>
    public int LevelAllowBannerCollapse { get => PlayerPrefs.GetInt("LevelAllowBannerCollapse", 2); set => PlayerPrefs.SetInt("LevelAllowBannerCollapse", value); }

    /// <summary>Minimum seconds between collapsible banners. Default 15.</summary>
    public float TimeBannerCollapse { get => PlayerPrefs.GetFloat("TimeBannerCollapse", 15f); set => PlayerPrefs.SetFloat("TimeBannerCollapse", value); }

    /// <summary>Native advert panels are allowed. Default true.</summary>
    public bool CanShowNativeAds { get => GetBool("CanShowNativeAds", true); set => SetBool("CanShowNativeAds", value); }

    /// <summary>Native full-screen adverts are allowed. Default true.</summary>
    public bool CanShowNativeAdsOverlay { get => GetBool("CanShowNativeAdsOverlay", true); set => SetBool("CanShowNativeAdsOverlay", value); }

    /// <summary>Close-button rule of the native full-screen advert. Default true.</summary>
    public bool FirstNativeAdsClick { get => GetBool("FirstNativeAdsClick", true); set => SetBool("FirstNativeAdsClick", value); }

    /// <summary>Close-button rule of the native full-screen advert, in percent. Default 1.</summary>
    public int FirstNativeAdsClickByPercent { get => PlayerPrefs.GetInt("FirstNativeAdsClickByPercent", 1); set => PlayerPrefs.SetInt("FirstNativeAdsClickByPercent", value); }

    /// <summary>Close-button rule of the native full-screen advert, in seconds. Default 60.</summary>
    public float TimeCountNativeClick { get => PlayerPrefs.GetFloat("TimeCountNativeClick", 60f); set => PlayerPrefs.SetFloat("TimeCountNativeClick", value); }

    /// <summary>Close-button rule of the native full-screen advert. Default 2.</summary>
    public int CountNativeInter { get => PlayerPrefs.GetInt("CountNativeInter", 2); set => PlayerPrefs.SetInt("CountNativeInter", value); }

    /// <summary>Native full-screen counter kept by the native full-screen advert. Default 0.</summary>
    public int countNativeOverlay { get => PlayerPrefs.GetInt("countNativeOverlay", 0); set => PlayerPrefs.SetInt("countNativeOverlay", value); }

    /// <summary>Seconds before a native advert is loaded again. Default 15.</summary>
    public float TimeRefreshNative { get => PlayerPrefs.GetFloat("TimeRefreshNative", 15f); set => PlayerPrefs.SetFloat("TimeRefreshNative", value); }

    /// <summary>Minimum seconds between native full-screen adverts. Default 10.</summary>
    public float TimeNativeOverlay { get => PlayerPrefs.GetFloat("TimeNativeOverlay", 10f); set => PlayerPrefs.SetFloat("TimeNativeOverlay", value); }

    /// <summary>The game requires a network connection. Default true.</summary>
    public bool InternetRequire { get => GetBool("InternetRequire", true); set => SetBool("InternetRequire", value); }

    /// <summary>Developer test mode. Default true until the first touch of a launch decides.</summary>
    public bool IsDeviceTest { get => GetBool("IsDeviceTest", true); set => SetBool("IsDeviceTest", value); }

    /// <summary>Level number compared with the level gates. Default 1; any value below 2 is stored as 1.</summary>
    public int currentLevel
    {
        get => PlayerPrefs.GetInt("currentLevel", 1);
        set => PlayerPrefs.SetInt("currentLevel", value < 2 ? 1 : value);
    }

    /// <summary>1 + the number of level completions. Default 1.</summary>
    public int LevelComplete { get => PlayerPrefs.GetInt("LevelComplete", 1); set => PlayerPrefs.SetInt("LevelComplete", value); }

    /// <summary>JSON array of level indices in playing order.</summary>
    public string LevelIds { get => PlayerPrefs.GetString("level_ids", DefaultLevelIds); set => PlayerPrefs.SetString("level_ids", value ?? DefaultLevelIds); }

    /// <summary>JSON array of the bonus level indices. Default "[14, 23, 5]".</summary>
    public string LevelBonusIds { get => PlayerPrefs.GetString("level_bonus_ids", DefaultLevelBonusIds); set => PlayerPrefs.SetString("level_bonus_ids", value ?? DefaultLevelBonusIds); }

    /// <summary>Interval at which a bonus level is offered. Default 4.</summary>
    public int LevelBonusOffset { get => PlayerPrefs.GetInt("level_bonus_offset", DefaultLevelBonusOffset); set => PlayerPrefs.SetInt("level_bonus_offset", value); }

    /// <summary>
    /// Copies the fetched remote values into the settings, in the remote table's order. A value
    /// that cannot be read stops the copy there: earlier ones are kept, later ones stay as they were.
    /// </summary>
    public void GetData(IRemoteValueReader remote)
    {
        InternetRequire = remote.GetBool("internet_require");
        CanShowAOA = remote.GetBool("allowShowAOA");
        CountShowAOA = (int)remote.GetLong("countShowAOA");
        CanShowMREC = remote.GetBool("allowShowMREC");
        OpenAdsOnAwake = remote.GetBool("firstTime");
        LevelAllowInter = (int)remote.GetLong("levelAllowInter");
        TimeIntersitial = (float)remote.GetDouble("timeIntersitial");
        TotalLevelPlayToShowInter = (int)remote.GetLong("totalLevelPlayToShowInter");
        CountNetworkMain = (int)remote.GetLong("countNetworkMain");
        TimeNativeOverlay = (float)remote.GetDouble("timeNativeOverlay");
        CanShowNativeAds = remote.GetBool("allowShowNative");
        CanShowNativeAdsOverlay = remote.GetBool("allowShowNativeOverlay");
        FirstNativeAdsClick = remote.GetBool("firstNativeAdsClick");
        TimeRefreshNative = (float)remote.GetDouble("timeRefreshNative");
        TimeCountNativeClick = (int)remote.GetLong("timeCountNativeClick");
        FirstNativeAdsClickByPercent = (int)remote.GetLong("percentFirstNativeAdsClick");
        CountNativeInter = (int)remote.GetLong("countNativeInter");
        LevelIds = remote.GetString("level_ids");
        LevelBonusIds = remote.GetString("level_bonus_ids");
        LevelBonusOffset = (int)remote.GetLong("level_bonus_offset");
    }
}

using Engine.Core;
using Engine.Storage;
using Game.Services;

namespace Game.Monetisation;

/// <summary>
/// The advert, pacing and level-order settings the bridge owns, each a row of
/// <see cref="SettingsTable"/> (key, remote key, type, default). Every property reads and writes the
/// settings store at once, so a value written by the remote configuration holds for the rest of this
/// launch and for later launches until the next successful fetch. Booleans are stored as 1 and 0 and
/// read as true only when the stored value is exactly 1.
/// </summary>
public partial class BridgeController : Singleton<BridgeController>
{
    /// <summary>Launch counter key, raised once at every start.</summary>
    public const string AmountOpenKey = "Amount_Open";

    /// <summary>App-open adverts and the splash interstitial are allowed. Default true.</summary>
    public bool CanShowAOA { get => SettingsTable.CanShowAOA.Value; set => SettingsTable.CanShowAOA.Value = value; }

    /// <summary>Launch count from which the splash interstitial is tried. Default 2.</summary>
    public int CountShowAOA { get => SettingsTable.CountShowAOA.Value; set => SettingsTable.CountShowAOA.Value = value; }

    /// <summary>The first native full-screen advert of a run may show before its timer has run. Default true.</summary>
    public bool OpenAdsOnAwake { get => SettingsTable.OpenAdsOnAwake.Value; set => SettingsTable.OpenAdsOnAwake.Value = value; }

    /// <summary>Minimum seconds of game time between interstitials. Default 20.</summary>
    public float TimeIntersitial { get => SettingsTable.TimeIntersitial.Value; set => SettingsTable.TimeIntersitial.Value = value; }

    /// <summary>Level gate for interstitials and native full-screen adverts. Default 2.</summary>
    public int LevelAllowInter { get => SettingsTable.LevelAllowInter.Value; set => SettingsTable.LevelAllowInter.Value = value; }

    /// <summary>Completed levels that make an interstitial due whatever the timer says. Default 2.</summary>
    public int TotalLevelPlayToShowInter { get => SettingsTable.TotalLevelPlayToShowInter.Value; set => SettingsTable.TotalLevelPlayToShowInter.Value = value; }

    /// <summary>Kept and sent back as a remote default; no rule reads it. Default 2.</summary>
    public int CountNetworkMain { get => SettingsTable.CountNetworkMain.Value; set => SettingsTable.CountNetworkMain.Value = value; }

    /// <summary>Medium rectangles are allowed. Default true.</summary>
    public bool CanShowMREC { get => SettingsTable.CanShowMREC.Value; set => SettingsTable.CanShowMREC.Value = value; }

    /// <summary>Collapsible banners are allowed. Default true.</summary>
    public bool CanShowBannerCollapsible { get => SettingsTable.CanShowBannerCollapsible.Value; set => SettingsTable.CanShowBannerCollapsible.Value = value; }

    /// <summary>Level gate for the collapsible banner. Default 2.</summary>
    public int LevelAllowBannerCollapse { get => SettingsTable.LevelAllowBannerCollapse.Value; set => SettingsTable.LevelAllowBannerCollapse.Value = value; }

    /// <summary>Minimum seconds between collapsible banners. Default 15.</summary>
    public float TimeBannerCollapse { get => SettingsTable.TimeBannerCollapse.Value; set => SettingsTable.TimeBannerCollapse.Value = value; }

    /// <summary>Native advert panels are allowed. Default true.</summary>
    public bool CanShowNativeAds { get => SettingsTable.CanShowNativeAds.Value; set => SettingsTable.CanShowNativeAds.Value = value; }

    /// <summary>Native full-screen adverts are allowed. Default true.</summary>
    public bool CanShowNativeAdsOverlay { get => SettingsTable.CanShowNativeAdsOverlay.Value; set => SettingsTable.CanShowNativeAdsOverlay.Value = value; }

    /// <summary>Close-button rule of the native full-screen advert. Default true.</summary>
    public bool FirstNativeAdsClick { get => SettingsTable.FirstNativeAdsClick.Value; set => SettingsTable.FirstNativeAdsClick.Value = value; }

    /// <summary>Close-button rule of the native full-screen advert, in percent. Default 1.</summary>
    public int FirstNativeAdsClickByPercent { get => SettingsTable.FirstNativeAdsClickByPercent.Value; set => SettingsTable.FirstNativeAdsClickByPercent.Value = value; }

    /// <summary>Close-button rule of the native full-screen advert, in seconds. Default 60.</summary>
    public float TimeCountNativeClick { get => SettingsTable.TimeCountNativeClick.Value; set => SettingsTable.TimeCountNativeClick.Value = value; }

    /// <summary>Close-button rule of the native full-screen advert. Default 2.</summary>
    public int CountNativeInter { get => SettingsTable.CountNativeInter.Value; set => SettingsTable.CountNativeInter.Value = value; }

    /// <summary>Native full-screen counter kept by the native full-screen advert. Default 0.</summary>
    public int countNativeOverlay { get => SettingsTable.CountNativeOverlay.Value; set => SettingsTable.CountNativeOverlay.Value = value; }

    /// <summary>Seconds before a native advert is loaded again. Default 15.</summary>
    public float TimeRefreshNative { get => SettingsTable.TimeRefreshNative.Value; set => SettingsTable.TimeRefreshNative.Value = value; }

    /// <summary>Minimum seconds between native full-screen adverts. Default 10.</summary>
    public float TimeNativeOverlay { get => SettingsTable.TimeNativeOverlay.Value; set => SettingsTable.TimeNativeOverlay.Value = value; }

    /// <summary>The game requires a network connection. Default true.</summary>
    public bool InternetRequire { get => SettingsTable.InternetRequire.Value; set => SettingsTable.InternetRequire.Value = value; }

    /// <summary>Developer test mode. Default true until the first touch of a launch decides.</summary>
    public bool IsDeviceTest { get => SettingsTable.IsDeviceTest.Value; set => SettingsTable.IsDeviceTest.Value = value; }

    /// <summary>Level number compared with the level gates. Default 1; any value below 2 is stored as 1.</summary>
    public int currentLevel
    {
        get => SettingsTable.CurrentLevel.Value;
        set => SettingsTable.CurrentLevel.Value = value < 2 ? 1 : value;
    }

    /// <summary>1 + the number of level completions. Default 1.</summary>
    public int LevelComplete { get => SettingsTable.LevelComplete.Value; set => SettingsTable.LevelComplete.Value = value; }

    /// <summary>JSON array of level indices in playing order.</summary>
    public string LevelIds { get => SettingsTable.LevelIds.Value; set => SettingsTable.LevelIds.Value = value; }

    /// <summary>JSON array of the bonus level indices. Default "[14, 23, 5]".</summary>
    public string LevelBonusIds { get => SettingsTable.LevelBonusIds.Value; set => SettingsTable.LevelBonusIds.Value = value; }

    /// <summary>Interval at which a bonus level is offered. Default 4.</summary>
    public int LevelBonusOffset { get => SettingsTable.LevelBonusOffset.Value; set => SettingsTable.LevelBonusOffset.Value = value; }

    /// <summary>
    /// Copies the fetched remote values into the settings, in the remote table's order. A value
    /// that cannot be read stops the copy there: earlier ones are kept, later ones stay as they were.
    /// </summary>
    public void GetData(IRemoteValueReader remote) => SettingsTable.StoreRemote(remote);
}

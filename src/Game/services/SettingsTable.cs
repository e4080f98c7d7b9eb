namespace Game.Services;

/// <summary>
/// The advert, pacing and level-order settings in one place: settings-store key, remote key, type
/// and default of each. The bridge's properties read and write these rows, the remote
/// configuration stores fetched values through <see cref="StoreRemote"/> and hands the service
/// <see cref="RemoteDefaults"/>; nothing else lists them.
/// </summary>
public static class SettingsTable
{
    /// <summary>Built-in level order used until the remote configuration supplies one.</summary>
    public const string DefaultLevelIds =
        "[16, 1, 2, 15, 10, 38, 18, 49, 0, 33, 6, 13, 4, 3, 7, 8, 11, 12, 17, 19, 20, 21, 24, 25, 26, 27, 22, 29, 30, 31, 32, 28, 34, 35, 36, 37, 21, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 9]";

    // Settings the server sets, in the order the fetched values are stored.
    public static readonly BoolSetting InternetRequire = new("InternetRequire", ConstRemoteConfig.internetRequire, true);
    public static readonly BoolSetting CanShowAOA = new("CanShowAOA", ConstRemoteConfig.allowShowAOA, true);
    public static readonly IntSetting CountShowAOA = new("aoa_show", ConstRemoteConfig.countShowAOA, 2);
    public static readonly BoolSetting CanShowMREC = new("CanShowMREC", ConstRemoteConfig.allowShowMREC, true);
    public static readonly BoolSetting OpenAdsOnAwake = new("OpenAdsOnAwake", ConstRemoteConfig.firstTime, true);
    public static readonly IntSetting LevelAllowInter = new("LevelAllowInter", ConstRemoteConfig.levelAllowInter, 2);
    public static readonly FloatSetting TimeIntersitial = new("TimeIntersitial", ConstRemoteConfig.timeIntersitial, 20f);
    public static readonly IntSetting TotalLevelPlayToShowInter = new("TotalLevelPlayToShowInter", ConstRemoteConfig.totalLevelPlayToShowInter, 2);
    public static readonly IntSetting CountNetworkMain = new("CountNetworkMain", ConstRemoteConfig.countNetworkMain, 2);
    public static readonly FloatSetting TimeNativeOverlay = new("TimeNativeOverlay", ConstRemoteConfig.timeNativeOverlay, 10f);
    public static readonly BoolSetting CanShowNativeAds = new("CanShowNativeAds", ConstRemoteConfig.allowShowNative, true);
    public static readonly BoolSetting CanShowNativeAdsOverlay = new("CanShowNativeAdsOverlay", ConstRemoteConfig.allowShowNativeOverlay, true);
    public static readonly BoolSetting FirstNativeAdsClick = new("FirstNativeAdsClick", ConstRemoteConfig.firstNativeAdsClick, true);
    public static readonly FloatSetting TimeRefreshNative = new("TimeRefreshNative", ConstRemoteConfig.timeRefreshNative, 15f);
    public static readonly FloatSetting TimeCountNativeClick = new("TimeCountNativeClick", ConstRemoteConfig.timeCountNativeClick, 60f, remoteAsInteger: true);
    public static readonly IntSetting FirstNativeAdsClickByPercent = new("FirstNativeAdsClickByPercent", ConstRemoteConfig.percentFirstNativeAdsClick, 1);
    public static readonly IntSetting CountNativeInter = new("CountNativeInter", ConstRemoteConfig.countNativeInter, 2);
    public static readonly TextSetting LevelIds = new("level_ids", ConstRemoteConfig.levelIdsKey, DefaultLevelIds);
    public static readonly TextSetting LevelBonusIds = new("level_bonus_ids", ConstRemoteConfig.levelBonusIdsKey, "[14, 23, 5]");
    public static readonly IntSetting LevelBonusOffset = new("level_bonus_offset", ConstRemoteConfig.levelBonusOffsetKey, 4);

    // Settings only the game writes.
    public static readonly BoolSetting CanShowBannerCollapsible = new("CanShowBannerCollapsible", null, true);
    public static readonly IntSetting LevelAllowBannerCollapse = new("LevelAllowBannerCollapse", null, 2);
    public static readonly FloatSetting TimeBannerCollapse = new("TimeBannerCollapse", null, 15f);
    public static readonly IntSetting CountNativeOverlay = new("countNativeOverlay", null, 0);
    public static readonly BoolSetting IsDeviceTest = new("IsDeviceTest", null, true);
    public static readonly IntSetting CurrentLevel = new("currentLevel", null, 1);
    public static readonly IntSetting LevelComplete = new("LevelComplete", null, 1);

    /// <summary>Every row: the remote ones first, in storing order.</summary>
    public static readonly IReadOnlyList<Setting> Rows =
    [
        InternetRequire, CanShowAOA, CountShowAOA, CanShowMREC, OpenAdsOnAwake, LevelAllowInter, TimeIntersitial,
        TotalLevelPlayToShowInter, CountNetworkMain, TimeNativeOverlay, CanShowNativeAds, CanShowNativeAdsOverlay,
        FirstNativeAdsClick, TimeRefreshNative, TimeCountNativeClick, FirstNativeAdsClickByPercent, CountNativeInter,
        LevelIds, LevelBonusIds, LevelBonusOffset,
        CanShowBannerCollapsible, LevelAllowBannerCollapse, TimeBannerCollapse, CountNativeOverlay, IsDeviceTest,
        CurrentLevel, LevelComplete,
    ];

    public static IEnumerable<Setting> RemoteRows => Rows.Where(r => r.RemoteKey != null);

    /// <summary>
    /// The current settings as the remote service's defaults. A key the server stops sending keeps
    /// its last fetched value this way, instead of falling back to the built-in one.
    /// </summary>
    public static Dictionary<string, object> RemoteDefaults() => RemoteRows.ToDictionary(r => r.RemoteKey!, r => r.CurrentValue);

    /// <summary>
    /// Stores the fetched remote values, row by row. A value that cannot be read stops the copy
    /// there (and throws): earlier ones are kept, later ones stay as they were.
    /// </summary>
    public static void StoreRemote(IRemoteValueReader remote)
    {
        foreach (var row in RemoteRows) row.StoreRemote(remote);
    }
}

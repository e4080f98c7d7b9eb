/*
 * Holds the key strings under which remote values are looked up; it keeps no values and runs no
 * logic of its own. A key's text is the contract with the remote service, so renaming a C# member
 * is harmless while editing its string makes the look-up ask for a different entry.
 */
namespace Game.Services;

/// <summary>Names of the remote configuration keys.</summary>
public static class ConstRemoteConfig
{
    /// <summary>
    /// Static fields rather than constants: they are read at run time and can be reassigned, so
    /// they cannot serve as case labels or attribute arguments.
    /// </summary>
    public static string levelIdsKey = "level_ids";
    public static string levelBonusIdsKey = "level_bonus_ids";
    public static string levelBonusOffsetKey = "level_bonus_offset";

    /// <summary>
    /// Name and text differ here, so nameof(internetRequire) would not give the key
    /// "internet_require".
    /// </summary>
    public const string internetRequire = "internet_require";
    public const string allowShowAOA = "allowShowAOA";
    public const string countShowAOA = "countShowAOA";
    public const string allowShowMREC = "allowShowMREC";
    public const string firstTime = "firstTime";
    public const string levelAllowInter = "levelAllowInter";
    public const string timeIntersitial = "timeIntersitial";
    public const string totalLevelPlayToShowInter = "totalLevelPlayToShowInter";
    public const string countNetworkMain = "countNetworkMain";
    public const string timeNativeOverlay = "timeNativeOverlay";
    public const string allowShowNative = "allowShowNative";
    public const string allowShowNativeOverlay = "allowShowNativeOverlay";
    public const string firstNativeAdsClick = "firstNativeAdsClick";
    public const string timeRefreshNative = "timeRefreshNative";
    public const string timeCountNativeClick = "timeCountNativeClick";
    public const string percentFirstNativeAdsClick = "percentFirstNativeAdsClick";
    public const string countNativeInter = "countNativeInter";

    // Declared for the server's document; nothing in the game reads them.
    public const string enableCrossPromotion = "enableCrossPromotion";
    public const string videoUrls = "videoUrls";
    public const string startShowVideo = "startShowVideo";
    public const string endgameShowVideo = "endgameShowVideo";
    public const string levelCheckInternet = "levelCheckInternet";
}

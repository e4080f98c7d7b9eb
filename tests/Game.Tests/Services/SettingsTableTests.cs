/*
 * Holds a hand-written copy of the settings design and compares SettingsTable with it row by row,
 * then sends values through the table and back. StoreRemote reads from an IRemoteValueReader and
 * writes under the store keys; RemoteDefaults reads the store and returns values under the remote
 * keys. Both tests run on an in-memory store made for that test alone.
 */
using Engine.Core;
using Engine.Storage;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>The one table of stored and remote settings, against the game's design.</summary>
public class SettingsTableTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the in-memory store is in place before the host
    /// is built; Dispose undoes them in reverse. The test framework creates a new instance per
    /// test, which gives each a fresh store.
    /// </summary>
    readonly IDisposable storage = StorageContext.Use(SettingsStore.InMemory(), DataPaths.UnderFolder(Path.GetTempPath()));
    readonly HeadlessHost host = new();
    public void Dispose() { host.Dispose(); storage.Dispose(); }

    /// <summary>
    /// Written out rather than taken from SettingsTable, so that a changed default there fails the
    /// comparison.
    /// </summary>
    const string LevelOrder = "[16, 1, 2, 15, 10, 38, 18, 49, 0, 33, 6, 13, 4, 3, 7, 8, 11, 12, 17, 19, 20, 21, 24, 25, 26, 27, 22, 29, 30, 31, 32, 28, 34, 35, 36, 37, 21, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 9]";

    // Store key, remote key (null: none), how the remote value is read, default; remote rows in storing order.
    public static readonly TheoryData<string, string?, string, object> Designed = new()
    {
        { "InternetRequire", "internet_require", "bool", true },
        { "CanShowAOA", "allowShowAOA", "bool", true },
        { "aoa_show", "countShowAOA", "integer", 2 },
        { "CanShowMREC", "allowShowMREC", "bool", true },
        { "OpenAdsOnAwake", "firstTime", "bool", true },
        { "LevelAllowInter", "levelAllowInter", "integer", 2 },
        { "TimeIntersitial", "timeIntersitial", "double", 20f },
        { "TotalLevelPlayToShowInter", "totalLevelPlayToShowInter", "integer", 2 },
        { "CountNetworkMain", "countNetworkMain", "integer", 2 },
        { "TimeNativeOverlay", "timeNativeOverlay", "double", 10f },
        { "CanShowNativeAds", "allowShowNative", "bool", true },
        { "CanShowNativeAdsOverlay", "allowShowNativeOverlay", "bool", true },
        { "FirstNativeAdsClick", "firstNativeAdsClick", "bool", true },
        { "TimeRefreshNative", "timeRefreshNative", "double", 15f },
        { "TimeCountNativeClick", "timeCountNativeClick", "integer", 60f },
        { "FirstNativeAdsClickByPercent", "percentFirstNativeAdsClick", "integer", 1 },
        { "CountNativeInter", "countNativeInter", "integer", 2 },
        { "level_ids", "level_ids", "string", LevelOrder },
        { "level_bonus_ids", "level_bonus_ids", "string", "[14, 23, 5]" },
        { "level_bonus_offset", "level_bonus_offset", "integer", 4 },
        { "CanShowBannerCollapsible", null, "none", true },
        { "LevelAllowBannerCollapse", null, "none", 2 },
        { "TimeBannerCollapse", null, "none", 15f },
        { "countNativeOverlay", null, "none", 0 },
        { "IsDeviceTest", null, "none", true },
        { "currentLevel", null, "none", 1 },
        { "LevelComplete", null, "none", 1 },
    };

    /// <summary>
    /// Names how a row's remote value is read. A row without a remote key is "none" whatever its
    /// type, and a float can still be read as an integer, as TimeCountNativeClick is with its
    /// default 60f. A new kind of setting gives "?", which matches no designed row.
    /// </summary>
    static string ReadAs(Setting s) => s.RemoteKey == null ? "none" : s switch
    {
        BoolSetting => "bool",
        IntSetting => "integer",
        FloatSetting f => f.RemoteAsInteger ? "integer" : "double",
        TextSetting => "string",
        _ => "?",
    };

    [Fact]
    public void The_table_holds_the_designed_settings_in_storing_order_with_their_keys_readers_and_defaults()
    {
        var designed = Designed.Select(r => ((string)r[0], (string?)r[1], (string)r[2], r[3])).ToList();
        var table = SettingsTable.Rows.Select(s => (s.StoreKey, s.RemoteKey, ReadAs(s), s.DefaultValue)).ToList();
        // Compares the lists in order, so a moved row fails as well; order matters because remote
        // values are stored in it.
        Assert.Equal(designed, table);
        // A fresh install reads every default, typed as the remote service's defaults take it.
        Assert.All(SettingsTable.Rows, s => Assert.Equal(s.DefaultValue, s.CurrentValue));
    }

    /// <summary>
    /// Stands in for the remote service. The casts unbox exactly, so a table row that asks for the
    /// wrong type throws, as does a key that was not supplied.
    /// </summary>
    sealed class Remote(Dictionary<string, object> values) : IRemoteValueReader
    {
        public bool GetBool(string key) => (bool)values[key];
        public long GetLong(string key) => (long)values[key];
        public double GetDouble(string key) => (double)values[key];
        public string GetString(string key) => (string)values[key];
    }

    [Fact]
    public void Stored_remote_values_come_back_as_the_services_defaults_narrowed_to_each_settings_type()
    {
        var sent = new Dictionary<string, object>();
        // Values are chosen to differ from the defaults, so a row that was skipped would come back
        // with its old value. Integers are sent as long because GetLong unboxes a long.
        foreach (var s in SettingsTable.RemoteRows)
            sent[s.RemoteKey!] = s switch
            {
                BoolSetting b => !b.Default,
                IntSetting => (long)int.MaxValue + 8,     // narrowed to 32 bits
                FloatSetting { RemoteAsInteger: true } => 30L,
                FloatSetting => 2.5,
                _ => "[1, 2]",
            };
        SettingsTable.StoreRemote(new Remote(sent));
        var back = SettingsTable.RemoteDefaults();
        // The keys must be the remote ones, in the table's order.
        Assert.Equal(SettingsTable.RemoteRows.Select(s => s.RemoteKey), back.Keys);
        Assert.Equal(false, back["internet_require"]);
        // 2147483647 + 8 is 2147483655, which wraps to -2147483641 in 32 bits; the table must
        // neither throw nor clamp.
        Assert.Equal(unchecked((int)((long)int.MaxValue + 8)), back["countShowAOA"]);
        // Sent as the integer 30 and returned as a float, since the setting itself is a float.
        Assert.Equal(30f, back["timeCountNativeClick"]);
        Assert.Equal(2.5f, back["timeIntersitial"]);
        Assert.Equal("[1, 2]", back["level_ids"]);
        Assert.Equal(0, PlayerPrefs.GetInt("CanShowAOA", -1)); // the store's own key, a flag as 0
        // Rows the server cannot set stay as they were.
        Assert.Equal(15f, SettingsTable.TimeBannerCollapse.Value);
    }
}

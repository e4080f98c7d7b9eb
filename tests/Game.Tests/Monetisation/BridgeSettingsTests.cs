/*
 * Checks the settings that BridgeController keeps in PlayerPrefs: their defaults, how values are
 * stored and how remote values are copied over them. The nested Rig gives a test its own in-memory
 * store and a bare bridge without advert networks. Some tests write through the bridge and read
 * the raw key, or the other way round, so that a matching mistake in getter and setter can't hide.
 */
using Engine.Core;
using Engine.Storage;
using Game.Monetisation;
using Game.Services;

namespace Game.Tests.Monetisation;

public class BridgeSettingsTests
{
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initializers run in textual order, so the in-memory store is in place before the
        /// host and the bridge are created. Dispose undoes this in reverse, with the host gone
        /// before the previous storage returns.
        /// </summary>
        readonly IDisposable storage = StorageContext.Use(SettingsStore.InMemory(), DataPaths.UnderFolder(Path.GetTempPath()));
        public readonly HeadlessHost Host = new();
        public readonly BridgeController Bridge;
        public Rig() => Bridge = new GameObject("bridge").AddComponent<BridgeController>();
        public void Dispose() { Host.Dispose(); storage.Dispose(); }
    }

    /// <summary>
    /// Other advert tests lean on these values. LevelAllowInter 2 and TotalLevelPlayToShowInter 2
    /// decide when an interstitial is due, and CountNativeInter 2 makes every second native showing
    /// tap-through, so a changed default affects them too.
    /// </summary>
    [Fact]
    public void Fresh_install_reads_the_built_in_defaults()
    {
        using var rig = new Rig();
        var b = rig.Bridge;
        Assert.True(b.CanShowAOA);
        Assert.Equal(2, b.CountShowAOA);
        Assert.True(b.OpenAdsOnAwake);
        Assert.Equal(20f, b.TimeIntersitial);
        Assert.Equal(2, b.LevelAllowInter);
        Assert.Equal(2, b.TotalLevelPlayToShowInter);
        Assert.Equal(2, b.CountNetworkMain);
        Assert.True(b.CanShowMREC);
        Assert.True(b.CanShowBannerCollapsible);
        Assert.Equal(2, b.LevelAllowBannerCollapse);
        Assert.Equal(15f, b.TimeBannerCollapse);
        Assert.True(b.CanShowNativeAds);
        Assert.True(b.CanShowNativeAdsOverlay);
        Assert.True(b.FirstNativeAdsClick);
        Assert.Equal(1, b.FirstNativeAdsClickByPercent);
        Assert.Equal(60f, b.TimeCountNativeClick);
        Assert.Equal(2, b.CountNativeInter);
        Assert.Equal(0, b.countNativeOverlay);
        Assert.Equal(15f, b.TimeRefreshNative);
        Assert.Equal(10f, b.TimeNativeOverlay);
        Assert.True(b.InternetRequire);
        Assert.True(b.IsDeviceTest);
        Assert.Equal(1, b.currentLevel);
        Assert.Equal(1, b.LevelComplete);
        Assert.Equal("[14, 23, 5]", b.LevelBonusIds);
        Assert.Equal(4, b.LevelBonusOffset);
        Assert.StartsWith("[16, 1, 2, 15,", b.LevelIds);
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(37, 37)]
    public void Current_level_below_two_is_stored_as_one(int written, int stored)
    {
        using var rig = new Rig();
        rig.Bridge.currentLevel = written;
        // Reads the raw key to prove that the limit is applied on writing: -5 and 0 are stored as
        // 1, while 2 is stored unchanged.
        Assert.Equal(stored, PlayerPrefs.GetInt("currentLevel"));
    }

    [Fact]
    public void Booleans_are_true_only_for_a_stored_one_and_keys_are_the_shared_ones()
    {
        using var rig = new Rig();
        // A stored 2 must read as false, because the getter compares with 1 and doesn't test for
        // non-zero.
        PlayerPrefs.SetInt("CanShowAOA", 2);
        Assert.False(rig.Bridge.CanShowAOA);
        rig.Bridge.OpenAdsOnAwake = false;
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("OpenAdsOnAwake", -1));
        rig.Bridge.CountShowAOA = 5;
        // The key differs from the property's name. Renaming it would orphan values already saved
        // on players' devices.
        Assert.Equal(5, PlayerPrefs.GetInt("aoa_show"));
    }

    /// <summary>
    /// Unboxing needs the exact type, so integers are given as longs (7L) and fractions as doubles
    /// (45.0). An absent key throws from the dictionary, which is how the test makes a read fail.
    /// </summary>
    sealed class Remote(Dictionary<string, object> values) : IRemoteValueReader
    {
        public bool GetBool(string key) => (bool)values[key];
        public long GetLong(string key) => (long)values[key];
        public double GetDouble(string key) => (double)values[key];
        public string GetString(string key) => (string)values[key];
    }

    [Fact]
    public void Remote_values_are_narrowed_and_a_failing_read_keeps_the_rest()
    {
        using var rig = new Rig();
        var remote = new Remote(new()
        {
            ["internet_require"] = false, ["allowShowAOA"] = false, ["countShowAOA"] = 7L,
            ["allowShowMREC"] = true, ["firstTime"] = false, ["levelAllowInter"] = 3L,
            ["timeIntersitial"] = 45.0,
            // "totalLevelPlayToShowInter" missing: the copy stops here
        });
        // GetData stores values as it goes and lets the exception out. What was read earlier stays
        // (7L as int 7, 45.0 as float 45), and later settings keep their defaults of 2 and 10. The
        // order of reads inside GetData is therefore part of what this test fixes.
        Assert.ThrowsAny<Exception>(() => rig.Bridge.GetData(remote));
        Assert.False(rig.Bridge.InternetRequire);
        Assert.Equal(7, rig.Bridge.CountShowAOA);
        Assert.Equal(45f, rig.Bridge.TimeIntersitial);
        Assert.Equal(2, rig.Bridge.TotalLevelPlayToShowInter);
        Assert.Equal(10f, rig.Bridge.TimeNativeOverlay);
    }
}

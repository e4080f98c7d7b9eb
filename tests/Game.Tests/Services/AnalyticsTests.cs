/*
 * Checks how AnalyticsManager turns game calls into analytics events, user properties and log
 * lines, using a recording service held by ServicesRig. A static gate,
 * ServicesGate.IsServicesChecked, decides whether the manager's instance calls get through; most
 * tests start from Open, which opens it, while those about the closed gate build the rig
 * themselves. Recorded calls are flattened to text such as name(key=value), so one comparison
 * covers name, parameters and order. First-time flags for levels live in PlayerPrefs and change
 * what later calls send.
 */
using Engine.Core;
using Engine.Storage;
using Game.Platform.Analytics;
using Game.Services;

namespace Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose of it, hence the "using var _ = rig" in
    /// the tests. The gate is opened after the rig is built because a new rig starts with it
    /// closed.
    /// </summary>
    static (ServicesRig rig, AnalyticsManager analytics) Open()
    {
        var rig = new ServicesRig();
        var a = new GameObject("analytics").AddComponent<AnalyticsManager>();
        ServicesGate.IsServicesChecked = true;
        return (rig, a);
    }

    static string Describe(RecordingAnalytics.Call c) => c.Name + "(" + string.Join(", ", c.Parameters) + ")";

    [Fact]
    public void Nothing_is_sent_or_logged_before_the_services_check_and_everything_after()
    {
        using var rig = new ServicesRig();
        var a = new GameObject("analytics").AddComponent<AnalyticsManager>();
        a.LogGameEvent("early");
        a.LogAdsEvent(AdsEvent.InterLoad, null, "");
        a.SetUserProperty("p", "1");
        a.LogLevelStartWithParameter(3);
        Assert.Empty(rig.Analytics.Events);
        Assert.Empty(rig.Analytics.Properties);
        Assert.DoesNotContain(rig.Host.Logs.Messages, m => m.StartsWith("eventName") || m.StartsWith("eventType") || m.StartsWith("name:"));

        ServicesGate.IsServicesChecked = true;
        a.LogGameEvent("hint_005", "level", "5");
        a.SetUserProperty("level_reach", "5");
        // The early calls were dropped, not queued: opening the gate brings none of them back.
        Assert.Equal(["hint_005(level=5)"], rig.Analytics.Events.Select(Describe));
        Assert.Equal([("level_reach", "5")], rig.Analytics.Properties);
        Assert.True(rig.Host.Logs.Contains("eventName: hint_005 | paramName: level | paramValue: 5"));
        Assert.True(rig.Host.Logs.Contains("name: level_reach | value: 5"));
    }

    /// <summary>
    /// A null or empty placement is left out. The error text goes only with the fail kinds here:
    /// InterLoad given error_code_3 still sends no parameters.
    /// </summary>
    [Theory]
    [InlineData(AdsEvent.InterLoad, null, "", "ad_inter_load()")]
    [InlineData(AdsEvent.InterLoad, null, "error_code_3", "ad_inter_load()")]
    [InlineData(AdsEvent.InterFail, "", "error_code_3", "ad_inter_fail(errormsg=error_code_3)")]
    [InlineData(AdsEvent.RewardShow, "hint", "", "ads_reward_show(placement=hint)")]
    [InlineData(AdsEvent.AoaFail, "resume", "error_code_No fill", "ad_aoa_fail(placement=resume, errormsg=error_code_No fill)")]
    [InlineData(AdsEvent.MrecLoaded, "home", "", "ads_mrec_loaded(placement=home)")]
    public void Advert_events_carry_placement_and_error_only_as_given(AdsEvent kind, string? placement, string error, string sent)
    {
        var (rig, a) = Open();
        using var _ = rig;
        a.LogAdsEvent(kind, placement, error);
        Assert.Equal([sent], rig.Analytics.Events.Select(Describe));
        // The log line shows all three values even where the event leaves some out; a null
        // placement prints as nothing.
        Assert.True(rig.Host.Logs.Contains($"eventType: {kind} | placement: {placement} | errorMsg: {error}"));
    }

    [Fact]
    public void Every_advert_kind_has_its_event_name_and_an_unknown_kind_is_not_sent()
    {
        var (rig, a) = Open();
        using var _ = rig;
        Assert.Equal(19, a.AdsKey.Count);
        // Names are looked up in the map, not built from the enum: some begin with "ad_", others
        // with "ads_".
        Assert.Equal("ad_inter_admob_click", a.AdsKey[AdsEvent.InterAdmobClick]);
        Assert.Equal("ads_banner_loaded", a.AdsKey[AdsEvent.BannerLoaded]);
        // A value outside the enum has no entry in the map; it must end in a log line, not in an
        // exception.
        a.LogAdsEvent((AdsEvent)42, "x", "y");
        Assert.Empty(rig.Analytics.Events);
        Assert.True(rig.Host.Logs.Contains("gg No such event type 42"));
    }

    /// <summary>
    /// Supplied as a property because a decimal cannot be an attribute argument. Float, double and
    /// decimal become floating point, int and long become integers, and the rest, short and bool
    /// among them, become text; null gives empty text.
    /// </summary>
    public static TheoryData<object?, string> Conversions => new()
    {
        { "text", "s=text" },
        { 1.5f, "d=1.5" },
        { 2.25, "d=2.25" },
        { 3.5m, "d=3.5" },
        { 7, "l=7" },
        { 9_000_000_000L, "l=9000000000" },
        { true, "s=True" },
        { (short)4, "s=4" },
        { null, "s=" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Parameter_values_become_text_floating_point_or_integer(object? value, string expected)
    {
        var p = AnalyticsManager.ParseParameter("v", value);
        string kind = p.Kind switch { AnalyticsParameterKind.String => "s", AnalyticsParameterKind.Double => "d", _ => "l" };
        // The parameter prints as "v=7"; cutting two characters removes "v=" and leaves the value.
        Assert.Equal(expected, kind + "=" + p.ToString()[2..]);
    }

    [Fact]
    public void A_parameter_map_keeps_its_order_and_logs_itself_as_json()
    {
        var (rig, a) = Open();
        using var _ = rig;
        a.LogSpendCurrency("coin", 30, "hat");
        Assert.Equal(["spend_virtual_currency(virtual_currency_name=coin, value=30, item_name=hat)"], rig.Analytics.Events.Select(Describe));
        Assert.Equal(AnalyticsParameterKind.Long, rig.Analytics.Events[0].Parameters[1].Kind);
        const string line = """eventName: spend_virtual_currency | paramName: {"virtual_currency_name":"coin","value":30,"item_name":"hat"}""";
        // The map has three parameters and the same line appears three times, each with the whole
        // map as JSON.
        Assert.Equal(3, rig.Host.Logs.Messages.Count(m => m == line));
    }

    [Fact]
    public void Level_start_and_win_tell_first_times_from_repeats()
    {
        var (rig, a) = Open();
        using var _ = rig;
        a.LogLevelStartWithParameter(7);
        a.LogLevelStartWithParameter(7);
        a.LogLevelCompleteWithParameter(7);
        a.LogLevelCompleteWithParameter(7);
        a.LogLevelStartWithParameter("cook", 12);
        a.LogLevelStartWithParameter("cook", 12);
        a.LogLevelFailWithParameter(7);
        // The first start of a level sends level_start and a repeat level_retry; only the first
        // win adds level_complete, so the second leaves win_level alone. Numbers are padded to
        // four digits, 7 becoming 0007. Events without parameters are listed by bare name.
        Assert.Equal(
        [
            "start_level(level=7)", "level_start_0007",
            "start_level(level=7)", "level_retry_0007",
            "win_level(level=7)", "level_complete_0007",
            "win_level(level=7)",
            "start_level_cook(level_cook=12)", "level_start_cook_0012",
            "start_level_cook(level_cook=12)", "level_retry_cook_0012",
            "lose_level(level=7)",
        ], rig.Analytics.Events.Select(c => c.Parameters.Count == 0 ? c.Name : Describe(c)));
        Assert.Equal(1, PlayerPrefs.GetInt("playlevel_7"));
        Assert.Equal(1, PlayerPrefs.GetInt("winlevel_7"));
        // The mode name is part of the key, so level 12 of "cook" keeps its first-time flag apart
        // from a plain level 12.
        Assert.Equal(1, PlayerPrefs.GetInt("playlevel_cook12"));
    }

    [Fact]
    public void User_property_operations_use_their_names()
    {
        var (rig, a) = Open();
        using var _ = rig;
        // SetPropertyAppVersion takes no argument; it reads the version from the running
        // application, so that is set here.
        rig.Host.Runtime.App.version = "1.4.2";
        a.SetPropertyRetendDay("3");
        a.SetPropertyDayPlayed("4");
        a.SetPropertyLevel("5");
        a.SetPropertyAppVersion();
        a.SetPropertyCoinSpend("6");
        a.SetPropertyCoinEarn("7");
        Assert.Equal([("retent_type", "3"), ("days_playing", "4"), ("level_reach", "5"), ("app_version", "1.4.2"), ("total_spend", "6"), ("total_earn", "7")],
            rig.Analytics.Properties);
    }

    [Fact]
    public void Paid_impressions_go_out_even_before_the_services_check()
    {
        using var rig = new ServicesRig();
        // A static call, so no manager object is needed, and the gate is still closed. One
        // impression goes out under two event names, with the currency added by the method.
        AnalyticsManager.LogAdImpression("mediation", "NetA", "unit-1", "INTER", 0.0125);
        Assert.Equal(["ad_impression", "ad_impression_mediation"], rig.Analytics.Names);
        Assert.Equal("ad_platform=mediation, ad_source=NetA, ad_unit_name=unit-1, ad_format=INTER, value=0.0125, currency=USD",
            string.Join(", ", rig.Analytics.Events[1].Parameters));
    }
}

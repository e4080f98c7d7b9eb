/*
 * Runs the RemoteConfig component inside a headless engine and checks what a fetch leaves behind
 * in logs, stored settings and analytics. The tests that fetch first install a
 * JsonRemoteConfigService in the rig's services, then add the component, then step frames until
 * the outcome shows. The service is pointed at a local server, a dead address or a file, or told
 * to simulate an outcome. Settings are read back through the rig's bridge or straight from
 * PlayerPrefs.
 */
using Engine.Core;
using Engine.Storage;
using Game.Platform.Remote;
using Game.Services;

namespace Game.Tests.Services;

public class RemoteConfigTests
{
    const string Done = "Fetch completed successfully!";
    const string Error = "Fetch encountered an error.";

    /// <summary>
    /// Installs the service, adds the component and returns once the fetch has ended, whether well
    /// or badly. Tests that must attach to OnFetchDone before frames run, or that expect no
    /// ordinary ending, do these steps themselves.
    /// </summary>
    static RemoteConfig Start(ServicesRig rig, RemoteConfigOptions options)
    {
        // A cache path set by the test is kept; otherwise the cache goes into the rig's own data
        // folder, which the host removes, so no run sees another's cache.
        options.CacheFile = options.CacheFile.Length > 0 ? options.CacheFile : Path.Combine(rig.Folder, "remote-cache.json");
        rig.Services.RemoteConfig = new JsonRemoteConfigService(options);
        var rc = new GameObject("remote config").AddComponent<RemoteConfig>();
        // The end is read from the logs: a line starting "Fetch ", the last-status line, and then
        // a sign of the outcome, which is a failure line, a "remote configuration:" line or
        // IsFetchDone. Rewording those messages in the component makes this wait run out its 60
        // seconds and fail.
        Assert.True(rig.StepUntil(() => rig.Host.Logs.Messages.Any(m => m.StartsWith("Fetch ") && m != "Fetching data...")
            && rig.Host.Logs.Messages.Any(m => m.StartsWith("Last fetch status"))
            && (rig.Host.Logs.Messages.Any(m => m.StartsWith("Fetch failed") || m.StartsWith("Fetch throttled") || m.StartsWith("Latest Fetch")) || rc.IsFetchDone || rig.Host.Logs.Messages.Any(m => m.StartsWith("remote configuration:")))), "the fetch never finished");
        // Two more frames let work due just after the last awaited line run before the caller
        // asserts.
        rig.Host.Step(2);
        return rc;
    }

    /// <summary>
    /// Answers 200 with the same document, whatever is asked.
    /// </summary>
    static LocalHttpServer Serve(string json, Dictionary<string, string>? headers = null) =>
        new(_ => new LocalHttpServer.Response(200, json, headers));

    /// <summary>
    /// A failed fetch must not hold up the start: the dependency check still passes, the gate opens
    /// and app_open is the first event, while the settings read their defaults.
    /// </summary>
    [Fact]
    public void Fresh_install_offline_opens_the_services_and_plays_on_built_in_defaults()
    {
        using var rig = new ServicesRig();
        var rc = Start(rig, new RemoteConfigOptions { Address = LocalHttpServer.UnusedAddress(), TimeoutSeconds = 5 });

        Assert.Equal(DependencyStatus.Available, rc.dependencyStatus);
        Assert.True(ServicesGate.IsServicesChecked);
        Assert.Equal("app_open", rig.Analytics.Names.First());
        Assert.Contains(("retent_type", "0"), rig.Analytics.Properties);
        Assert.Contains(("days_played", "0"), rig.Analytics.Properties);
        Assert.True(rig.Analytics.CollectionEnabled);
        Assert.False(string.IsNullOrEmpty(rig.Analytics.UserId));

        var logs = rig.Host.Logs;
        Assert.True(logs.Contains(LogLevel.Warning, "Init Remote Config"));
        Assert.True(logs.Contains("Init Listener Remote Config"));
        Assert.True(logs.Contains(Error));
        Assert.True(logs.Contains("Fetch failed for unknown reason"));
        Assert.False(rc.IsFetchDone);
        Assert.True(rig.Bridge.InternetRequire);
        Assert.Equal(20f, rig.Bridge.TimeIntersitial);
        Assert.Equal(BridgeDefaults.LevelIds, rig.Bridge.LevelIds);
        // The missing key shows that the 20 above came from the default and was not written to the
        // store by the failed fetch.
        Assert.False(PlayerPrefs.HasKey("TimeIntersitial"));
    }

    /// <summary>
    /// The document carries two keys, and both must be stored. The 5 and the short level list stood
    /// in the store beforehand and must survive, so a key the server leaves out may not fall back
    /// to its built-in default, which for CountShowAOA is 2.
    /// </summary>
    [Fact]
    public void A_server_sending_one_key_changes_that_setting_and_keeps_the_others()
    {
        using var rig = new ServicesRig();
        rig.Bridge.CountShowAOA = 5;          // fetched in an earlier launch
        rig.Bridge.LevelIds = "[3, 2, 1]";
        using var server = Serve("""{ "timeIntersitial": 45, "timeCountNativeClick": 30 }""");
        int raised = 0;
        var rcObject = new GameObject("remote config");
        rig.Services.RemoteConfig = new JsonRemoteConfigService(new RemoteConfigOptions { Address = server.Url });
        var rc = rcObject.AddComponent<RemoteConfig>();
        // Attached before StepUntil steps a frame, so the event cannot be missed.
        rc.OnFetchDone += () => raised++;
        Assert.True(rig.StepUntil(() => rc.IsFetchDone));
        // Extra frames after completion, so that a second raise would show in the count.
        rig.Host.Step(5);

        Assert.Equal(1, raised);
        Assert.True(rig.Host.Logs.Contains(Done));
        Assert.True(rig.Host.Logs.Contains("Last fetch status: Success"));
        // Twenty is the number of settings that have a remote key, not the two keys sent here.
        Assert.True(rig.Host.Logs.Contains(LogLevel.Error, "Item count : 20"));
        Assert.Equal(45f, rig.Bridge.TimeIntersitial);
        // The store's key differs from the document's in its first letter, and the -1 would reveal
        // a value that was never written.
        Assert.Equal(30f, PlayerPrefs.GetFloat("TimeCountNativeClick", -1f));
        Assert.Equal(5, rig.Bridge.CountShowAOA);
        Assert.Equal("[3, 2, 1]", rig.Bridge.LevelIds);
        Assert.True(rig.Bridge.InternetRequire);
        Assert.Equal(2, rig.Bridge.LevelAllowInter);
    }

    /// <summary>
    /// Values are copied one by one in the settings table's order, with no rollback. Here
    /// internet_require and allowShowAOA are written, countShowAOA fails to read as a number, and
    /// timeIntersitial, which comes later, keeps its 20 although the server sent 45.
    /// </summary>
    [Fact]
    public void A_wrong_typed_value_stops_the_copy_at_that_key()
    {
        using var rig = new ServicesRig();
        using var server = Serve("""{ "internet_require": false, "allowShowAOA": false, "countShowAOA": "many", "timeIntersitial": 45 }""");
        int raised = 0;
        rig.Services.RemoteConfig = new JsonRemoteConfigService(new RemoteConfigOptions { Address = server.Url });
        var rc = new GameObject("remote config").AddComponent<RemoteConfig>();
        rc.OnFetchDone += () => raised++;
        // Waits for the error that names the key, because IsFetchDone stays false in this case.
        Assert.True(rig.StepUntil(() => rig.Host.Logs.Messages.Any(m => m.Contains("countShowAOA"))));
        rig.Host.Step(3);

        Assert.False(rig.Bridge.InternetRequire);   // before the bad key: written
        Assert.False(rig.Bridge.CanShowAOA);
        Assert.Equal(2, rig.Bridge.CountShowAOA);    // the bad key and everything after: untouched
        Assert.Equal(20f, rig.Bridge.TimeIntersitial);
        Assert.False(rc.IsFetchDone);
        Assert.Equal(0, raised);
        Assert.Contains(rig.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("countShowAOA") && e.Message.Contains("many"));
    }

    /// <summary>
    /// The first string selects the server's behaviour in the test below; the second is text that
    /// the logged warning must contain.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "unreachable", "" },
        { "status 500", "500" },
        { "slow past the timeout", "within" },
        { "malformed JSON", "not a JSON object" },
        { "not an object", "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_leaves_the_settings_as_they_were(string failure, string detail)
    {
        using var rig = new ServicesRig();
        // 33 differs from both the default 20 and the served 45, so a reset and a partial copy
        // would each be noticed.
        rig.Bridge.TimeIntersitial = 33f;
        // Started for the unreachable case too, which simply uses another address. The last arm is
        // valid JSON with an array at the top, where an object is required.
        using var server = new LocalHttpServer(_ => failure switch
        {
            "status 500" => new LocalHttpServer.Response(500, "oops"),
            // far past the client's limit, so the client gives up first however late its timer fires
            "slow past the timeout" => new LocalHttpServer.Response(200, """{ "timeIntersitial": 45 }""", Delay: TimeSpan.FromSeconds(60)),
            "malformed JSON" => new LocalHttpServer.Response(200, """{ "timeIntersitial": 45, """),
            _ => new LocalHttpServer.Response(200, """[ 45 ]"""),
        });
        string address = failure == "unreachable" ? LocalHttpServer.UnusedAddress() : server.Url;
        // Only the slow case is about the time limit; the others get one a busy machine cannot run into.
        double limit = failure == "slow past the timeout" ? 0.5 : 30;
        var rc = Start(rig, new RemoteConfigOptions { Address = address, TimeoutSeconds = limit });

        Assert.True(rig.Host.Logs.Contains(Error));
        Assert.True(rig.Host.Logs.Contains("Last fetch status: Failure"));
        Assert.True(rig.Host.Logs.Contains("Fetch failed for unknown reason"));
        Assert.Contains(rig.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("remote configuration: ") && e.Message.Contains(detail));
        Assert.Equal(33f, rig.Bridge.TimeIntersitial);
        Assert.False(rc.IsFetchDone);
    }

    [Fact]
    public void A_throttling_server_is_reported_with_its_end_time_and_not_asked_again_before_it()
    {
        using var rig = new ServicesRig();
        using var server = new LocalHttpServer(_ => new LocalHttpServer.Response(429, "", new() { ["Retry-After"] = "120" }));
        Start(rig, new RemoteConfigOptions { Address = server.Url });
        Assert.Contains(rig.Host.Logs.Messages, m => m.StartsWith("Fetch throttled until "));

        var service = (JsonRemoteConfigService)rig.Services.RemoteConfig;
        // Retry-After asks for 120 seconds; checking for more than 100 leaves 20 seconds for a
        // slow run.
        Assert.True(service.Info.ThrottledEndTime > DateTime.UtcNow.AddSeconds(100));
        var again = service.FetchAsync(TimeSpan.Zero);
        // Read without awaiting: the refusal is already there when the call returns, and the count
        // below shows that the server was not contacted again.
        Assert.True(again.IsFaulted);
        Assert.Equal(1, server.RequestCount);
    }

    [Theory]
    [InlineData(RemoteSimulation.Pending, "Latest Fetch call still pending.")]
    [InlineData(RemoteSimulation.Offline, "Fetch failed for unknown reason")]
    [InlineData(RemoteSimulation.Throttled, "Fetch throttled until")]
    public void Simulated_fetch_outcomes_apply_nothing(RemoteSimulation simulate, string line)
    {
        using var rig = new ServicesRig();
        var rc = Start(rig, new RemoteConfigOptions { Address = "file:remote.json", Simulate = simulate });
        // Compared by its start, since the throttled line goes on with its end time.
        Assert.Contains(rig.Host.Logs.Messages, m => m.StartsWith(line));
        Assert.False(rc.IsFetchDone);
    }

    /// <summary>
    /// Here the dependency check itself fails, so no fetch outcome can be awaited and a few plain
    /// frames are stepped instead. The component must ask the app to quit, leave the gate closed
    /// and send no analytics event.
    /// </summary>
    [Fact]
    public void Unavailable_services_log_the_status_and_quit()
    {
        using var rig = new ServicesRig();
        rig.Services.RemoteConfig = new JsonRemoteConfigService(new RemoteConfigOptions { Simulate = RemoteSimulation.DependencyFailed });
        new GameObject("remote config").AddComponent<RemoteConfig>();
        rig.Host.Step(3);

        Assert.True(rig.Host.Runtime.App.quitRequested);
        Assert.Contains(rig.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("UnavailableOther"));
        Assert.False(ServicesGate.IsServicesChecked);
        Assert.Empty(rig.Analytics.Events);
    }

    [Fact]
    public void A_second_remote_config_removes_itself()
    {
        using var rig = new ServicesRig();
        var first = new GameObject("a").AddComponent<RemoteConfig>();
        var second = new GameObject("b").AddComponent<RemoteConfig>();
        // Frames must run before the check, which gives the second component time to find the
        // first and remove itself.
        rig.Host.Step(2);
        Assert.True(first);
        // The variable still holds a reference; the component's conversion to bool is what reports
        // it as removed.
        Assert.False(second);
        Assert.Same(first, RemoteConfig.instance);
    }

    /// <summary>
    /// Reads the repository's own config/remote.json, so editing internet_require, level_ids or
    /// timeIntersitial there can fail this test.
    /// </summary>
    [Fact]
    public void The_shipped_document_lets_the_desktop_play_offline_while_the_built_in_default_requires_a_connection()
    {
        using var rig = new ServicesRig();
        // Checked before the fetch, so the later false can be traced to the document.
        Assert.True(rig.Bridge.InternetRequire);
        var rc = Start(rig, new RemoteConfigOptions { Address = "file:config/remote.json", ContentFolder = TestPaths.Content });
        Assert.True(rc.IsFetchDone);
        Assert.False(rig.Bridge.InternetRequire);
        Assert.Equal(BridgeDefaults.LevelIds, rig.Bridge.LevelIds);
        Assert.Equal(20f, rig.Bridge.TimeIntersitial);
    }
}

static class BridgeDefaults
{
    /// <summary>
    /// Taken from the table so that these tests follow a change to it; SettingsTableTests spells
    /// the list out on its own.
    /// </summary>
    public const string LevelIds = Game.Services.SettingsTable.DefaultLevelIds;
}

static class TestPaths
{
    /// <summary>The repository's content folder, found from the test's own folder.</summary>
    public static string Content
    {
        get
        {
            // Climbs from the test's output folder until a folder holds Game.slnx, then takes the
            // content folder beside it. Above the drive's root Parent is null, which ends the loop
            // and leads to the exception.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Game.slnx"))) return Path.Combine(d.FullName, "content");
            throw new DirectoryNotFoundException("repository root not found");
        }
    }
}

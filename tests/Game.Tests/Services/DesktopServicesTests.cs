/*
 * Tests the desktop side of the services: the shipped settings, the panels drawn with the game's
 * UI, and the client that reads the time from web servers. The drawn panels are worked through
 * Click, which sends real pointer events to the host, so layout and input are tested along with
 * the logic. Network answers come from FakeConnectivity or a local HTTP server, so no test needs
 * the internet.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Platform;
using Game.Platform.Analytics;
using Game.Platform.Connectivity;
using Game.Platform.Ui;
using Game.Services;

namespace Game.Tests.Services;

public class DesktopServicesTests
{
    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their average is the centre: (100, 50) and (300,
    /// 90) give (200, 70). A frame follows both the press and the release, so the UI handles them
    /// as two events.
    /// </summary>
    static void Click(HeadlessHost host, Button button)
    {
        var corners = new Vector3[4];
        RectTransform.Of(button.gameObject).GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        host.PointerDown(centre);
        host.Step();
        host.PointerUp(centre);
        host.Step();
    }

    [Fact]
    public void The_shipped_settings_play_offline_and_keep_analytics_in_the_data_folder()
    {
        using var rig = new ServicesRig();
        // The rig's own storage paths are passed on, so the analytics file lands in the data
        // folder that is read back below.
        var paths = StorageContext.Paths;
        var services = DesktopServices.Install(rig.Host.Runtime, TestPaths.Content, paths, withWindow: false);
        Assert.Equal(5, services.Settings.WebTime.Sites.Count);
        Assert.All(services.Settings.WebTime.Sites, s => Assert.StartsWith("https://", s));

        new GameObject("analytics").AddComponent<AnalyticsManager>();
        var rc = new GameObject("remote config").AddComponent<RemoteConfig>();
        Assert.True(rig.StepUntil(() => rc.IsFetchDone));
        Assert.False(rig.Bridge.InternetRequire);

        rig.Bridge.LogLevelStartWithParameter(7);
        // The services are disposed before the file is read, so all events must be on disk by
        // then.
        services.Dispose();
        var names = JsonLinesAnalytics.ReadLines(Path.Combine(paths.DataFolder, JsonLinesAnalytics.FileName))
            .Select(l => JsonDocument.Parse(l.Json).RootElement.GetProperty("name").GetString()).ToList();
        // Starting level 7 adds the last two events, one with a fixed name and one with the number
        // padded to four digits.
        Assert.Equal(["app_open", "retent_type", "days_played", "user_id", "start_level", "level_start_0007"], names);
    }

    [Fact]
    public void Broken_services_settings_leave_every_service_off()
    {
        string file = Path.Combine(Path.GetTempPath(), "services-" + Guid.NewGuid().ToString("N")[..8] + ".json");
        // The text is broken twice over: the address is a number where a string belongs, and the
        // closing braces are missing.
        File.WriteAllText(file, "{ \"remote\": { \"address\": 12 ");
        // The rig is created before loading so that its log captures the warning.
        using var rig = new ServicesRig();
        var s = ServicesSettings.Load(file);
        File.Delete(file);
        Assert.Equal("", s.Remote.Address);
        Assert.Empty(s.WebTime.Sites);
        Assert.Contains(rig.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be read"));
    }

    [Fact]
    public void The_drawn_connection_panel_blocks_and_its_button_tries_again()
    {
        using var rig = new ServicesRig();
        rig.Bridge.InternetRequire = true;
        var net = new FakeConnectivity { Online = false };
        rig.Services.Connectivity = net;
        rig.Services.Settings.WebTime.Sites = ["https://a.test"];
        var presenter = new UiConnectionErrorPresenter();
        rig.Services.ConnectionErrorPresenter = presenter;
        var manager = new GameObject("Connect Internet Manager").AddComponent<ConnectInternetManager>();
        new GameObject("connection error").AddComponent<UIConnectionError>();
        rig.Host.Step();
        int Tests() => rig.Host.Logs.Messages.Count(m => m.StartsWith("wifiStatus: "));

        rig.Host.StepSeconds(1.1f);
        Assert.True(rig.StepUntil(() => Tests() == 1));
        // One more frame after the test's log line lets the panel follow the result before it is
        // checked.
        rig.Host.Step();
        Assert.True(presenter.IsShown);
        Assert.Equal(0f, Time.timeScale);

        net.Online = true;
        // The time scale is 0 at this point, so the click also shows that the panel's button works
        // while the game is paused.
        Click(rig.Host, presenter.Panel.ButtonCaptioned(UiConnectionErrorPresenter.TryAgain)!);
        Assert.True(rig.StepUntil(() => Tests() == 2));
        rig.Host.Step();
        Assert.False(presenter.IsShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(manager.isOnline);
    }

    [Theory]
    [InlineData(UiConsentPresenter.Allow, 1)]
    [InlineData(UiConsentPresenter.Decline, 0)]
    public void The_drawn_consent_dialog_stores_the_answer_and_goes_on(string caption, int stored)
    {
        using var rig = new ServicesRig();
        var dialog = new UiConsentPresenter();
        rig.Services.Consent = new Game.Platform.Consent.DialogConsentService(dialog);
        int called = 0;
        var cmp = new GameObject("cmp").AddComponent<CMP>();
        cmp.consentCallback.AddListener(() => called++);
        rig.Host.Step(2);
        Assert.True(dialog.Panel.IsShown);
        // Two frames have passed with the dialog open, and the game must still be waiting for the
        // answer.
        Assert.Equal(0, called);

        Click(rig.Host, dialog.Panel.ButtonCaptioned(caption)!);
        Assert.False(dialog.Panel.IsShown);
        Assert.Equal(1, called);
        // Both answers settle the question with a 1 here; only the choice below differs between
        // Allow and Decline.
        Assert.Equal(1, PlayerPrefs.GetInt(CMP.ConsentKey));
        Assert.Equal(stored, PlayerPrefs.GetInt(Game.Platform.Consent.DialogConsentService.ChoiceKey, -1));
    }

    [Fact]
    public async Task Web_time_reads_the_date_header_and_gives_up_in_time()
    {
        // The slow path carries a different day, so its answer could not be mistaken for the quick
        // one.
        using var server = new LocalHttpServer(req => req.Url!.AbsolutePath == "/slow"
            ? new(200, "", new() { ["Date"] = "Thu, 24 Dec 2026 09:30:00 GMT" }, TimeSpan.FromSeconds(60))
            : new(200, "", new() { ["Date"] = "Wed, 23 Dec 2026 09:30:00 GMT" }));
        // A limit a busy machine cannot run into for the answers that do come.
        using var client = new WebTimeClient(TimeSpan.FromSeconds(30));
        var when = await client.GetDateAsync(server.Url);
        Assert.Equal(new DateTime(2026, 12, 23, 9, 30, 0, DateTimeKind.Utc), when);
        // DateTime equality compares ticks and ignores Kind, so the line above would also accept a
        // local time.
        Assert.Equal(DateTimeKind.Utc, when!.Value.Kind);
        // Nothing listens at this address, and the failed connection must come back as null, not
        // as an exception.
        Assert.Null(await client.GetDateAsync(LocalHttpServer.UnusedAddress()));

        // A site that holds its dated answer far past the limit: nothing back means the client gave
        // up rather than waiting for it, however late its timer fired.
        using var impatient = new WebTimeClient(TimeSpan.FromSeconds(0.5));
        // The limit is 0.5 s and the answer takes 60 s, so even a very late timer fires well
        // before the date arrives.
        Assert.Null(await impatient.GetDateAsync(server.Url + "slow"));
        Assert.Null(await client.GetDateAsync("file:///etc/hostname"));
    }
}

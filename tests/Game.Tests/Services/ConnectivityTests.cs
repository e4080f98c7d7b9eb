/*
 * Drives the connection manager, its error panel and the reachability checker with a fake resolver
 * and hand-stepped time. A Rig is constructed first, which sets the services, and then Create adds
 * the manager and the panel that use them. Look-ups finish on other threads, so a test steps time
 * to start a check and then calls WaitTests, which recognises finished checks by their log line.
 * The time scale is shared by the whole game, so the tests read it to see whether the panel has
 * paused play.
 */
using Engine.Core;
using Game.Platform.Connectivity;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>A resolver and reachability the test controls; remembers on which threads look-ups ran.</summary>
sealed class FakeConnectivity : IConnectivityService
{
    public volatile bool Online;
    public volatile int Lookups;
    public readonly List<int> LookupThreads = new();
    /// <summary>
    /// Set this before a check starts; while it is unset, each look-up stops at it, and null lets
    /// them through.
    /// </summary>
    public ManualResetEventSlim? Gate;
    public TimeSpan Delay;
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public int WifiState { get; set; } = 4;
    public int ApiLevel => 0;

    public async Task ResolveHostAsync(string hostName, CancellationToken token)
    {
        // Look-ups may run on several pool threads, so the list needs the lock and the counter an
        // interlocked increment. Both are updated before the gate, so they show look-ups begun,
        // not finished.
        lock (LookupThreads) LookupThreads.Add(Environment.CurrentManagedThreadId);
        Interlocked.Increment(ref Lookups);
        // This blocks the calling thread instead of awaiting. A look-up started on the main thread
        // would therefore freeze the frames, which is what the threading test relies on.
        Gate?.Wait(token);
        if (Delay > TimeSpan.Zero) await Task.Delay(Delay, token);
        // Online is read last, so a change made while a look-up is held or delayed still decides
        // its outcome. The failure has the same exception type as a real DNS error.
        if (!Online) throw new System.Net.Sockets.SocketException((int)System.Net.Sockets.SocketError.HostNotFound);
    }
}

public class ConnectivityTests
{
    /// <summary>
    /// Owns the services and counts the manager's connect and disconnect events. Disposing it
    /// disposes the services.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly ServicesRig S = new();
        public readonly FakeConnectivity Net = new();
        public ConnectInternetManager Manager = null!;
        public readonly HeadlessConnectionErrorPresenter Panel = new();
        public UIConnectionError Ui = null!;
        public int Connects, Disconnects;

        /// <summary>
        /// Everything the manager depends on is set here, before it exists. The five sites lead to
        /// ten look-ups when a whole check fails.
        /// </summary>
        public Rig(bool require, bool online)
        {
            S.Bridge.InternetRequire = require;
            Net.Online = online;
            S.Services.Connectivity = Net;
            S.Services.Settings.WebTime.Sites = ["https://a.test", "https://b.test", "https://c.test", "https://d.test", "https://e.test"];
        }

        /// <summary>
        /// Kept apart from the constructor so that a test can prepare scenes first. The presenter
        /// is assigned before the first frame is stepped.
        /// </summary>
        public Rig Create()
        {
            var go = new GameObject("Connect Internet Manager");
            Manager = go.AddComponent<ConnectInternetManager>();
            Manager.onConnectInternet += () => Connects++;
            Manager.onDisconnectInternet += () => Disconnects++;
            Ui = new GameObject("connection error").AddComponent<UIConnectionError>();
            Ui.presenter = Panel;
            S.Host.Step();
            return this;
        }

        /// <summary>
        /// Counts one log line per finished test, so clearing the logs starts the count again from
        /// 0.
        /// </summary>
        public int Tests => S.Host.Logs.Messages.Count(m => m.StartsWith("wifiStatus: "));

        /// <summary>Steps until the given number of tests have finished.</summary>
        public void WaitTests(int n) => Assert.True(S.StepUntil(() => Tests >= n), $"only {Tests} of {n} tests finished");

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void The_first_test_runs_one_second_after_creation()
    {
        using var rig = new Rig(require: false, online: true).Create();
        // The first test is due at 1 s: nothing has been looked up at 0.9 s, and 1.1 s is past it.
        // The wait then covers the time the look-up needs on its own thread.
        rig.S.Host.StepSeconds(0.9f);
        Assert.Equal(0, rig.Net.Lookups);
        rig.S.Host.StepSeconds(0.2f);
        rig.WaitTests(1);
        Assert.True(rig.Manager.isOnline);
        Assert.Equal(1, rig.Connects);
        Assert.True(rig.S.Host.Logs.Contains("wifiStatus: WIFI_STATE_UNKNOWN   isConnecting: True"));
        Assert.True(rig.S.Host.Logs.Contains("API Level: 0"));
        Assert.Equal(1, rig.Net.Lookups); // the first success ends the test
    }

    [Fact]
    public void Offline_tests_again_every_15_seconds_of_game_time_until_online()
    {
        using var rig = new Rig(require: false, online: false).Create();
        rig.S.Host.StepSeconds(1.1f);
        rig.WaitTests(1);
        Assert.False(rig.Manager.isOnline);
        Assert.Equal(1, rig.Disconnects);
        Assert.Equal(1f, Time.timeScale);       // not required: no panel, no pause
        Assert.False(rig.Panel.IsShown);

        // The re-test is due 15 s after the failure: 14.5 s is too early, and 14.5 + 0.6 = 15.1 s
        // is just past it.
        rig.S.Host.StepSeconds(14.5f);
        Assert.Equal(1, rig.Tests);
        rig.S.Host.StepSeconds(0.6f);
        rig.WaitTests(2);

        rig.Net.Online = true;
        rig.S.Host.StepSeconds(15.1f);
        rig.WaitTests(3);
        Assert.True(rig.Manager.isOnline);
        // Forty seconds would hold two more tests at the 15 second interval if any were still
        // scheduled.
        rig.S.Host.StepSeconds(40f);
        Assert.Equal(3, rig.Tests);             // online stops the re-tests
    }

    [Fact]
    public void A_required_connection_blocks_the_game_until_try_again_finds_it()
    {
        using var rig = new Rig(require: true, online: false).Create();
        rig.S.Host.StepSeconds(1.1f);
        rig.WaitTests(1);
        Assert.True(rig.Panel.IsShown);
        Assert.Equal(0f, Time.timeScale);

        // Try Again while still offline: tested at once, and one re-test pending, not two.
        rig.Panel.PressTryAgain();
        rig.WaitTests(2);
        Assert.True(rig.Panel.IsShown);
        Assert.True(rig.Manager.IsInvoking(nameof(ConnectInternetManager.Check)));

        // The game stands still at time scale 0, yet the re-test comes after 15 s of real time.
        rig.S.Host.StepSeconds(15.2f);
        rig.WaitTests(3);
        // One more second gives a duplicate re-test time to appear. The count staying at 3 shows
        // that Try Again replaced the pending re-test and did not add to it.
        rig.S.Host.StepSeconds(1f);
        Assert.Equal(3, rig.Tests);

        rig.Net.Online = true;
        // A successful test has to undo everything the failure did: hide the panel, restore the
        // time scale and leave no re-test pending.
        rig.Panel.PressTryAgain();
        rig.WaitTests(4);
        Assert.False(rig.Panel.IsShown);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.Manager.IsInvoking(nameof(ConnectInternetManager.Check)));
    }

    [Fact]
    public void Regaining_focus_tests_outside_the_loading_scene_only()
    {
        // Create is not chained here because the loading scene has to be current before the
        // manager is made.
        using var rig = new Rig(require: false, online: true);
        var scenes = rig.S.Host.Runtime.Scenes;
        scenes.Register(0, new CodeScene("loading", _ => { }));
        scenes.Register(1, new CodeScene("game", _ => { }));
        scenes.LoadScene(0);
        rig.Create();
        rig.S.Host.StepSeconds(1.1f);
        rig.WaitTests(1);

        // The rig is online, so no timed re-test is pending and a further test can only come from
        // the focus event.
        rig.S.Host.Runtime.SendFocus(true);
        rig.S.Host.Step(5);
        Assert.Equal(1, rig.Tests);

        // The manager was made in the loading scene, so it must outlive the scene change to answer
        // the next focus event.
        scenes.LoadScene(1);
        rig.S.Host.Step();
        rig.S.Host.Runtime.SendFocus(true);
        rig.WaitTests(2);
    }

    [Fact]
    public void Look_ups_run_off_the_main_thread_and_the_frames_go_on_meanwhile()
    {
        using var rig = new Rig(require: true, online: true).Create();
        rig.Net.Gate = new ManualResetEventSlim(false);
        // The test's own thread also steps the frames, so its id is the one no look-up may have.
        int main = Environment.CurrentManagedThreadId;
        rig.Manager.Check();
        int frame = Time.frameCount;
        rig.S.Host.Step(30);                     // the resolver is stuck, the game is not
        Assert.Equal(frame + 30, Time.frameCount);
        Assert.Equal(0, rig.Tests);

        rig.Net.Gate.Set();
        rig.WaitTests(1);
        Assert.True(rig.Manager.isOnline);
        Assert.DoesNotContain(main, rig.Net.LookupThreads);
    }

    [Fact]
    public void Failed_look_ups_are_logged_one_by_one_and_the_test_gives_up_after_its_budget()
    {
        using var rig = new Rig(require: false, online: false).Create();
        // At 30 ms or more each, ten look-ups in a row need at least 300 ms, far over the 50 ms
        // budget, so the check must stop early.
        rig.Net.Delay = TimeSpan.FromMilliseconds(30);
        rig.Manager.lookupBudgetSeconds = 0.05f;
        rig.Manager.Check();
        rig.WaitTests(1);
        var logs = rig.S.Host.Logs;
        int failures = logs.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("HAhahahahah: "));
        Assert.InRange(failures, 1, 9); // how many fit in the budget depends on the machine; fewer than all ten is the point
        Assert.True(logs.Contains("Time Out!"));

        // Clearing also resets the rig's count of tests, which is why the second wait asks for 1
        // again and not for 2.
        logs.Clear();
        rig.Net.Delay = TimeSpan.Zero;
        rig.Manager.lookupBudgetSeconds = 60f; // ample for ten instant look-ups, however busy the machine
        rig.Manager.Check();
        rig.WaitTests(1);
        Assert.Equal(10, logs.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("HAhahahahah: ")));
        Assert.False(logs.Contains("Time Out!"));
    }

    [Theory]
    [InlineData(0, false)] // switching off
    [InlineData(1, true)]  // disabled: mobile data may still carry the look-ups
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Only_a_wifi_switching_off_counts_as_offline_when_the_look_ups_succeed(int wifiState, bool online)
    {
        // The look-ups succeed in every case, so only the wifi state can change the result.
        using var rig = new Rig(require: false, online: true).Create();
        rig.Net.WifiState = wifiState;
        rig.Manager.Check();
        rig.WaitTests(1);
        Assert.Equal(online, rig.Manager.isOnline);
    }

    [Fact]
    public void Check_internet_calls_its_own_callback_before_the_managers_event()
    {
        using var rig = new Rig(require: false, online: false).Create();
        var order = new List<string>();
        rig.Manager.onDisconnectInternet += () => order.Add("event");
        // The list must hold exactly these two entries, so the test also fails if the connected
        // callback runs or either one runs twice.
        rig.Manager.CheckInternet(() => order.Add("connected"), () => order.Add("disconnected"));
        rig.WaitTests(1);
        Assert.Equal(["disconnected", "event"], order);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        using var rig = new Rig(require: false, online: true).Create();
        var second = new GameObject("another").AddComponent<ConnectInternetManager>();
        rig.S.Host.Step();
        // A destroyed component converts to false although the C# reference is not null, so this
        // checks for destruction.
        Assert.False(second);
        Assert.Same(rig.Manager, ConnectInternetManager.instance);
    }

    [Fact]
    public void The_reachability_panel_follows_the_platform_and_leaves_when_no_connection_is_required()
    {
        using (var rig = new Rig(require: true, online: true))
        {
            var panel = new GameObject("no network");
            var checker = new GameObject("checker").AddComponent<InternetChecker>();
            checker.panel = panel;
            rig.S.Host.Runtime.App.internetReachability = NetworkReachability.NotReachable;
            // The first poll is due at 3 s, between 2.9 s and 3.1 s. The panel is hidden by hand
            // in between, so only the poll can show it again.
            rig.S.Host.StepSeconds(2.9f);
            Assert.True(panel.activeSelf);       // authored visible, untouched before the first poll
            panel.SetActive(false);
            rig.S.Host.StepSeconds(0.2f);
            Assert.True(panel.activeSelf);
            Assert.Equal(2f, checker.checkDelay);
            // The next poll was already set with the delay in force when it was made (3 s).
            rig.S.Host.Runtime.App.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            // The second poll is due at 6 s. At 3.1 + 2.8 = 5.9 s the panel is still up, and at
            // 6.2 s it has gone; a poll using the new 2 s delay would have hidden it by 5.1 s.
            rig.S.Host.StepSeconds(2.8f);
            Assert.True(panel.activeSelf);
            rig.S.Host.StepSeconds(0.3f);
            Assert.False(panel.activeSelf);
            Assert.Equal(3f, checker.checkDelay);
        }
        using (var rig = new Rig(require: false, online: true))
        {
            // With no connection required, the checker switches off its own game object within a
            // frame.
            var checker = new GameObject("checker").AddComponent<InternetChecker>();
            rig.S.Host.Step();
            Assert.False(checker.gameObject.activeSelf);
        }
    }
}

public class ConnectionPanelTests
{
    [Fact]
    public void Hiding_lifts_only_the_pause_the_panel_made()
    {
        using var rig = new ServicesRig();
        // The panel needs this flag, since it does not appear when no connection is required.
        rig.Bridge.InternetRequire = true;
        var ui = new GameObject("connection error").AddComponent<UIConnectionError>();
        var panel = new GameObject("panel");
        ui.pnlConnectionError = panel;

        // The panel was never shown, so hiding it must leave this zero alone; resetting the scale
        // to 1 would let the game run behind the advert.
        Time.timeScale = 0f;                      // a full-screen advert holds the game
        ui.DisplayPanelConnectionError(false);    // a focus test found the connection
        Assert.Equal(0f, Time.timeScale);
        Assert.False(panel.activeSelf);

        // Now the panel makes the pause itself, going from 1 to 0, so hiding it has to bring back
        // 1.
        Time.timeScale = 1f;
        ui.DisplayPanelConnectionError(true);
        Assert.True(panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        ui.DisplayPanelConnectionError(false);
        Assert.Equal(1f, Time.timeScale);
    }
}

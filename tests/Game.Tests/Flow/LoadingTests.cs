/*
 * Drives the loading scene headless, frame by frame, until the game scene is activated, and checks
 * the startup log and the percentage label. RunLoading builds the ad rig, a fake online
 * connection, the saved start count and two registered scenes, then loads scene 0 and steps the
 * host until scene 1's callback sets gameShown. The two tests differ in start count and
 * interstitial fill, and judge the run from the returned tuple.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Flow;
using Game.Platform.Ads;
using Game.Services;
using Game.Platform;
using Game.Tests.Monetisation;
using Game.Tests.Services;

namespace Game.Tests.Flow;

public class LoadingTests
{
    /// <summary>
    /// Runs the loading scene to the game scene's activation with the given number of app starts
    /// and interstitial fill; returns the logs and the highest percentage shown before the real load.
    /// </summary>
    static (List<string> logs, int phaseOneMax, string lastText, bool gameShown) RunLoading(int appStarts, float interFill)
    {
        using var rig = new AdRig(c =>
        {
            // A fill of 1 or 0 decides whether an interstitial can be had, so with 0 a start that
            // waits for one has to run into the timeout.
            c.Formats[AdFormat.Interstitial].FillRate = interFill;
        }, startSdks: false);
        PlatformServices.Current.Connectivity = new FakeConnectivity { Online = true };
        PlayerPrefs.SetInt("Amount_Open", appStarts);
        var connectivity = new GameObject("connectivity").AddComponent<ConnectInternetManager>();
        connectivity.isOnline = true;
        var remote = new GameObject("remote");
        remote.AddComponent<RemoteConfig>().enabled = false; // present, but not fetching
        Text? progress = null;
        int phaseOneMax = 0;
        bool gameShown = false;
        rig.Host.Runtime.Scenes.Register(0, new CodeScene("loading", _ =>
        {
            var go = new GameObject("loading");
            progress = new GameObject("pct", go.transform).AddComponent<Text>();
            go.AddComponent<LoadingManager>().txtProgress = progress;
        }));
        rig.Host.Runtime.Scenes.Register(1, new CodeScene("game", _ => gameShown = true));
        SceneManager.LoadScene(0);
        LoadingManager.instance!.LoadScene();
        string last = "";
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The limit is 60 s of real time, not game time. Running out of it does not throw:
        // gameShown stays false and the tests' first assertion fails.
        while (!gameShown && waited.Elapsed.TotalSeconds < 60)
        {
            rig.Host.Step();
            // A destroyed label converts to false, so last keeps the final text read before the
            // scene change, which the first test compares with 99%.
            if (progress) last = progress!.text;
            // Only percentages seen before the first "isOnline" log line count as phase one. The
            // 99% text is left out because it belongs to the wait for activation.
            if (!rig.Host.Logs.Messages.Contains("Active!") && last.EndsWith('%') && last != "99%" && !rig.Host.Logs.Messages.Any(m => m.StartsWith("isOnline")))
                phaseOneMax = Math.Max(phaseOneMax, int.Parse(last.TrimEnd('%')));
            Thread.Sleep(0);
        }
        return (rig.Host.Logs.Messages.ToList(), phaseOneMax, last, gameShown);
    }

    [Fact]
    public void First_start_shows_no_splash_advert_and_activates_the_game()
    {
        var (logs, max, last, shown) = RunLoading(appStarts: 1, interFill: 1f);
        Assert.True(shown);
        Assert.Contains("isOnline: True", logs);
        Assert.DoesNotContain("TIME OUT!", logs);
        Assert.Contains("Active!", logs);
        Assert.InRange(max, 0, 90);
        Assert.Equal("99%", last);
    }

    [Fact]
    public void Later_start_without_a_loaded_advert_times_out_once_and_goes_on()
    {
        var (logs, _, _, shown) = RunLoading(appStarts: 5, interFill: 0f);
        Assert.True(shown);
        Assert.Single(logs, m => m == "TIME OUT!");
        Assert.Contains(logs, m => m.StartsWith("Amount_Open : ") && m.EndsWith("    2"));
        Assert.True(logs.IndexOf("TIME OUT!") < logs.IndexOf("Active!"));
    }
}

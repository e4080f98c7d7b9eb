using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Flow;
using Game.Platform.Ads;
using Game.Platform.Ui;
using Game.Tests.Services;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The whole game headless: the real start-up on the shipped content, simulated adverts with the
/// content's fixed seed, local services (remote settings from the content folder, a stand-in
/// connection that answers at once), and the player's taps going through the interface.
/// </summary>
public sealed class GameEndToEndTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("game-e2e-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    HeadlessHost Boot(out GameBoot boot)
    {
        var host = new HeadlessHost(1080, 1920, dataFolder: folder);
        boot = GameBoot.Start(host.Runtime, new GameBootOptions
        {
            ContentRoot = TestPaths.Content,
            Paths = DataPaths.UnderFolder(folder),
            AdPresenter = new HeadlessAdOverlayPresenter(),
            WithDialogs = true,
            ConfigureServices = s =>
            {
                s.Connectivity = new FakeConnectivity { Online = true };
                s.Settings.WebTime.Sites = ["https://time.test"];
            },
        });
        return host;
    }

    /// <summary>Background work (the scene prepared off the main thread, the remote file) needs real time between frames.</summary>
    static bool StepUntil(HeadlessHost host, Func<bool> condition, double seconds = 30)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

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

    static Button? Shown<T>() where T : Component
        => Runtime.Current.Scenes.FindAll<T>(false).Select(c => c.GetComponent<Button>()).FirstOrDefault(b => b != null && b.gameObject.activeInHierarchy);

    static Button? Captioned(string caption)
        => Runtime.Current.Scenes.FindAll<Button>(false).FirstOrDefault(b => b.name == "button " + caption && b.gameObject.activeInHierarchy);

    static bool HomeShown() => GamePlay.instance is { } gp && gp.homeUI is { activeInHierarchy: true } && !Fading();
    static bool Fading() => GameManager.instance?.changeSceneEffect is { } fx && fx.gameObject.activeSelf;

    [Fact]
    public void From_the_loading_scene_through_a_level_to_the_next_and_the_progress_is_kept_after_a_restart()
    {
        using (var host = Boot(out var boot))
        {
            var solution = boot.Content.Solution(0);
            var runner = new SolutionRunner(host);

            Assert.True(StepUntil(host, () => Captioned(UiConsentPresenter.Allow) != null), "the consent dialog did not come up");
            Assert.Equal(0, SceneManager.GetActiveScene()!.buildIndex);
            Click(host, Captioned(UiConsentPresenter.Allow)!);

            Assert.True(StepUntil(host, HomeShown), "the home screen did not come up");
            Assert.Contains(host.Logs.Messages, m => m == "Active!");
            Assert.Equal(1, SceneManager.GetActiveScene()!.buildIndex);

            var playButton = Shown<PlayBtn>();
            Assert.NotNull(playButton);
            host.StepSeconds(1);
            Click(host, playButton!);
            Assert.Null(runner.WaitUntil("options shown", 5));
            var gp = GamePlay.instance!;
            Assert.Equal("Level 1", gp.levelText!.text);
            Assert.False(gp.homeUI!.activeSelf);

            // Option 1 by its script, up to the release that solves it.
            int played = solution.ToList().FindIndex(s => s.Condition == "option 1 played");
            Assert.True(runner.Run(solution.Take(played).ToList()).Ok);
            Assert.True(StepUntil(host, () => gp.completedObj!.activeSelf, 10), "the solved overlay did not show");
            Assert.True(runner.Run(solution.Skip(played).Take(1).ToList()).Ok); // back on the options, option 1 marked
            Assert.True(gp.levelOptionsUI!.activeSelf);

            // Option 0 completes the level; the completion panel follows the interstitial decision.
            Assert.True(runner.Run(solution.Skip(played + 1).ToList()).Ok);
            Assert.True(StepUntil(host, () => gp.completedUI!.gameObject.activeSelf, 15), "the completion panel did not show");
            Assert.Contains(0, GameManager.instance!.userData.finishedLevelIds);

            var before = gp.playingData.level;
            Click(host, Shown<NextLevelBtn>()!);
            Assert.True(StepUntil(host, () => gp.playingData.level != before && !gp.completedUI!.gameObject.activeSelf, 10), "next level did not start");
            Assert.Equal(0, gp.playingData.levelId); // the only level is replayed once all are finished
            Assert.DoesNotContain(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("content:"));
        }

        using (var host = Boot(out _))
        {
            // Consent was answered: straight through to the home screen.
            Assert.True(StepUntil(host, HomeShown), "the home screen did not come up after the restart");
            Assert.Contains(0, GameManager.instance!.userData.finishedLevelIds);
            Assert.Equal(1, PlayerPrefs.GetInt("LevelComplete", 1) - 1); // the completed-level counter too
        }
    }
}

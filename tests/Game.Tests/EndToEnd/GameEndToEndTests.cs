/*
 * Plays the game from start-up to saved progress as a player would and checks the screens, the
 * records and the log on the way. Boot starts it on the test's data folder, StepUntil runs frames
 * until a condition holds, and Click sends a tap through the pointer input to a button found by
 * Shown, Captioned or ButtonNamed. The running game is read through statics such as
 * GamePlay.instance and GameManager.instance, so one host is disposed before the next is booted.
 * Tests that need earlier progress call FinishFirstLevelOnDisk before Boot, because the game reads
 * its record during start-up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Dev;
using Game.Flow;
using Game.Platform.Ads;
using Game.Platform.Connectivity;
using Game.Platform.Notifications;
using Game.Platform.Ui;
using Game.Tests.Services;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The whole game headless: the real start-up on the shipped content, simulated adverts with the
/// content's fixed seed, local services (remote settings from the content folder, a stand-in
/// connection that answers at once), and the player's taps going through the interface.
/// </summary>
public sealed partial class GameEndToEndTests : IDisposable
{
    /// <summary>
    /// Shared by all the boots of one test, which is how a second boot finds what the first one
    /// saved. xUnit creates a new instance for each test case, so cases do not share it.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("game-e2e-").FullName;

    public void Dispose()
    {
        // Clean-up is best effort: a folder that cannot be deleted does not turn a passed test
        // into a failed one.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The advert overlay of the last boot, where a test closes what comes up.</summary>
    HeadlessAdOverlayPresenter adverts = new();

    /// <param name="readAhead">Start as the window does: the content read on other threads, the loading scene first.</param>
    HeadlessHost Boot(out GameBoot boot, int? startLevel = null, bool resetProgress = false, AdsMode? ads = null, bool readAhead = false, string? content = null)
    {
        // The host comes back running but not yet stepped by this method, and the caller disposes
        // it.
        var host = new HeadlessHost(1080, 1920, dataFolder: folder);
        content ??= TestPaths.Content;
        // Preload gets the same content, paths and advert mode as the boot options, so what is
        // read ahead belongs to the game that is started.
        boot = GameBoot.Start(host.Runtime, new GameBootOptions
        {
            StartLevel = startLevel,
            ResetProgress = resetProgress,
            ContentRoot = content,
            Preloaded = readAhead ? GameBoot.Preload(content, DataPaths.UnderFolder(folder), new AdsOptions { Mode = ads }) : null,
            Paths = DataPaths.UnderFolder(folder),
            AdPresenter = adverts = new HeadlessAdOverlayPresenter(),
            Ads = new AdsOptions { Mode = ads },
            WithDialogs = true,
            ConfigureServices = s =>
            {
                // Connectivity, web time and notifications get test implementations, so a run does
                // not depend on the network or the desktop of the machine.
                s.Connectivity = new FakeConnectivity { Online = true };
                s.Settings.WebTime.Sites = ["https://time.test"];
                s.WebTime = new WebTimeClient(TimeSpan.FromSeconds(1), new NoNetworkHandler());
                s.Notifications = new MemoryNotificationService();
            },
        });
        return host;
    }

    /// <summary>
    /// Background work (the scene prepared off the main thread, the remote file) needs real time between frames.
    /// The bound only matters when the condition never holds, so it is generous: a busy machine steps slowly.
    /// </summary>
    static bool StepUntil(HeadlessHost host, Func<bool> condition, double seconds = 60)
    {
        // The limit counts real seconds, not game time; a slow machine therefore gets fewer frames
        // within it.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            // Tested before the step, so a state that is already reached costs no frame.
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        // One last look, since the final step may have met the condition just as the time ran out.
        return condition();
    }

    /// <summary>
    /// Goes through the pointer instead of invoking onClick, so the tap lands on whatever lies at
    /// the button's centre. Corners 0 and 2 are diagonal: (100, 40) and (300, 120) give a tap at
    /// (200, 80).
    /// </summary>
    static void Click(HeadlessHost host, Button button)
    {
        var corners = new Vector3[4];
        RectTransform.Of(button.gameObject).GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        host.PointerDown(centre);
        // Press and release fall in separate frames, and the second step lets the game act on the
        // release before the test goes on.
        host.Step();
        host.PointerUp(centre);
        host.Step();
    }

    /// <summary>
    /// Finds the button by the component that sits beside it on the same object. Components without
    /// a button and hidden ones are passed over, and null means none is showing, which makes it
    /// usable as a condition.
    /// </summary>
    static Button? Shown<T>() where T : Component
        => Runtime.Current.Scenes.FindAll<T>(false).Select(c => c.GetComponent<Button>()).FirstOrDefault(b => b != null && b.gameObject.activeInHierarchy);

    /// <summary>
    /// Finds a button whose object is named "button " plus its caption, so the caption "Quit" looks
    /// for "button Quit". Buttons with plain object names are found with ButtonNamed instead.
    /// </summary>
    static Button? Captioned(string caption)
        => Runtime.Current.Scenes.FindAll<Button>(false).FirstOrDefault(b => b.name == "button " + caption && b.gameObject.activeInHierarchy);

    /// <summary>
    /// An active home panel is not enough: the scene-change effect must have finished as well.
    /// </summary>
    static bool HomeShown() => GamePlay.instance is { } gp && gp.homeUI is { activeInHierarchy: true } && !Fading();
    /// <summary>
    /// With no manager or no effect this is false, so it does not hold up a wait.
    /// </summary>
    static bool Fading() => GameManager.instance?.changeSceneEffect is { } fx && fx.gameObject.activeSelf;

    /// <summary>
    /// Two boots on one folder: the first using block closes its host before the second starts, so
    /// whatever the second shows must have come from disk.
    /// </summary>
    [Fact]
    public void From_the_loading_scene_through_a_level_to_the_next_and_the_progress_is_kept_after_a_restart()
    {
        using (var host = Boot(out var boot))
        {
            var runner = new SolutionRunner(host);

            Assert.True(StepUntil(host, () => Captioned(UiConsentPresenter.Allow) != null), "the consent dialog did not come up");
            Assert.Equal(0, SceneManager.GetActiveScene()!.buildIndex);
            Click(host, Captioned(UiConsentPresenter.Allow)!);

            Assert.True(StepUntil(host, HomeShown), "the home screen did not come up");
            Assert.Contains(host.Logs.Messages, m => m == "Active!");
            Assert.Equal(1, SceneManager.GetActiveScene()!.buildIndex);

            var playButton = Shown<PlayBtn>();
            Assert.NotNull(playButton);
            // Gives the home screen time to settle, so that the button is at rest when it is
            // tapped.
            host.StepSeconds(1);
            Click(host, playButton!);
            // WaitUntil answers null when the condition was met in time.
            Assert.Null(runner.WaitUntil("options shown", 5));
            var gp = GamePlay.instance!;
            Assert.Equal("Level 1", gp.levelText!.text);
            Assert.False(gp.homeUI!.activeSelf);
            // allLevels is indexed by template number, the number of the level's solution.
            var solution = boot.Content.Solution(gp.allLevels.IndexOf(gp.levelTemplates[0])).ToList();

            // The first option the script plays, up to the release that solves it.
            int back = solution.FindIndex(s => s.Action == SolutionAction.WaitUntil
                && (s.Condition == "level complete" || s.Condition!.EndsWith(" played", StringComparison.Ordinal)));
            // FindIndex gives -1 when no step matches, and 0 would leave nothing to run before the
            // wait. With back = 6, steps 0 to 5 run first, step 6 alone after the overlay is seen,
            // and steps 7 onward last.
            Assert.True(back > 0, "the solution never waits for an option to be played");
            var firstPart = runner.Run(solution.Take(back).ToList());
            Assert.True(firstPart.Ok, firstPart.ToString());
            // Checked between the two parts of the script, because the next step waits until the
            // game has left this state.
            Assert.True(StepUntil(host, () => gp.completedObj!.activeSelf), "the solved overlay did not show");
            var returned = runner.Run(solution.Skip(back).Take(1).ToList()); // back on the options, the option marked
            Assert.True(returned.Ok, returned.ToString());
            // A level of one option is complete at once; otherwise its options and their controls are back.
            if (solution[back].Condition != "level complete") Assert.True(gp.levelOptionsUI!.activeSelf);

            // The rest of the script ends with option 0, which completes the level; the completion
            // panel follows the interstitial decision.
            var rest = runner.Run(solution.Skip(back + 1).ToList());
            Assert.True(rest.Ok, rest.ToString());
            Assert.Contains(0, gp.playingData.level!.playedIds);
            Assert.True(StepUntil(host, () => gp.completedUI!.gameObject.activeSelf), "the completion panel did not show");
            Assert.Equal("complete", boot.Ads.Bridge.LastPlacement); // shown through the interstitial's decision
            Assert.Contains(0, GameManager.instance!.userData.finishedLevelIds);

            // Kept from before the tap: the next level is recognised by being a different object.
            var before = gp.playingData.level;
            Click(host, Shown<NextLevelBtn>()!);
            Assert.True(StepUntil(host, () => gp.playingData.level != before && !gp.completedUI!.gameObject.activeSelf), "next level did not start");
            // levelId counts from 0 and the caption from 1, so the second level has id 1 and reads
            // "Level 2".
            Assert.Equal(1, gp.playingData.levelId);
            Assert.Equal("Level 2", gp.levelText!.text);
            Assert.DoesNotContain(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("content:"));
        }

        using (var host = Boot(out _))
        {
            // Consent was answered: straight through to the home screen.
            Assert.True(StepUntil(host, HomeShown), "the home screen did not come up after the restart");
            Assert.Contains(0, GameManager.instance!.userData.finishedLevelIds);
            // The counter defaults to 1, so one completed level stores 2, and 2 - 1 = 1. A missing
            // key would give 1 - 1 = 0 and fail.
            Assert.Equal(1, PlayerPrefs.GetInt("LevelComplete", 1) - 1); // the completed-level counter too
        }
    }

    /// <summary>
    /// The search is limited to one parent because names such as "Close" occur on more than one
    /// panel. It throws when there is no match.
    /// </summary>
    static Button ButtonNamed(GameObject under, string name)
        => under.GetComponentsInChildren<Button>(false).First(b => b.name == name);

    [Fact]
    public void The_rating_prompt_lights_the_tapped_stars_and_thanks_a_low_rating()
    {
        using var host = Boot(out _);
        Assert.True(StepUntil(host, () => Captioned(UiConsentPresenter.Decline) != null));
        Click(host, Captioned(UiConsentPresenter.Decline)!);
        Assert.True(StepUntil(host, HomeShown));

        var rate = GamePlay.instance!.rateGame!;
        rate.maxPlayCount = 1; // due now rather than after the seventh level
        // CheckRate opens the prompt as well as reporting that it is due; the stars are tapped
        // next without another call.
        Assert.True(rate.CheckRate());
        host.StepSeconds(0.6f);
        // Rating is barred until a star has been chosen.
        Assert.False(rate.rateBtn!.interactable);

        Click(host, ButtonNamed(rate.gameObject, "Star 2"));
        // A tap lights the stars up to and including the tapped one, so Star 2 gives two lit and
        // three dark.
        Assert.Equal([true, true, false, false, false], rate.toggles.Select(t => t.isOn));
        Assert.True(rate.rateBtn.interactable);
        Click(host, ButtonNamed(rate.gameObject, "Star 4"));
        Assert.Equal([true, true, true, true, false], rate.toggles.Select(t => t.isOn));

        // Going from four stars back to one shows that a rating can be lowered, and one star leads
        // to the thanks panel.
        Click(host, ButtonNamed(rate.gameObject, "Star 1"));
        Click(host, rate.rateBtn);
        Assert.True(rate.thanksPanel!.activeSelf);
        Assert.False(rate.ratePanel!.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("rate_game", 0));

        // The thanks panel has only just appeared; the pause lets it settle before its button is
        // tapped.
        host.StepSeconds(0.6f);
        Click(host, ButtonNamed(rate.thanksPanel, "Close"));
        Assert.True(rate.gameObject.activeSelf); // leaving with its exit animation
        Assert.True(StepUntil(host, () => !rate.gameObject.activeSelf));
    }

    /// <summary>
    /// Prepares a returning player: the first level finished and consent answered, so the next boot
    /// goes to the home screen without the dialog. Call it before Boot; the storage context closes
    /// when the method ends, and the host then opens the same folder.
    /// </summary>
    void FinishFirstLevelOnDisk()
    {
        using var storage = StorageContext.UseFolders(DataPaths.UnderFolder(folder));
        var record = new UserData();
        record.FinishLevel(10, 0, false); // position 0 finished, position 1 open
        PlayerPrefs.SetInt(Game.Services.CMP.ConsentKey, 1);
    }

    [Fact]
    public void Content_without_its_screens_says_so_and_offers_to_quit()
    {
        // A content folder with an empty scenes directory. The host is started directly rather
        // than through Boot, with only the options this case needs.
        var empty = Path.Combine(folder, "no-content");
        Directory.CreateDirectory(Path.Combine(empty, "scenes"));
        using var host = new HeadlessHost(1080, 1920, dataFolder: folder);
        GameBoot.Start(host.Runtime, new GameBootOptions
        {
            ContentRoot = empty,
            Paths = DataPaths.UnderFolder(folder),
            AdPresenter = new HeadlessAdOverlayPresenter(),
            ConfigureServices = s => s.Connectivity = new FakeConnectivity { Online = true },
        });
        host.Step(3);
        Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("content: no usable scene 'game'"));
        var quit = Captioned(BrokenContentNotice.Quit);
        Assert.NotNull(quit);
        Click(host, quit!);
        // The tap only raises a request to quit, so the test can read it while the host is still
        // alive.
        Assert.True(host.Runtime.App.quitRequested);
    }

    [Theory]
    [InlineData(ResetProgressPrompt.Keep, true)]
    [InlineData(ResetProgressPrompt.Clear, false)]
    public void Reset_progress_asks_first_and_clears_only_when_confirmed(string answer, bool kept)
    {
        FinishFirstLevelOnDisk();
        using var host = Boot(out _, resetProgress: true);
        host.Step(5);
        // Five frames have passed, so a record read without waiting for the answer would have
        // shown up by now.
        Assert.Null(GameManager.instance); // the record is not read before the answer
        Assert.NotNull(Captioned(answer));
        Click(host, Captioned(answer)!);
        Assert.True(StepUntil(host, HomeShown));
        Assert.Equal(kept, GameManager.instance!.userData.finishedLevelIds.Contains(0));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(9999, false)] // past the end however many levels there are
    public void The_level_shortcut_opens_that_level_or_stays_home_when_there_is_none(int level, bool opened)
    {
        FinishFirstLevelOnDisk();
        using var host = Boot(out _, startLevel: level);
        // Waits for either outcome: a level has started, or a message beginning with "--level" has
        // been logged. Waiting for the level alone would use up the whole limit in the case where
        // none opens.
        Assert.True(StepUntil(host, () => GamePlay.instance is { } gp && (gp.playingData.level != null || host.Logs.Messages.Any(m => m.StartsWith("--level"))) && !Fading()));
        var gp = GamePlay.instance!;
        Assert.Equal(opened, gp.playingData.level != null);
        // Home and a running level exclude each other, so the panel must be active exactly when
        // nothing was opened.
        Assert.Equal(!opened, gp.homeUI!.activeSelf);
        if (opened) Assert.Equal("Level " + level, gp.levelText!.text);
    }

    [Fact]
    public void The_settings_switches_turn_music_sound_and_vibration_off_and_auto_pause_on_and_show_it()
    {
        FinishFirstLevelOnDisk();
        using var host = Boot(out _);
        Assert.True(StepUntil(host, HomeShown));
        var home = GamePlay.instance!.homeUI!;
        Click(host, ButtonNamed(home, "Settings"));
        var panel = Runtime.Current.Scenes.FindAll<Game.Presentation.ClosePanel>(false).Single(c => c.name == "Settings").gameObject;
        Assert.True(panel.activeInHierarchy);
        host.StepSeconds(0.6f);

        var sound = Game.Presentation.SoundManager.instance!;
        var switches = panel.GetComponentsInChildren<Game.Presentation.OnOffSetting>(false);
        Assert.Equal(4, switches.Length);
        // The three sound switches start on and the auto-pause switch starts off, so one tap on
        // each moves them in opposite directions. They are separated here to be checked against
        // different results.
        var sounds = switches.Where(s => s.setting != Game.Presentation.ESetting.BACKGROUND).ToList();
        var autoPause = switches.Single(s => s.setting == Game.Presentation.ESetting.BACKGROUND);
        Assert.True(Application.runInBackground); // the game runs on behind other windows unless asked
        Assert.True(autoPause.offObj!.activeSelf);

        foreach (var s in switches) Click(host, s.GetComponent<Button>()!);
        Assert.False(sound.music);
        Assert.False(sound.sfx);
        Assert.False(sound.vibration);
        Assert.All(sounds, s => Assert.True(s.offObj!.activeSelf && !s.onObj!.activeSelf));
        Assert.True(autoPause.onObj!.activeSelf && !autoPause.offObj.activeSelf);
        // Auto-pause is the inverse of running in the background: switch on means runInBackground
        // is false.
        Assert.False(Application.runInBackground);
        // The choice must also be stored, with 1 for on; the default of 0 shows a key that was not
        // written.
        Assert.Equal(1, PlayerPrefs.GetInt(Game.Presentation.BackgroundPause.Key, 0));
    }

    [Fact]
    public void The_level_selection_lists_the_levels_closes_with_its_exit_and_starts_a_tapped_level()
    {
        FinishFirstLevelOnDisk();
        using var host = Boot(out _);
        Assert.True(StepUntil(host, HomeShown));
        var gp = GamePlay.instance!;
        Click(host, ButtonNamed(gp.homeUI!, "Levels"));
        var levels = gp.levelUI!;
        Assert.True(levels.gameObject.activeInHierarchy);
        // One button for each position of the level order, locked levels included.
        Assert.Equal(gp.levelTemplates.Count, levels.levelBtns.Count);
        host.StepSeconds(0.6f);

        Click(host, ButtonNamed(levels.gameObject, "Close"));
        // The panel stays active until its exit has played, so the test waits instead of checking
        // at once.
        Assert.True(StepUntil(host, () => !levels.gameObject.activeSelf));

        Click(host, ButtonNamed(gp.homeUI!, "Levels"));
        host.StepSeconds(0.6f);
        Click(host, levels.levelBtns[1].button!); // position 1 was unlocked by finishing position 0
        // The level may be set while the scene effect still covers the change, so both are awaited
        // before the panels are checked.
        Assert.True(StepUntil(host, () => gp.playingData.level != null && !Fading()));
        Assert.Equal(1, gp.playingData.levelId);
        Assert.False(levels.gameObject.activeSelf);
        Assert.False(gp.homeUI!.activeSelf);
    }
}

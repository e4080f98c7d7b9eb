/*
 * Covers start-up with the content read on other threads, and a game scene that cannot be used.
 * The tests build on the helpers shared by the partial class: Boot chooses the reading mode and
 * the content folder, StepUntil lets frames and background threads advance, and Click taps. The
 * first test goes from the loading scene to a solved first level; the second breaks a copy of the
 * content and expects the same error and notice in both reading modes.
 */
using Engine.Core;
using Game.Dev;
using Game.Flow;
using Game.Platform.Ui;
using Game.Tests.Services;

namespace Game.Tests.EndToEnd;

public sealed partial class GameEndToEndTests
{
    [Fact]
    public void Read_ahead_the_loading_scene_is_up_before_the_other_documents_are_read_and_the_game_comes_up_as_usual()
    {
        using var host = Boot(out var boot, readAhead: true);
        // No frame has been stepped by the test yet, so Boot itself must have put the loading
        // scene up.
        Assert.Equal(GameBoot.LoadingScene, SceneManager.GetActiveScene()!.buildIndex);
        Assert.NotNull(LoadingManager.instance);

        Assert.True(StepUntil(host, () => Captioned(UiConsentPresenter.Allow) != null), "the consent dialog did not come up");
        Click(host, Captioned(UiConsentPresenter.Allow)!);
        Assert.True(StepUntil(host, HomeShown), "the home screen did not come up");
        Assert.Equal(GameBoot.GameScene, SceneManager.GetActiveScene()!.buildIndex);

        // The whole content arrived behind the loading screen, and the levels built there play as ever.
        var gp = GamePlay.instance!;
        // allLevels can have empty places, so only the filled ones are compared with the number of
        // levels in the content.
        Assert.Equal(boot.Content.LevelNumbers.Count, gp.allLevels.Count(l => l != null));
        Assert.Null(host.Runtime.Scenes.FindByName("Level prebuilder"));
        var runner = new SolutionRunner(host);
        host.StepSeconds(1);
        Click(host, Shown<PlayBtn>()!);
        Assert.Null(runner.WaitUntil("options shown", 5));
        // Solutions go by template number, which IndexOf recovers; the level at position 0 need
        // not be template 0.
        var solved = runner.Run(boot.Content.Solution(gp.allLevels.IndexOf(gp.levelTemplates[0])));
        Assert.True(solved.Ok, solved.ToString());
        Assert.DoesNotContain(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("content:"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_scene_that_cannot_be_used_is_logged_and_the_broken_content_notice_shown_however_the_content_is_read(bool readAhead)
    {
        var content = Path.Combine(folder, "content");
        // The damage is done to a copy in the test's own folder, so the shipped content stays
        // intact for the other tests.
        foreach (var f in Directory.EnumerateFiles(TestPaths.Content, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(TestPaths.Content, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var game = Path.Combine(content, "scenes", "game.yaml");
        // Only the type name changes, so the document keeps its structure but the scene has no
        // GamePlay. If the text were not found, the copy would stay usable and the wait for the
        // notice would fail.
        File.WriteAllText(game, File.ReadAllText(game).Replace("- type: GamePlay", "- type: NoSuchComponent"));

        // The documents are read on another thread when read ahead: their problems reach the log file, not this thread's capture.
        var everywhere = new Everywhere();
        Log.AddGlobalSink(everywhere);
        // The sink is registered globally and would outlive the test, so it is removed even when
        // an assertion throws.
        try
        {
            using var host = Boot(out _, readAhead: readAhead, content: content);
            // The consent dialog may or may not come before the notice. The wait ends on whichever
            // shows first, and Allow is clicked only if it is there.
            if (StepUntil(host, () => Captioned(UiConsentPresenter.Allow) != null || Captioned(BrokenContentNotice.Quit) != null) && Captioned(UiConsentPresenter.Allow) is { } allow)
                Click(host, allow);
            Assert.True(StepUntil(host, () => Captioned(BrokenContentNotice.Quit) != null), "the broken-content notice did not come up");
            Assert.Contains(host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message == "content: no usable scene 'game' (scene 1); see the content problems above");
            Assert.Contains(everywhere.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("unknown component type 'NoSuchComponent'"));
        }
        finally { Log.RemoveGlobalSink(everywhere); }
    }

    /// <summary>
    /// Entries can arrive from several threads while the test reads. Both sides take the same lock,
    /// and the getter returns a copy, so an assertion can enumerate it while more lines are
    /// written.
    /// </summary>
    sealed class Everywhere : ILogSink
    {
        readonly List<LogEntry> lines = new();
        public List<LogEntry> Lines { get { lock (lines) return lines.ToList(); } }
        public void Write(LogEntry entry) { lock (lines) lines.Add(entry); }
    }
}

/*
 * Drives the whole game from boot to the home screen and reads back the messages a player would
 * see. The tests start through AdvertLayoutTests.BootToHome on a temporary folder, then act
 * through keys, button clicks or save data and step the host, because prompts and toasts change
 * over simulated time. Results are read from QuitPrompt, from Toast.Instance and from the active
 * Text objects in the scene. Whatever a test needs on disk before the game loads has to be in the
 * folder before the boot call.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Flow;
using Game.Platform.Ads;
using Game.Platform.Ui;

namespace Game.Tests.EndToEnd;

/// <summary>What the game says to the player when they try to leave it or their progress is in trouble.</summary>
public sealed class PlayerNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees the save files of
    /// another.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("game-notice-").FullName;

    public void Dispose()
    {
        // A folder that is still locked or protected is left behind, so that cleanup does not fail
        // a test that has passed.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Finds a button by its object name, "button " plus the caption, not by the text it draws.
    /// Gives null when no such button is active, so callers that use the result at once fail there.
    /// </summary>
    static Button? Captioned(string caption)
        => Runtime.Current.Scenes.FindAll<Button>(false).FirstOrDefault(b => b.name == "button " + caption && b.gameObject.activeInHierarchy);

    /// <summary>
    /// Press and release each get a step of their own, so the next call counts as a new key press
    /// and not as a key still held down.
    /// </summary>
    static void Escape(HeadlessHost host)
    {
        host.Runtime.Input.KeyDown(KeyCode.Escape);
        host.Step();
        host.Runtime.Input.KeyUp(KeyCode.Escape);
        host.Step();
    }

    [Fact]
    public void Escape_on_the_home_screen_asks_before_quitting_and_escape_again_stays()
    {
        using var host = AdvertLayoutTests.BootToHome(folder, 540, 960, new HeadlessAdOverlayPresenter());
        Escape(host);
        Assert.True(QuitPrompt.IsShown);
        Assert.False(host.Runtime.App.quitRequested);
        Escape(host);
        Assert.False(QuitPrompt.IsShown);

        // With the level list open, Escape closes the list instead of asking.
        var gp = GamePlay.instance!;
        gp.levelUI!.gameObject.SetActive(true);
        host.StepSeconds(0.6f);
        Assert.NotNull(gp.GetComponent<Game.Presentation.BackKey>()!.Reachable()); // the list's close button, not the home's quit
        Escape(host);
        Assert.False(QuitPrompt.IsShown);
        host.StepSeconds(1f);
        Assert.False(gp.levelUI.gameObject.activeSelf);

        Escape(host);
        Assert.True(QuitPrompt.IsShown);
        // Calls the click handler directly; no pointer or layout is involved, only what the button
        // does.
        Captioned(QuitPrompt.Quit)!.onClick.Invoke();
        Assert.True(host.Runtime.App.quitRequested);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_and_the_game_goes_on()
    {
        using var host = AdvertLayoutTests.BootToHome(folder, 540, 960, new HeadlessAdOverlayPresenter());
        var user = GameManager.instance!.userData;
        // The record's place is taken by a folder, so writing it fails as a full or read-only disk would.
        user.Save();
        string record = Directory.EnumerateFiles(folder, UserData.SaveKey + "*", SearchOption.AllDirectories).First(f => f.EndsWith(".vp"));
        File.Delete(record);
        Directory.CreateDirectory(record);
        user.Unlock(3);
        Assert.Equal(SaveNotice.NotSaved, Toast.Instance.Message);
        // Five seconds let the first notice run out. The empty message after the next failed save
        // then proves that no second notice was raised, not just that an old one had expired.
        host.StepSeconds(5);
        user.Unlock(4);
        Assert.Equal("", Toast.Instance.Message);
        Assert.Contains(4, user.unlockedLevelIds!); // still playing with the progress in memory
    }

    [Fact]
    public void A_notice_that_comes_up_as_a_full_screen_advert_opens_waits_for_it_to_close()
    {
        // A finished level saves just as its interstitial opens: the notice must not pass unseen under it.
        var presenter = new HeadlessAdOverlayPresenter();
        using var host = AdvertLayoutTests.BootToHome(folder, 540, 960, presenter);
        var advert = new OverlayRequest { Format = AdFormat.Interstitial, Advert = new HouseAdvert { Title = "A game" } };
        presenter.ShowFullScreen(advert);
        // The notice is asked for 4 seconds, yet it outlasts 6 seconds under the advert. After the
        // advert closes it is still there at 2 seconds and gone at 5, so its time counts only from
        // the closing.
        Toast.Show(SaveNotice.NotSaved, 4f);
        host.StepSeconds(6);
        Assert.Equal(SaveNotice.NotSaved, Toast.Instance.Message);
        presenter.HideFullScreen(advert);
        host.StepSeconds(2);
        Assert.Equal(SaveNotice.NotSaved, Toast.Instance.Message);
        host.StepSeconds(3);
        Assert.Equal("", Toast.Instance.Message);
    }

    [Fact]
    public void A_save_and_backup_both_damaged_says_progress_was_reset_and_where_the_file_is()
    {
        // Points storage at the same folder the boot will use, and leaves that context before the
        // files are damaged and the game starts.
        using (StorageContext.UseFolders(DataPaths.UnderFolder(folder)))
        {
            var record = new UserData();
            // Gives the record a finished level, so that the empty list after the boot shows a
            // reset and not a record that was empty from the start.
            record.FinishLevel(10, 0, false);
        }
        // The pattern takes in each file whose name goes on after ".vp", so the backup is spoiled
        // together with the record.
        foreach (var f in Directory.EnumerateFiles(folder, UserData.SaveKey + ".vp*", SearchOption.AllDirectories))
            File.WriteAllText(f, "not a save record");
        using var host = AdvertLayoutTests.BootToHome(folder, 540, 960, new HeadlessAdOverlayPresenter());
        Assert.Empty(GameManager.instance!.userData.finishedLevelIds);
        var texts = Runtime.Current.Scenes.FindAll<Text>(false).Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();
        Assert.Contains(SaveNotice.ResetTitle, texts);
        // The unreadable data is kept under a ".vp.bad-" name, and the message has to contain one
        // of the file names really found on disk.
        var kept = Directory.EnumerateFiles(folder, UserData.SaveKey + ".vp.bad-*", SearchOption.AllDirectories).Select(Path.GetFileName).ToList();
        Assert.NotEmpty(kept);
        Assert.Contains(texts, t => kept.Any(k => t.Contains(k!)));
        Captioned("OK")!.onClick.Invoke();
        Assert.DoesNotContain(SaveNotice.ResetTitle, Runtime.Current.Scenes.FindAll<Text>(false).Where(t => t.gameObject.activeInHierarchy).Select(t => t.text));
    }
}

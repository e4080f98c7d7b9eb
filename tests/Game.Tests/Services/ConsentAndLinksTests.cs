/*
 * Tests what the game does around consent, web links, review requests and the social SDK, using
 * headless presenters in place of drawn dialogs. Each test builds a ServicesRig, puts its own
 * services or settings in place, and only then adds the component that reads them. Stepping frames
 * lets the component act, and the results are read from rig.Opened, PlayerPrefs, callback counters
 * and the log. The bridge tests at the end cover the same links and review flow through the
 * bridge's methods, where the order of reward and page matters.
 */
using Engine.Core;
using Engine.Storage;
using Game.Platform.Consent;
using Game.Platform.Links;
using Game.Platform.Review;
using Game.Services;

namespace Game.Tests.Services;

public class ConsentAndLinksTests
{
    /// <summary>
    /// One call stands for one launch: a new CMP object is made while PlayerPrefs keep what earlier
    /// calls stored. It returns how often the game was told to go on, which should be exactly 1.
    /// </summary>
    static int RunConsent(ServicesRig rig)
    {
        int called = 0;
        var cmp = new GameObject("cmp").AddComponent<CMP>();
        cmp.consentCallback.AddListener(() => called++);
        rig.Host.Step(2);
        return called;
    }

    [Fact]
    public void The_consent_dialog_is_shown_once_and_its_answer_kept()
    {
        using var rig = new ServicesRig();
        var dialog = new HeadlessConsentPresenter { Answer = false };
        rig.Services.Consent = new DialogConsentService(dialog);

        Assert.Equal(1, RunConsent(rig));
        Assert.Equal(1, dialog.Shown);
        // Two separate values are stored: this one says the question is settled, and the choice
        // holds the answer, here 0 for a refusal. The default of -1 tells a stored 0 from a
        // missing key.
        Assert.Equal(1, PlayerPrefs.GetInt(CMP.ConsentKey));
        Assert.Equal(0, PlayerPrefs.GetInt(DialogConsentService.ChoiceKey, -1));

        // Next launch: straight on, without asking the consent service.
        Assert.Equal(1, RunConsent(rig));
        Assert.Equal(1, dialog.Shown);
    }

    [Theory]
    [InlineData("info")]
    [InlineData("form")]
    [InlineData("no dialog")]
    public void Consent_errors_never_block_the_game_and_the_form_is_tried_again_next_launch(string failure)
    {
        using var rig = new ServicesRig();
        var dialog = new HeadlessConsentPresenter();
        // A null presenter makes the third case, while the other two fail through the flags
        // although a dialog is present.
        rig.Services.Consent = new DialogConsentService(failure == "no dialog" ? null : dialog)
        {
            FailInfoUpdate = failure == "info",
            FailFormLoad = failure == "form",
        };
        Assert.Equal(1, RunConsent(rig));
        // The key is written only when the flow succeeds. Its absence is what makes the next
        // launch ask again, since a stored key skips the consent service.
        Assert.False(PlayerPrefs.HasKey(CMP.ConsentKey));
        Assert.Contains(rig.Host.Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_game_waits_for_the_players_answer()
    {
        using var rig = new ServicesRig();
        var dialog = new HeadlessConsentPresenter { Hold = true };
        rig.Services.Consent = new DialogConsentService(dialog);
        int called = 0;
        var cmp = new GameObject("cmp").AddComponent<CMP>();
        cmp.consentCallback.AddListener(() => called++);
        rig.Host.Step(10);
        Assert.Equal(0, called);
        dialog.Respond(true);
        // A second answer to the same dialog must not start the game twice, so the count below
        // stays at 1.
        dialog.Respond(true);
        Assert.Equal(1, called);
        Assert.Equal(1, PlayerPrefs.GetInt(DialogConsentService.ChoiceKey));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("-e https://example.com")]
    [InlineData("https://user:pw@example.com/")]
    public void Only_absolute_web_addresses_reach_the_browser(string address)
    {
        // The same refusal is checked at three levels: normalising the address, building the
        // process start and the game's own OpenURL call. The last address is refused although its
        // scheme is https, so the scheme alone does not decide.
        Assert.Null(WebLink.Normalise(address));
        Assert.Null(SystemBrowser.StartInfoFor(address));
        using var rig = new ServicesRig();
        Application.OpenURL(address);
        Assert.Empty(rig.Opened);
    }

    [Fact]
    public void A_page_that_no_browser_opens_is_said_to_the_player()
    {
        using var rig = new ServicesRig();
        // The delegate stands for starting the browser, and returning false means that none could
        // be started.
        new SystemBrowser(_ => false).InstallOn(rig.Host.Runtime);
        Application.OpenURL("https://example.com/videos");
        Assert.Equal(SystemBrowser.NotOpened, Game.Platform.Ui.Toast.Instance.Message);
    }

    [Fact]
    public void The_browser_gets_the_address_as_one_argument_without_a_shell()
    {
        var psi = SystemBrowser.StartInfoFor("https://example.com/a b?x=1&y=$(id)")!;
        Assert.False(psi.UseShellExecute);
        // Only the space is escaped. The ampersand and $(id) stay literal, which works because no
        // shell reads the command; the address is the last argument, so others may come before it.
        Assert.Equal("https://example.com/a%20b?x=1&y=$(id)", psi.ArgumentList[^1]);
        Assert.DoesNotContain(psi.FileName, new[] { "sh", "bash", "cmd.exe", "/bin/sh" });
        // A line break makes the address invalid even after a good https start.
        Assert.Null(SystemBrowser.StartInfoFor("https://example.com/\nrm -rf"));
    }

    [Fact]
    public void The_store_page_gets_the_package_identifier_escaped()
    {
        using var rig = new ServicesRig();
        rig.Services.Settings.Links.StoreAppPage = "https://store.example.com/app?id={0}";
        // The ampersand and equals sign become %26 and %3D, so the whole identifier stays inside
        // the id parameter and cannot add a second one.
        rig.Services.Settings.Links.PackageIdentifier = "com.studio.game&evil=1";
        var community = new GameObject("community").AddComponent<CommunityController>();
        rig.Host.Step();
        Assert.Equal("https://store.example.com/app?id=com.studio.game%26evil%3D1", community.url);
        community.RateGame();
        Assert.Equal([community.url], rig.Opened);
    }

    [Fact]
    public void Studio_links_open_their_pages_and_an_empty_one_is_ignored_with_a_warning()
    {
        using var rig = new ServicesRig();
        rig.Services.Settings.Links.Youtube = "https://video.example.com/studio";
        var community = new GameObject("community").AddComponent<CommunityController>();
        rig.Host.Step();
        // Only Youtube has an address, so three calls give one opened page, and the log must hold
        // both kinds of warning.
        community.OpenYoutube();
        community.OpenTiktok();
        community.RateGame();
        Assert.Equal(["https://video.example.com/studio"], rig.Opened);
        Assert.True(rig.Host.Logs.Contains(LogLevel.Warning, "Unable to open URL, invalid OS"));
        Assert.Contains(rig.Host.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("refused to open a link"));
    }

    [Theory]
    [InlineData(true, true, false)]   // card shown, player rates: store page, then the prompt is told
    [InlineData(true, false, false)]  // card shown, "not now": the prompt is told, nothing opens
    [InlineData(false, false, true)]  // no review card: the store page instead, the prompt is not told
    public void A_review_request_completes_or_falls_back_to_the_store_page(bool card, bool rate, bool fallback)
    {
        using var rig = new ServicesRig();
        rig.Services.Settings.Links.StoreAppPage = "https://store.example.com/app?id={0}";
        // No package identifier is set in the links, and the expected address shows that the
        // application's own identifier fills the {0}.
        rig.Host.Runtime.App.identifier = "com.studio.puzzle";
        var presenter = new HeadlessReviewCardPresenter { Rate = rate };
        // The service gets the store page as well as the card, because it needs the page both when
        // the player rates and when there is no card.
        rig.Services.Review = new ReviewCardService(card ? presenter : null, rig.Services.StorePage);
        var review = new GameObject("review").AddComponent<IAReviewManager>();
        int told = 0;
        review.RequestReview(() => told++);
        rig.StepUntil(() => rig.Host.Logs.Messages.Any(m => m.StartsWith("review result")));
        rig.Host.Step(3);

        // With a card the prompt is told once whether or not the player rates. The page opens when
        // the player rates or when the card is missing, so only "not now" opens nothing.
        Assert.Equal(card ? 1 : 0, told);
        Assert.Equal(rate || fallback ? ["https://store.example.com/app?id=com.studio.puzzle"] : Array.Empty<string>(), rig.Opened);
        Assert.True(rig.Host.Logs.Contains("review"));
    }

    [Fact]
    public void The_plain_review_flow_falls_back_to_the_communitys_rating_page()
    {
        using var rig = new ServicesRig();
        rig.Services.Settings.Links.StoreAppPage = "https://store.example.com/app?id={0}";
        // The community object has to exist before the request, because the fallback uses its
        // rating page.
        new GameObject("community").AddComponent<CommunityController>();
        var review = new GameObject("review").AddComponent<InAppReviewManager>();
        rig.Host.Step();
        review.RequestReview();
        rig.Host.Step(3);
        Assert.Single(rig.Opened);
        Assert.Same(review, InAppReviewManager.Instance);
    }

    /// <summary>
    /// Completes initialisation at once and keeps the visibility callback, so the test can call it
    /// whenever it likes.
    /// </summary>
    sealed class HidingSocial : Game.Platform.Social.ISocialService
    {
        public Action<bool>? hide;
        public bool IsInitialized { get; private set; }
        public int Activations;
        /// <summary>
        /// IsInitialized is set before the completion callback runs, so code in that callback
        /// already sees a started SDK.
        /// </summary>
        public void Init(Action onInitComplete, Action<bool> onHideGame) { IsInitialized = true; hide = onHideGame; onInitComplete(); }
        public void ActivateApp() => Activations++;
        public void LogInWithPublishPermissions(Action<Game.Platform.Social.SocialResult> onResult) { }
        public void ShareLink(Uri content, string title, string description, Action<Game.Platform.Social.SocialResult> onResult) { }
    }

    [Fact]
    public void The_social_sdk_starts_and_showing_the_game_again_resumes_time()
    {
        using var rig = new ServicesRig();
        var sdk = new HidingSocial();
        rig.Services.Social = sdk;
        new GameObject("social").AddComponent<SocialController>();
        Assert.Equal(1, sdk.Activations);
        Time.timeScale = 0f;
        // Despite the field's name, the argument says whether the game is shown: false leaves time
        // stopped, and true sets the scale to 1.
        sdk.hide!(false);
        Assert.Equal(0f, Time.timeScale);
        sdk.hide!(true);
        Assert.Equal(1f, Time.timeScale);
        new GameObject("social again").AddComponent<SocialController>();
        Assert.Equal(2, sdk.Activations); // already started: only told the app is active

        // The cast reaches the Environment property, which shows the name InitializeUGS started
        // the services with.
        var core = (Game.Platform.Core.LocalServicesCore)rig.Services.Core;
        new GameObject("ugs").AddComponent<InitializeUGS>();
        rig.Host.Step(2);
        Assert.Equal("production", core.Environment);
    }
}

public class BridgeCommunityTests
{
    [Fact]
    public void Rating_rewards_first_then_starts_the_review_whatever_its_outcome()
    {
        using var rig = new ServicesRig();
        rig.Services.Settings.Links.StoreAppPage = "https://store.example.com/app?id={0}";
        new GameObject("community").AddComponent<CommunityController>();
        new GameObject("review").AddComponent<InAppReviewManager>();
        rig.Host.Step();
        var order = new List<string>();
        // Replacing the opener puts the page opening into the same list as the reward, so their
        // order can be compared.
        rig.Host.Runtime.App.urlOpener = url => order.Add("opened");
        rig.Bridge.RateGame(() => order.Add("rewarded"));
        rig.Host.Step(3);
        Assert.Equal(["rewarded", "opened"], order);
        Assert.True(rig.Bridge.ShouldSkipAppOpenAd);
        Assert.True(rig.Host.Logs.Contains("=====Rate Success====="));
    }

    [Fact]
    public void Pages_without_an_address_reward_and_open_nothing()
    {
        using var rig = new ServicesRig();
        int rewarded = 0;
        rig.Bridge.ShowSocialPage(() => rewarded++);
        rig.Bridge.ShowInstagram(() => rewarded++);
        // A null callback must be accepted. Three calls therefore give two rewards, no opened page
        // and exactly two refusals in the log.
        rig.Bridge.ShowTikTok(null);
        Assert.Equal(2, rewarded);
        Assert.Empty(rig.Opened);
        Assert.Equal(2, rig.Host.Logs.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("refused to open a link")));
        Assert.False(rig.Bridge.CheckAppInstallation("com.other.app"));
    }
}

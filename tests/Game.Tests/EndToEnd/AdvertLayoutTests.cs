/*
 * Boots the complete game headless on a temporary data folder, puts adverts up by hand and checks
 * in screen pixels where the interface ends up. BootToHome does the start-up and returns a host
 * standing on the home screen; Rect and Reachable turn game objects into pixel extents, which the
 * tests compare with AdScreenSpace.Current.BottomInsetPixels. The tests reach the running game
 * through statics such as GamePlay.instance and Runtime.Current, so a host has to be booted before
 * those are read. After a change the host is stepped for a while, so that animations and layout
 * settle before anything is measured. The last test fills the native advert tiles of the level
 * list instead of the overlay slots.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Flow;
using Game.Platform.Ads;
using Game.Tests.Services;

namespace Game.Tests.EndToEnd;

/// <summary>The game's own screens keep out of the space the banner and the MREC take, at phone and desktop sizes.</summary>
public sealed class AdvertLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and starts without saved progress.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("game-layout-").FullName;

    public void Dispose()
    {
        // The host is declared with "using" inside the test body, so it is disposed before this
        // runs. A folder that is still in use or denied is left behind rather than failing the
        // test.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    HeadlessHost Boot(int w, int h, HeadlessAdOverlayPresenter presenter) => BootToHome(folder, w, h, presenter);

    /// <summary>The whole game on a fresh data folder (consent answered, adverts off) up to its home screen.</summary>
    internal static HeadlessHost BootToHome(string folder, int w, int h, HeadlessAdOverlayPresenter presenter)
    {
        // Consent is stored before the host exists, so start-up finds it answered and no dialog
        // stands in front of the home screen. The storage context closes after this one write,
        // before the host opens the same folder.
        using (StorageContext.UseFolders(DataPaths.UnderFolder(folder)))
            PlayerPrefs.SetInt(Game.Services.CMP.ConsentKey, 1);
        var host = new HeadlessHost(w, h, dataFolder: folder);
        GameBoot.Start(host.Runtime, new GameBootOptions
        {
            ContentRoot = TestPaths.Content,
            Paths = DataPaths.UnderFolder(folder),
            // The slots are put up by the test, so nothing the networks do moves them meanwhile.
            Ads = new AdsOptions { Mode = AdsMode.Off },
            AdPresenter = presenter,
            ConfigureServices = s =>
            {
                s.Connectivity = new FakeConnectivity { Online = true };
                // The .test top-level domain is reserved for testing, so the game's clock is not
                // pointed at a real site.
                s.Settings.WebTime.Sites = ["https://time.test"];
            },
        });
        // The wait is bounded by real time, not by frames, because part of the start-up works on
        // other threads: Step moves the game on by a frame and the sleep leaves those threads time
        // to finish.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 60 && !(GamePlay.instance is { } gp && gp.homeUI is { activeInHierarchy: true }))
        {
            host.Step();
            Thread.Sleep(1);
        }
        // The loop also ends when the 60 seconds run out, and this tells the two exits apart. With
        // no instance or no home panel the expression is null, which Assert.True rejects just like
        // false.
        Assert.True(GamePlay.instance?.homeUI?.activeInHierarchy, "the home screen did not come up");
        host.StepSeconds(1.6f); // the fade and the entrance animations
        // The host is handed over running; the caller disposes it.
        return host;
    }

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so they are enough for an upright rectangle. Min
    /// and Max put them in order even if the object is mirrored: corners (400, 90) and (100, 30)
    /// give min (100, 30) and max (400, 90).
    /// </summary>
    static (Vector2 min, Vector2 max) Rect(GameObject go)
    {
        var c = new Vector3[4];
        RectTransform.Of(go).GetWorldCorners(c);
        return (new Vector2(Math.Min(c[0].X, c[2].X), Math.Min(c[0].Y, c[2].Y)), new Vector2(Math.Max(c[0].X, c[2].X), Math.Max(c[0].Y, c[2].Y)));
    }

    /// <summary>Every button the player can reach on a panel; a scrolling list counts by its visible window.</summary>
    static IEnumerable<(string name, float bottom, float top)> Reachable(GameObject panel)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>())
        {
            // Buttons inside a scrolling list are left out: a row beyond the visible window may
            // lie off the screen or under an advert, and scrolling brings it into reach.
            if (!b.gameObject.activeInHierarchy || b.GetComponentInParent<ScrollRect>() != null) continue;
            var (min, max) = Rect(b.gameObject);
            yield return (b.name, min.Y, max.Y);
        }
        foreach (var s in panel.GetComponentsInChildren<ScrollRect>())
        {
            if (!s.gameObject.activeInHierarchy) continue;
            // The list is measured by its viewport, or by its own rectangle when it has none.
            var (min, max) = Rect(s.viewport?.gameObject ?? s.gameObject);
            yield return (s.name, min.Y, max.Y);
        }
    }

    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        // Two sizes times three slot sets make six cases. Both sizes are 9:16, so a difference
        // between them comes from scale and not from shape.
        foreach (var (w, h) in new[] { (540, 960), (1080, 1920) })
            foreach (var slots in new[] { "banner+mrec", "banner", "none" })
                data.Add(w, h, slots);
        return data;
    }

    /// <summary>
    /// Problems are gathered in a list and asserted once at the end, so a single run names the
    /// offending buttons of all the panels instead of stopping at the first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void No_button_of_a_panel_sits_under_an_advert_or_off_the_screen(int w, int h, string slots)
    {
        var presenter = new HeadlessAdOverlayPresenter();
        using var host = Boot(w, h, presenter);
        var ad = new HouseAdvert { Title = "A game" };
        // The slot set is matched by substring: "banner+mrec" puts up both adverts, "none"
        // neither.
        if (slots.Contains("banner")) presenter.ShowSlot(AdSlot.Banner, ad);
        if (slots.Contains("mrec")) presenter.ShowSlot(AdSlot.Mrec, ad);
        float covered = AdScreenSpace.Current.BottomInsetPixels;
        // Proves that the adverts really take space. If the inset stayed at zero with a slot up,
        // the overlap checks below would have nothing to compare with.
        Assert.Equal(slots == "none", covered == 0);

        var gp = GamePlay.instance!;
        var canvas = gp.homeUI!.transform.parent!.gameObject;
        // Looks only at the direct children of the canvas that holds the home panel, and throws if
        // the name is missing.
        GameObject Named(string name) => canvas.transform.children.First(c => c.name == name).gameObject;
        var panels = new (string name, GameObject go)[]
        {
            ("home", gp.homeUI!), ("levels", gp.levelUI!.gameObject), ("pause", gp.pauseUI!), ("settings", Named("Settings")),
            ("complete", gp.completedUI!.gameObject), ("items", gp.chooseItemUI!.gameObject), ("bonus", gp.levelBonusUI!.gameObject),
            ("prepare update", gp.prepareUpdateUI!), ("rating", gp.rateGame!.gameObject),
        };
        var problems = new List<string>();
        foreach (var (name, go) in panels)
        {
            go.SetActive(true);
            host.StepSeconds(1f); // entrance animations and the layout settle
            // Reachable is a lazy iterator; ToList makes it measure here, while the panel is
            // active and settled.
            var found = Reachable(go).ToList();
            // A panel without buttons would pass the loops below unchecked, so it counts as a
            // problem itself.
            if (found.Count == 0) problems.Add($"{name}: no buttons found");
            // Each button takes a tap on its own centre: nothing of the panel lies over it.
            var hits = new List<RaycastResult>();
            foreach (var b in go.GetComponentsInChildren<Button>())
            {
                // Disabled buttons are skipped for the tap only; their position is still checked
                // through "found".
                if (!b.gameObject.activeInHierarchy || b.GetComponentInParent<ScrollRect>() != null || !b.IsInteractable()) continue;
                var (lo, hi) = Rect(b.gameObject);
                Runtime.Current.Service<UISystem>().Raycast((lo + hi) / 2, hits);
                // The first hit is the one that takes the tap. It has to belong to the button's
                // own hierarchy, so a caption or icon inside the button is accepted.
                if (hits.Count == 0 || hits[0].gameObject == null || !hits[0].gameObject!.transform.IsChildOf(b.transform))
                    problems.Add($"{name}/{b.name}: a tap on it reaches {(hits.Count > 0 ? hits[0].gameObject?.name : "nothing")}");
            }
            foreach (var (button, bottom, top) in found)
            {
                // Half a pixel is allowed for rounding: with 200 px covered, a bottom edge at
                // 199.6 passes and one at 199.4 is reported.
                if (bottom < covered - 0.5f) problems.Add($"{name}/{button}: bottom {bottom:0} under the adverts' {covered:0}");
                if (top > h + 0.5f || bottom < -0.5f) problems.Add($"{name}/{button}: {bottom:0}..{top:0} off the {h} px screen");
            }
            // Home stays active throughout, because the quit question further down is asked on it.
            if (go != gp.homeUI) go.SetActive(false);
        }
        // The dialogs that come up over a screen: Escape's quit question on home, and the privacy
        // choices reopened from the settings (the same card as every service dialog).
        QuitPrompt.OnEscape(gp);
        // The callbacks are empty because only the position of the card's buttons is checked; none
        // of them is tapped.
        var privacy = new Game.Platform.Ui.ServicePanel("Privacy", "Your privacy", "May we?", ("No, thanks", false, () => { }), ("Allow", true, () => { }));
        privacy.Show();
        host.StepSeconds(0.5f);
        Assert.True(QuitPrompt.IsShown, "Escape on the home screen did not ask");
        // Both dialogs are up together, so one may cover the other. They are checked for position
        // only, without the tap test used on the panels.
        foreach (var dialog in new[] { Runtime.Current.Scenes.FindAll<Canvas>(false).First(c => c.name == "Quit prompt").gameObject, privacy.Root })
        {
            foreach (var (button, bottom, top) in Reachable(dialog))
            {
                if (bottom < covered - 0.5f) problems.Add($"{dialog.name}/{button}: bottom {bottom:0} under the adverts' {covered:0}");
                if (top > h + 0.5f || bottom < -0.5f) problems.Add($"{dialog.name}/{button}: {bottom:0}..{top:0} off the {h} px screen");
            }
            dialog.SetActive(false);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Without_adverts_the_home_screen_uses_the_whole_height()
    {
        var presenter = new HeadlessAdOverlayPresenter();
        using var host = Boot(540, 960, presenter);
        var play = GamePlay.instance!.homeUI!.GetComponentsInChildren<PlayBtn>().Single();
        // The lower edge of the button, counted from the bottom of the screen. The limit it is
        // held to below is 960 * 0.45 = 432 px.
        float alone = Rect(play.gameObject).min.Y;
        presenter.ShowSlot(AdSlot.Banner, new HouseAdvert());
        presenter.ShowSlot(AdSlot.Mrec, new HouseAdvert());
        // Both measurements come from the same boot, so the layout needs time to move the button
        // before the second one.
        host.StepSeconds(1.5f);
        float withAdverts = Rect(play.gameObject).min.Y;
        // Alone, the logo and the button sit around the middle, not in the top half above an empty hole.
        Assert.True(alone < 960 * 0.45f, $"the play button's foot is at {alone} of 960 px with no advert");
        Assert.True(withAdverts > AdScreenSpace.Current.BottomInsetPixels, "the play button is under the MREC");
        Assert.Equal("Level 1", play.levelText!.text);
    }

    /// <summary>
    /// A native advert that records what the game does with it: Element keeps the object registered
    /// last and Clicks counts the reported clicks. The empty texts and the empty image list stand
    /// for an advert that delivers only a headline, an icon and a call to action.
    /// </summary>
    sealed class HouseNativeAd(string title) : INativeAd
    {
        public int Clicks;
        public object? Element;
        public IReadOnlyList<NativeAdImage> GetImageTextures() => [];
        public NativeAdImage? GetIconTexture() => new("ads/icon.svg", 128, 128);
        public string GetHeadlineText() => title;
        public string GetBodyText() => "";
        public string GetCallToActionText() => "Install";
        public string GetAdvertiserText() => "";
        public string GetPrice() => "";
        public bool RegisterCallToActionGameObject(object element) { Element = element; return true; }
        public void ClickCallToAction() => Clicks++;
    }

    [Fact]
    public void The_level_lists_advert_tile_stays_hidden_until_an_advert_fills_it_and_a_tap_on_it_is_the_adverts_click()
    {
        using var host = Boot(540, 960, new HeadlessAdOverlayPresenter()); // adverts off: nothing is ever delivered
        var gp = GamePlay.instance!;
        gp.levelUI!.gameObject.SetActive(true);
        host.StepSeconds(2f);
        var filler = gp.levelUI.GetComponent<Game.Monetisation.NativeSlotFiller>()!;
        // Assert.All passes on an empty collection, so the list is first shown to hold tiles.
        Assert.NotEmpty(filler.slots);
        Assert.All(filler.slots, s => Assert.False(s.activeSelf, "an empty advert tile shows in the level list"));

        var ad = new HouseNativeAd("Teapot Tides");
        filler.Show(ad);
        host.StepSeconds(0.5f);
        var tile = filler.slots[0];
        Assert.True(tile.activeInHierarchy);
        Assert.Equal("Teapot Tides", tile.GetComponentsInChildren<Text>().Single(t => t.name == "Caption").text);
        // Element remembers only the latest registration, so the check is that it is one of the
        // tiles, not which one.
        Assert.Contains(ad.Element as GameObject, filler.slots); // the SDK knows a tile as the advert's element
        // Invokes the handler directly, so this covers the link from tile to advert and not
        // whether a pointer can reach the tile.
        tile.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(1, ad.Clicks);
    }
}

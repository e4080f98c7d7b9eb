/*
 * Runs adverts through UiAdOverlayPresenter, which builds them from UI objects, and operates them
 * by simulated pointer presses at screen positions. A test waits for an advert, shows it through
 * the bridge, looks up its parts by object name under the presenter's root, then taps them and
 * checks callbacks, rewards or opened links. The geometry tests turn world corners into screen
 * rectangles and compare them with limits that scale with the window. Frames must be stepped after
 * showing and after tapping, because the objects and callbacks are checked only once the host has
 * advanced.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Monetisation;
using Game.Platform.Ads;

namespace Game.Tests.Monetisation;

/// <summary>The interface-drawn adverts, driven through the real pointer path.</summary>
public class OverlayPanelTests
{
    /// <summary>
    /// The tweak edits the configuration, for example setting a fill rate to 0 so that a format
    /// does not load. The presenter is passed as a factory, so the rig decides when it is created.
    /// </summary>
    static AdRig Rig(Action<AdsConfig>? tweak = null) => new(tweak, presenter: () => new UiAdOverlayPresenter());

    /// <summary>
    /// The cast holds only for a rig built with this presenter; with another one it throws.
    /// </summary>
    static UiAdOverlayPresenter Ui(AdRig rig) => (UiAdOverlayPresenter)rig.Drawn;

    /// <summary>
    /// Searches depth first, testing a parent before its children, and returns the first match.
    /// Only objects active in the hierarchy count, so null means either absent or hidden, which is
    /// what the Assert.Null checks rely on.
    /// </summary>
    static GameObject? Find(GameObject root, string name)
    {
        if (root.name == name && root.activeInHierarchy) return root;
        foreach (var c in root.transform.children)
            if (Find(c.gameObject, name) is { } hit) return hit;
        return null;
    }

    /// <summary>
    /// Aims at the middle of the target, found from two opposite corners. Press and release each
    /// get their own frame, so the input code sees them as separate events. The press goes to a
    /// screen point and not to the object, so the target has to be reachable there.
    /// </summary>
    static void Tap(AdRig rig, GameObject target)
    {
        var corners = new Vector3[4];
        RectTransform.Of(target).GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        rig.Host.PointerDown(centre);
        rig.Host.Step();
        rig.Host.PointerUp(centre);
        rig.Host.Step();
    }

    [Fact]
    public void Interstitial_close_button_appears_after_the_countdown_and_closes_it()
    {
        using var rig = Rig();
        Assert.True(rig.MediationInterReady());
        // Level 2 with a play count of 2 makes an interstitial due, and turning the native overlay
        // off keeps the bridge from choosing that format instead.
        rig.Bridge.currentLevel = 2;
        rig.Bridge.PlayCount = 2;
        rig.Bridge.CanShowNativeAdsOverlay = false;
        var cb = new Callbacks();
        rig.Bridge.ShowInterstitial("complete", cb.OnClosed, cb.OnDone);
        rig.Host.Step();
        var root = Ui(rig).Root;
        Assert.NotNull(Find(root, "FullScreenAdvert"));
        // The button is missing after one frame and present 1.1 s later, so the countdown has to
        // end between those two moments.
        Assert.Null(Find(root, "Close"));
        rig.Host.StepSeconds(1.1f);
        var close = Find(root, "Close");
        Assert.NotNull(close);
        Tap(rig, close!);
        rig.Host.Step(4);
        Assert.Null(Find(root, "FullScreenAdvert"));
        Assert.Equal((1, 1), (cb.Closed, cb.Done));
    }

    /// <summary>
    /// The close button works before the reward is earned. After 0.3 s the caption still says
    /// "Reward in 1" and closing grants nothing; after 1.2 s it says "Reward earned" and closing
    /// grants once.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0, "Reward in 1")]
    [InlineData(1.2f, 1, "Reward earned")]
    public void Rewarded_closed_early_forfeits_and_watched_through_grants(float watchSeconds, int granted, string caption)
    {
        using var rig = Rig();
        Assert.True(rig.Host.StepUntil(() => rig.Max.IsRewardVideoAvailable(), 600));
        int rewards = 0;
        rig.Bridge.ShowRewarded("hint", () => rewards++, null);
        rig.Host.StepSeconds(watchSeconds);
        // The caption has to be read before the tap, because closing takes the advert down.
        Assert.Equal(caption, Find(Ui(rig).Root, "Countdown")!.GetComponent<Text>()!.text);
        Tap(rig, Find(Ui(rig).Root, "Close")!);
        rig.Host.Step(3);
        Assert.Equal(granted, rewards);
        Assert.Null(Ui(rig).Current);
    }

    [Fact]
    public void Tapping_the_call_to_action_opens_the_advert_link()
    {
        using var rig = Rig();
        var opened = new List<string>();
        // Replacing the opener with the list's Add method records the address instead of launching
        // anything. Comparing whole sequences also fails if one tap opens the link twice.
        rig.Host.Runtime.App.urlOpener = opened.Add;
        Assert.True(rig.Host.StepUntil(() => rig.Max.IsRewardVideoAvailable(), 600));
        rig.Bridge.ShowRewarded("hint", null, null);
        rig.Host.Step();
        Tap(rig, Find(Ui(rig).Root, "CallToAction")!);
        Assert.Equal(new[] { rig.Config.HouseAdverts[0].Link }, opened);
    }

    [Fact]
    public void Banner_and_mrec_take_the_bottom_of_the_view()
    {
        using var rig = Rig();
        Assert.True(rig.Host.StepUntil(() => rig.Max.isMRECsAdsReady && rig.Max.isBannerAdsReady, 600));
        rig.Bridge.ShowBanner();
        rig.Host.Step();
        var banner = Find(Ui(rig).Root, "Banner")!;
        var corners = new Vector3[4];
        RectTransform.Of(banner).GetWorldCorners(corners);
        // Corner 0 is the bottom left, 1 the top left and 2 the top right. The half-pixel margin
        // absorbs layout rounding.
        Assert.InRange(corners[0].Y, -0.5f, 0.5f); // flush with the bottom of the screen
        rig.Bridge.ShowMRECs(true);
        rig.Host.Step();
        var mrec = new Vector3[4];
        RectTransform.Of(Find(Ui(rig).Root, "MREC")!).GetWorldCorners(mrec);
        // Compares the lower edge of the MREC with the upper edge of the banner: touching is
        // allowed, overlapping is not. Its horizontal middle must then be within one unit of 540.
        Assert.True(mrec[0].Y >= corners[1].Y, "the MREC sits above the banner");
        Assert.InRange((mrec[0].X + mrec[2].X) / 2, 539f, 541f);
    }

    /// <summary>
    /// Returns the bottom-left and top-right corners, which describe the whole rectangle only while
    /// the object is not rotated.
    /// </summary>
    static (Vector2 min, Vector2 max) ScreenRect(GameObject go)
    {
        var c = new Vector3[4];
        RectTransform.Of(go).GetWorldCorners(c);
        return (new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
    }

    /// <summary>
    /// Covers three window sizes, with and without tap-through, since neither may affect whether
    /// the button can be reached or whether it closes the advert.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(1080, 1920, true)]
    [InlineData(1242, 2688, false)]
    public void Native_close_button_is_on_screen_big_enough_clear_of_the_corners_and_always_closes(int w, int h, bool tapThrough)
    {
        using var rig = new AdRig(c => c.Formats[AdFormat.Interstitial].FillRate = 0, presenter: () => new UiAdOverlayPresenter(), screenWidth: w, screenHeight: h);
        Assert.True(rig.NativeReady());
        rig.Bridge.FirstNativeAdsClick = false;
        // Every showing tap-through, or none.
        rig.Bridge.CountNativeInter = tapThrough ? 1 : 99;
        rig.Bridge.TimeCountNativeClick = 100000;
        var opened = new List<string>();
        rig.Host.Runtime.App.urlOpener = opened.Add;
        var cb = new Callbacks();
        rig.Bridge.ShowNativeInter(cb.OnClosed, cb.OnDone);
        rig.Host.Step();
        // Confirms that the settings above produced the intended mode; otherwise both variants
        // could run the same way unnoticed.
        Assert.Equal(tapThrough, rig.Native.IsClose);

        var button = Ui(rig).CloseButtonObject!;
        var (min, max) = ScreenRect(button);
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= w && max.Y <= h, $"close button at {min}..{max} leaves the {w}x{h} screen");
        // 44 points of the 540-wide window, whatever the window's size.
        float points = (max.X - min.X) * 540f / w;
        // Converts pixels to points on a 540-wide scale: 88 pixels in a 1080-wide window are 44
        // points. The limit of 43.5 leaves half a point for rounding.
        Assert.True(points >= 43.5f, $"close button is {points} points wide");
        // The game's own corner buttons live in the top 220 units of the view; the close button stays below them.
        Assert.True(max.Y <= h - 220f * h / 1920f, $"close button top {max.Y} reaches the corner buttons");

        Tap(rig, button);
        rig.Host.Step(4);
        Assert.Equal((1, 1), (cb.Closed, cb.Done));
        Assert.Empty(opened); // the close is never taken as a tap on the advert
        Assert.Null(Ui(rig).CloseButtonObject);
        Assert.Null(Ui(rig).Current);
    }

    /// <summary>
    /// Applies the same limits to rewarded and interstitial adverts, whose close button is found by
    /// name in the tree.
    /// </summary>
    [Theory]
    [InlineData(540, 960, AdFormat.Rewarded)]
    [InlineData(1242, 2688, AdFormat.Rewarded)]
    [InlineData(540, 960, AdFormat.Interstitial)]
    public void A_full_screen_advert_close_button_keeps_clear_of_the_corner_buttons(int w, int h, AdFormat format)
    {
        using var rig = new AdRig(null, presenter: () => new UiAdOverlayPresenter(), screenWidth: w, screenHeight: h);
        if (format == AdFormat.Rewarded)
        {
            Assert.True(rig.Host.StepUntil(() => rig.Max.IsRewardVideoAvailable(), 600));
            rig.Bridge.ShowRewarded("hint", null, null);
        }
        else
        {
            Assert.True(rig.MediationInterReady());
            rig.Bridge.currentLevel = 2;
            rig.Bridge.PlayCount = 2;
            rig.Bridge.CanShowNativeAdsOverlay = false;
            // The last argument is the always-show flag, which skips the pacing gates.
            rig.Bridge.ShowInterstitial("complete", null, null, true);
        }
        // The interstitial's close button exists only once its countdown has ended, so looking it
        // up earlier would give null.
        rig.Host.StepSeconds(1.2f);
        var (min, max) = ScreenRect(Find(Ui(rig).Root, "Close")!);
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= w && max.Y <= h, $"close button at {min}..{max} leaves the {w}x{h} screen");
        Assert.True((max.X - min.X) * 540f / w >= 43.5f, "the close button is big enough for a finger");
        Assert.True(max.Y <= h - 220f * h / 1920f, $"close button top {max.Y} reaches the corner buttons");
    }

    /// <summary>
    /// An 80-wide button needs its centre at least 40 from each edge, which on a 1080x1920 screen
    /// leaves 40 to 1040 across and 40 to 1880 up. Asking for (-50, 5000) breaks both limits, so
    /// both coordinates have to be moved.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1080, 1920)]
    [InlineData(-50, 5000)]
    public void A_close_button_asked_for_at_an_edge_is_moved_wholly_onto_the_screen(int x, int y)
    {
        var at = UiAdOverlayPresenter.CloseSpot(x, y, 80, 1080, 1920);
        Assert.InRange(at.X, 40f, 1040f);
        Assert.InRange(at.Y, 40f, 1880f);
    }

    /// <summary>
    /// The placement is an internal label passed in by the caller. Every text under the root is
    /// searched without regard to case, so "Hint" inside a longer sentence would fail too.
    /// </summary>
    [Theory]
    [InlineData("complete")]
    [InlineData("backhome")]
    [InlineData("hint")]
    public void A_full_screen_advert_shows_the_advertised_game_never_the_placement(string placement)
    {
        using var rig = Rig();
        Assert.True(rig.MediationInterReady());
        rig.Bridge.currentLevel = 2;
        rig.Bridge.PlayCount = 2;
        rig.Bridge.CanShowNativeAdsOverlay = false;
        rig.Bridge.ShowInterstitial(placement, null, null, true);
        rig.Host.Step();
        var texts = Ui(rig).Root.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains(rig.Config.HouseAdverts[0].Title, texts);
        Assert.DoesNotContain(texts, t => t.Contains(placement, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Native_close_button_sits_where_asked_and_closes()
    {
        using var rig = Rig(c => c.Formats[AdFormat.Interstitial].FillRate = 0);
        Assert.True(rig.NativeReady());
        rig.Bridge.FirstNativeAdsClick = false;
        var marker = new GameObject("closeMarker");
        marker.transform.position = new Vector3(900, 1700, 0);
        // The button takes its position from this transform, and its centre must land within one
        // unit of (900, 1700). The tap afterwards shows that the moved button still receives
        // input.
        rig.Native.objClose = marker.transform;
        var cb = new Callbacks();
        rig.Bridge.ShowNativeInter(cb.OnClosed, cb.OnDone);
        rig.Host.Step();
        var button = Ui(rig).CloseButtonObject!;
        var corners = new Vector3[4];
        RectTransform.Of(button).GetWorldCorners(corners);
        Assert.InRange((corners[0].X + corners[2].X) / 2, 899f, 901f);
        Assert.InRange((corners[0].Y + corners[2].Y) / 2, 1699f, 1701f);
        Tap(rig, button);
        rig.Host.Step(3);
        Assert.Equal((1, 1), (cb.Closed, cb.Done));
        Assert.Null(Ui(rig).CloseButtonObject);
    }

    /// <summary>
    /// The banner starts expanded, and the same "Collapse" object toggles it both ways. It has to
    /// stay active while collapsed, or the second lookup would return null.
    /// </summary>
    [Fact]
    public void Collapsible_banner_collapses_and_expands()
    {
        using var rig = Rig();
        rig.Admob._testAds = true;
        rig.Bridge.currentLevel = 2;
        Assert.True(rig.Host.StepUntil(() => rig.Admob.initialized, 120));
        rig.Bridge.ShowBannerCollapsible(false);
        Assert.True(rig.Host.StepUntil(() => rig.Admob.isShowing, 120));
        rig.Host.Step();
        Assert.True(Ui(rig).IsCollapsibleExpanded);
        Tap(rig, Find(Ui(rig).Root, "Collapse")!);
        Assert.False(Ui(rig).IsCollapsibleExpanded);
        Tap(rig, Find(Ui(rig).Root, "Collapse")!);
        Assert.True(Ui(rig).IsCollapsibleExpanded);
    }
}

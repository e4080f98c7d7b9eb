/*
 * Exercises the native adverts that the game draws with its own UI objects, from fitting an image
 * into a box up to a timed full-screen panel. Tests that need a panel, view or loader build its
 * object tree by hand and keep it inactive while the component gets its fields. They then activate
 * it and step the rig's host until an advert has loaded. The checks read what a player would
 * notice: active flags, the parent's scale, the text and the game's time scale. Showing a panel
 * can take a further frame, so a step often stands between a request and its check.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Monetisation;
using Game.Platform.Ads;

namespace Game.Tests.Monetisation;

public class NativePanelTests
{
    /// <summary>
    /// The larger side is scaled to the 200 box and the other follows: 1200x600 shrinks by a factor
    /// of 6 to 200x100, and a 200x200 image stays as it is.
    /// </summary>
    [Theory]
    [InlineData(1200, 600, 200, 100)]
    [InlineData(600, 1200, 100, 200)]
    [InlineData(200, 200, 200, 200)]
    public void Main_image_fits_its_box_keeping_its_ratio(int w, int h, float ew, float eh)
        => Assert.Equal(new Vector2(ew, eh), NativeImageFit.Main(w, h, 200, 200));

    /// <summary>
    /// One bad side is enough to give a zero size, even when the other is valid: zero width is
    /// tried on the main image and negative height on the icon.
    /// </summary>
    [Fact]
    public void Bad_image_sizes_give_an_empty_image_not_a_crash()
    {
        Assert.Equal(Vector2.Zero, NativeImageFit.Main(0, 600, 200, 200));
        Assert.Equal(Vector2.Zero, NativeImageFit.Icon(100, -1, 200, 200));
    }

    /// <summary>
    /// The panel gets a parent of its own because the MREC test reads the scale from that parent.
    /// The object stays inactive until its fields are filled and the controller points at it, so
    /// nothing that runs on activation meets a half-built panel.
    /// </summary>
    static NativeAds BottomPanel(AdRig rig)
    {
        var parent = new GameObject("NativeBottomParent");
        var go = new GameObject("NativeBottom", parent.transform);
        go.SetActive(false);
        var panel = go.AddComponent<NativeAds>();
        panel.adUnitId = rig.Config.Direct.NativeAdUnitId;
        panel.nativeAds = new GameObject("panel", go.transform);
        panel.rawMainImage = panel.nativeAds.AddComponent<RawImage>();
        panel.txtTitle = new GameObject("title", panel.nativeAds.transform).AddComponent<Text>();
        var controller = new GameObject("NativeAdsController").AddComponent<NativeAdsController>();
        controller.NativeAdsBottom = panel;
        go.SetActive(true);
        return panel;
    }

    /// <summary>
    /// A request made too early is dropped and not queued: the panel is still hidden two frames
    /// after the advert is ready. The second request succeeds, but the panel appears on the next
    /// step and not inside the call.
    /// </summary>
    [Fact]
    public void Panel_asked_before_its_advert_loads_stays_hidden_until_asked_again()
    {
        using var rig = new AdRig();
        var panel = BottomPanel(rig);
        rig.Host.Step();
        panel.DisplayNativeAds(true);
        Assert.True(rig.Host.StepUntil(() => panel.isNativeAdsReady, 120));
        rig.Host.Step(2);
        Assert.False(panel.nativeAds!.activeSelf);

        panel.DisplayNativeAds(true);
        Assert.False(panel.nativeAds.activeSelf);
        rig.Host.Step();
        Assert.True(panel.nativeAds.activeSelf);
        Assert.Equal(rig.Config.HouseAdverts[0].Title, panel.txtTitle!.text);
        Assert.Equal(new Vector2(200, 100), panel.rawMainImage!.rectTransform.sizeDelta);
        Assert.Contains("Success to register action ad asset", rig.Host.Logs.Messages);
    }

    [Fact]
    public void Mrec_request_shows_the_bottom_panel_scaled_and_hiding_restores_it()
    {
        using var rig = new AdRig();
        rig.Host.Runtime.Screen.dpi = 240;
        var panel = BottomPanel(rig);
        Assert.True(rig.Host.StepUntil(() => panel.isNativeAdsReady && rig.Max.isMRECsAdsReady, 600));
        rig.Bridge.screenDPI = 240;
        rig.Bridge.ShowMRECs(true);
        rig.Host.Step();
        Assert.True(panel.nativeAds!.activeSelf);
        // Scaling is applied to the parent, which halves at 240 dpi. Showing is checked after a
        // step, while hiding must both deactivate the panel and restore scale 1 within the call
        // itself.
        Assert.Equal(0.5f, panel.transform.parent!.localScale.X);
        rig.Bridge.ShowMRECs(false);
        Assert.False(panel.nativeAds.activeSelf);
        Assert.Equal(1f, panel.transform.parent!.localScale.X);
    }

    /// <summary>
    /// Enabling B while A is on hides A's view, and disabling B brings it back without another call
    /// to Active. A's wish to be shown therefore has to survive the time it spends hidden.
    /// </summary>
    [Fact]
    public void Only_the_first_enabled_group_is_visible()
    {
        using var rig = new AdRig(startSdks: false);
        new GameObject("groups").AddComponent<NativeGroupController>();
        NativeAdObj View(GameObject group)
        {
            var go = new GameObject("view", group.transform);
            go.SetActive(false);
            var v = go.AddComponent<NativeAdObj>();
            v.showObj = new GameObject("show", go.transform);
            v.rawImage = go.AddComponent<RawImage>();
            go.AddComponent<Image>().sprite = new Engine.Rendering.Sprite("art", System.Numerics.Vector2.One);
            go.SetActive(true);
            return v;
        }
        // Each group is switched off before its view is built, and NativeGroup is added last, so
        // the view is already a child when the group is enabled.
        var a = new GameObject("A"); a.SetActive(false); var va = View(a); a.AddComponent<NativeGroup>();
        var b = new GameObject("B"); b.SetActive(false); var vb = View(b); b.AddComponent<NativeGroup>();
        a.SetActive(true);
        va.Active(true);
        b.SetActive(true);
        Assert.False(va.showObj!.activeSelf);
        b.SetActive(false);
        Assert.True(va.showObj.activeSelf);
    }

    /// <summary>
    /// The count is taken after the first advert has arrived. A manual request straight afterwards
    /// must leave it unchanged, and after 10.2 s it must have grown by exactly one, with no call
    /// from the test.
    /// </summary>
    [Fact]
    public void A_shared_loader_does_not_ask_again_within_nine_seconds()
    {
        using var rig = new AdRig();
        var go = new GameObject("loader");
        go.SetActive(false);
        var m = go.AddComponent<NativeAdManager>();
        m.adUnitIds = new() { "native-unit" };
        go.SetActive(true);
        Assert.True(rig.Host.StepUntil(() => m.nativeAd != null, 300));
        int requests = rig.Platform.Direct.LoadRequests[AdFormat.Native];
        m.RequestNativeAd();
        Assert.Equal(requests, rig.Platform.Direct.LoadRequests[AdFormat.Native]);
        rig.Wait(10.2f);
        Assert.Equal(requests + 1, rig.Platform.Direct.LoadRequests[AdFormat.Native]); // its own refresh after 10 s
    }
}

public class NativeAdsInterTests
{
    /// <summary>
    /// The close button appears after 3.2 s of stepping although Time.timeScale is 0, so the
    /// countdown must not depend on scaled time. Closing has to put the scale back to 1, or the
    /// game would stay frozen.
    /// </summary>
    [Fact]
    public void Game_drawn_full_screen_native_stops_game_time_counts_down_and_closes_with_both_callbacks()
    {
        using var rig = new AdRig();
        rig.Bridge.FirstNativeAdsClick = false;
        var go = new GameObject("NativeInter");
        go.SetActive(false);
        var inter = go.AddComponent<NativeAdsInter>();
        inter.adUnitId = "native-unit";
        inter.nativeAds = new GameObject("panel", go.transform);
        inter.rawMainImage = inter.nativeAds.AddComponent<Engine.UI.RawImage>();
        var closeGo = new GameObject("close", go.transform);
        inter.closeBtn = closeGo.AddComponent<Engine.UI.Button>();
        inter.textTimeCountCloseBtn = new GameObject("count", go.transform).AddComponent<Engine.UI.Text>();
        go.SetActive(true);
        Assert.True(rig.Host.StepUntil(() => inter.IsNativeFullAvailable(), 300));
        rig.Host.Step(); // the loaded advert is drawn into the panel

        var cb = new Callbacks();
        inter.DisplayNativeAds(true, cb.OnClosed, cb.OnDone);
        Assert.True(inter.nativeAds.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(closeGo.activeSelf);
        rig.Host.StepSeconds(3.2f);
        Assert.True(closeGo.activeSelf);
        Assert.True(inter.closeBtn.interactable); // first showing, count 1: not tap-through

        inter.CloseNative();
        rig.Host.Step(4);
        // Comparing both counters as a pair catches a callback that is missing as well as one that
        // runs twice. They are read four frames after the close.
        Assert.Equal((1, 1), (cb.Closed, cb.Done));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(inter.nativeAds.activeSelf);
    }
}

/*
 * Tests the cross-promotion video list, the end-of-level video that plays from it, and the pause
 * screen shown before an interstitial. The list arrives as JSON text, and CheckTodayVideo parses
 * it into entries of a package name and frame names separated by semicolons. The manager keeps a
 * current index into that list, and the video component waits until a list exists. The advert
 * networks stay unstarted because nothing here needs them.
 */
using Engine.Core;
using Game.Monetisation;

namespace Game.Tests.Monetisation;

public class CrossPromotionTests
{
    [Fact]
    public void Next_video_wraps_and_does_nothing_without_a_list()
    {
        using var rig = new AdRig(startSdks: false);
        var cp = new GameObject("cp").AddComponent<CrossPromotionManager>();
        cp.NextVideo(); // nothing parsed: no division by an empty list
        Assert.Null(cp.GetVideoUrl());
        cp.videoUrlsString = "[[\"a.game\",\"a1;a2\"],[\"b.game\",\"b1\"],[\"c.game\",\"c1\"]]";
        cp.CheckTodayVideo(false);
        // With three entries the last index is 2, so NextVideo wraps to 0.
        cp.CurentVideoId = 2;
        cp.NextVideo();
        Assert.Equal(0, cp.CurentVideoId);
        Assert.Equal("a.game", cp.GetGamePackName());
        // An index past the end is brought into range on reading: 7 modulo 3 is 1, which gives
        // "b1". The corrected index is also written back.
        cp.CurentVideoId = 7;
        Assert.Equal("b1", cp.GetVideoUrl());
        Assert.Equal(1, cp.CurentVideoId);
    }

    [Fact]
    public void A_malformed_video_list_is_logged_and_ignored()
    {
        using var rig = new AdRig(startSdks: false);
        var cp = new GameObject("cp").AddComponent<CrossPromotionManager>();
        cp.videoUrlsString = "[[\"a.game\"";
        cp.CheckTodayVideo(true);
        // A failed parse leaves the list null, the same state as having no list, so callers have
        // one case to handle.
        Assert.Null(cp.videoInfos);
        Assert.Contains(rig.Host.Logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("cross-promotion video list"));
    }

    [Fact]
    public void End_of_level_video_waits_without_a_list_then_plays_its_frames_and_a_tap_opens_the_store()
    {
        using var rig = new AdRig(startSdks: false);
        var opened = new List<string>();
        // Captures the link in a list, so the test can inspect it and no browser opens.
        rig.Host.Runtime.App.urlOpener = opened.Add;
        var cp = new GameObject("cp").AddComponent<CrossPromotionManager>();
        cp.storePagePrefix = "https://www.example.com/store/app?id=";
        var go = new GameObject("video");
        // The object stays inactive until its image, player and time are assigned, so the
        // component doesn't start with missing references.
        go.SetActive(false);
        var video = go.AddComponent<CrossPromotionVideo>();
        video.time = ECrossPromotion.EndGame;
        video.renderImg = new GameObject("img", go.transform);
        video.videoPlayer = new GameObject("player", go.transform).AddComponent<FrameSequenceVideoPlayer>();
        go.SetActive(true);
        // With no list the image must stay hidden. The component has to keep checking, because the
        // list set below arrives after it has started.
        rig.Host.Step(30);
        Assert.False(video.renderImg.activeSelf);

        cp.videoUrlsString = "[[\"com.studio.jelly\",\"f1;f2;f3\"]]";
        cp.CheckTodayVideo(false);
        rig.Host.Step(3);
        Assert.True(video.renderImg.activeSelf);
        Assert.NotNull(video.videoPlayer.CurrentFrame);
        rig.Host.StepSeconds(1);
        Assert.True(video.videoPlayer.isPlaying); // looping

        video.gameUrl = cp.storePagePrefix + cp.GetGamePackName();
        // A tap opens the store page and also switches the player's object off, so the video
        // doesn't go on behind the store.
        video.click();
        Assert.Equal(new[] { "https://www.example.com/store/app?id=com.studio.jelly" }, opened);
        Assert.False(video.videoPlayer.gameObject.activeSelf);
    }

    [Fact]
    public void Pre_interstitial_screen_with_no_duration_calls_back_at_once_and_hides_a_second_later()
    {
        using var rig = new AdRig(startSdks: false);
        var go = new GameObject("pre");
        var pre = go.AddComponent<PreInterUI>();
        pre.duration = 0;
        int called = 0;
        pre.Show(() => called++);
        // Show freezes game time at once. The screen's own timing must therefore not depend on
        // scaled time, or it would never end.
        Assert.Equal(0f, Time.timeScale);
        rig.Host.Step();
        Assert.Equal(1, called);
        Assert.Equal(1f, Time.timeScale);
        // The callback and the hiding are separate steps. At 0.9 s the screen is still up, and at
        // 1.1 s it is gone, without a second callback.
        rig.Host.StepSeconds(0.9f);
        Assert.True(go.activeSelf);
        rig.Host.StepSeconds(0.2f);
        Assert.False(go.activeSelf);
        Assert.Equal(1, called);
    }
}

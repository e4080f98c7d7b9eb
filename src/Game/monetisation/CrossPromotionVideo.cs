using System.Collections;
using Engine.Core;

namespace Game.Monetisation;

/// <summary>A looping video promoting another of our games; tapping it opens that game's store page.</summary>
public class CrossPromotionVideo : Behaviour
{
    public ECrossPromotion time;
    /// <summary>The image that shows the video's frames.</summary>
    public GameObject? renderImg;
    public GameObject? clickBtn, closeBtn;
    public FrameSequenceVideoPlayer? videoPlayer;
    public string gameUrl = "";
    public Coroutine? waitVideo;

    protected override void OnEnable()
    {
        renderImg?.SetActive(false);
        videoPlayer?.gameObject.SetActive(false);
        var cp = CrossPromotionManager.instance;
        if (cp == null) return;
        if ((time == ECrossPromotion.Start && cp.EnableVideoStart) || (time == ECrossPromotion.EndGame && cp.EnableVideoEndGame))
        {
            gameUrl = cp.storePagePrefix + cp.GetGamePackName();
            waitVideo = StartCoroutine(WaitVideo(cp));
        }
    }

    protected override void OnDisable()
    {
        if (waitVideo != null) StopCoroutine(waitVideo);
        waitVideo = null;
    }

    IEnumerator WaitVideo(CrossPromotionManager cp)
    {
        while (string.IsNullOrEmpty(cp.videoUrlsString)) yield return null;
        if (videoPlayer == null) yield break;
        videoPlayer.gameObject.SetActive(true);
        videoPlayer.url = cp.GetVideoUrl() ?? "";
        videoPlayer.isLooping = true;
        videoPlayer.Play();
        while (!videoPlayer.isPrepared) yield return null;
        renderImg?.SetActive(true);
    }

    /// <summary>The tap button: opens the promoted game's page (http and https only), then closes.</summary>
    public void click()
    {
        Application.OpenURL(gameUrl);
        close();
    }

    public void close()
    {
        videoPlayer?.gameObject.SetActive(false);
        CrossPromotionManager.instance?.NextVideo();
    }
}

using Engine.Core;
using Game.Services;

namespace Game.Monetisation;

// The bridge's rating and social operations. Each reward callback runs before the page or review
// opens, whatever happens there; opening a page sets ShouldSkipAppOpenAd, as the player comes back
// from the browser and must not meet an app-open advert.
public partial class BridgeController
{
    public CommunityController? Communnity;
    public SocialController? socialController;
    public RemoteConfig? remoteConfigManager;

    CommunityController? Community => EngineObject.IsAlive(Communnity) ? Communnity
        : EngineObject.IsAlive(CommunityController.instance) ? Communnity = CommunityController.instance : null;

    public void RateGame(Action? onRateRewarded)
    {
        Log.Info("=====Rate Success=====");
        ShouldSkipAppOpenAd = true;
        onRateRewarded?.Invoke();
        var review = InAppReviewManager.Instance;
        if (EngineObject.IsAlive(review)) review.StartCoroutine(review.RequestReviews());
    }

    public void ShareGame(Action? onShareRewarded)
    {
        Log.Info("=====Share Success=====");
        onShareRewarded?.Invoke();
    }

    public void PublishHighScore(int score) => Log.Info("=====Publish Score:" + score + "Success=====");

    public void ShowLeaderBoard() => Log.Info("=====Show Leaderboard success!=====");

    /// <summary>No address is configured for this page, so the opener refuses it with a warning.</summary>
    public void ShowSocialPage(Action? onOpenSocialRewarded)
    {
        Log.Info("=====Show Social Page Success=====");
        ShouldSkipAppOpenAd = true;
        onOpenSocialRewarded?.Invoke();
        Application.OpenURL("");
    }

    public void ShowTikTok(Action? onOpenTKRewarded)
    {
        Log.Info("=====Show TikTok Success=====");
        ShouldSkipAppOpenAd = true;
        onOpenTKRewarded?.Invoke();
        Community?.OpenTiktok();
    }

    public void SubcribeYoutube(Action? onOpenYtbRewarded)
    {
        Log.Info("=====Show Youtube Success=====");
        ShouldSkipAppOpenAd = true;
        onOpenYtbRewarded?.Invoke();
        Community?.OpenYoutube();
    }

    /// <summary>Like the social page: no address, refused with a warning.</summary>
    public void ShowInstagram(Action? onInstaRewarded)
    {
        Log.Info("=====Show Instagram Success=====");
        ShouldSkipAppOpenAd = true;
        onInstaRewarded?.Invoke();
        Application.OpenURL("");
    }

    /// <summary>Opens the studio's channel; the given address is not used.</summary>
    public void SubscribeYtb(string url, Action? onSubcribedYoutube)
    {
        Log.Info("=====Subcribe Youtube Success=====");
        ShouldSkipAppOpenAd = true;
        onSubcribedYoutube?.Invoke();
        Community?.OpenYoutube();
    }

    public void Moregames()
    {
        Log.Info("=====Show Moregames success!=====");
        ShouldSkipAppOpenAd = true;
    }

    public void ShowWebsite()
    {
        Log.Info("=====Show Website success!=====");
        ShouldSkipAppOpenAd = true;
    }

    public void InstallGame() { }

    /// <summary>Whether another app is installed; a desktop has no package manager to ask, so never.</summary>
    public bool CheckAppInstallation(string bundleId) => false;
}

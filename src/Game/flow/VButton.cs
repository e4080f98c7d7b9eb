using Engine.Core;
using Engine.UI;

namespace Game.Flow;

/// <summary>Base of the game's buttons: registers its own <see cref="click"/> as the button's click handler.</summary>
public abstract class VButton : Behaviour
{
    [NonSerialized] Button? btn;

    public Button? button => btn ??= GetComponent<Button>();

    protected override void Awake()
    {
        button?.onClick.AddListener(click);
    }

    public virtual void click() { }
}

/// <summary>Short-hands over the bridge that treat a missing bridge as "no adverts".</summary>
internal static class AdCalls
{
    static Game.Monetisation.BridgeController? B => Game.Monetisation.BridgeController.instance;

    /// <summary>Asks for a rewarded advert; without a bridge the reward is granted so the game stays playable.</summary>
    public static void Rewarded(string placement, Action onRewarded)
    {
        var b = B;
        if (b != null)
        {
            SayIfNoVideo();
            b.ShowRewarded(placement, onRewarded, null);
        }
        else onRewarded();
    }

    public const string NoVideo = "No video available right now";

    /// <summary>
    /// Tells the player when a rewarded advert asked for now cannot play (adverts off, none filled
    /// yet), so a hint or skip that does nothing does not look broken. The request still goes out.
    /// </summary>
    public static void SayIfNoVideo()
    {
        var b = B;
        if (b == null || b.ignoreAds || b.IsRewardReady()) return;
        Game.Platform.Ui.Toast.Show(NoVideo);
    }

    /// <summary>Asks for an interstitial; <paramref name="onClosed"/> runs exactly once either way.</summary>
    public static void Interstitial(string placement, Action onClosed)
    {
        var b = B;
        if (b != null) b.ShowInterstitial(placement, onClosed, null, false);
        else onClosed();
    }

    public static void ShowMRECs(bool value) => B?.ShowMRECs(value);
    public static bool canShowMREC => B?.canShowMREC ?? false;
    public static void LogEvent(string name) => B?.LogEvent(name);

    /// <summary>Brings the stored current level up to the completed count.</summary>
    public static void CatchUpCurrentLevel()
    {
        var b = B;
        if (b != null && b.currentLevel < b.LevelComplete) b.currentLevel = b.LevelComplete;
    }
}

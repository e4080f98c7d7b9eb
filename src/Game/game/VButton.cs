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

    internal static BridgeAccess Ads => default;
}

/// <summary>Short-hands over the bridge that treat a missing bridge as "no adverts".</summary>
internal readonly struct BridgeAccess
{
    static Game.Monetisation.BridgeController? B => Game.Monetisation.BridgeController.instance;

    /// <summary>Asks for a rewarded advert; without a bridge the reward is granted so the game stays playable.</summary>
    public void Rewarded(string placement, Action onRewarded)
    {
        var b = B;
        if (b != null) b.ShowRewarded(placement, onRewarded, null);
        else onRewarded();
    }

    /// <summary>Asks for an interstitial; <paramref name="onClosed"/> runs exactly once either way.</summary>
    public void Interstitial(string placement, Action onClosed)
    {
        var b = B;
        if (b != null) b.ShowInterstitial(placement, onClosed, null, false);
        else onClosed();
    }

    public void ShowMRECs(bool value) => B?.ShowMRECs(value);
    public bool canShowMREC => B?.canShowMREC ?? false;
    public void LogEvent(string name) => B?.LogEvent(name);

    /// <summary>Brings the stored current level up to the completed count.</summary>
    public void CatchUpCurrentLevel()
    {
        var b = B;
        if (b != null && b.currentLevel < b.LevelComplete) b.currentLevel = b.LevelComplete;
    }
}

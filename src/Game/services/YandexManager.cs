using Engine.Core;

namespace Game.Services;

/// <summary>Advert unit ids of the second-market advert SDK; held for the scene, read by nothing.</summary>
public class YandexManager : Behaviour
{
    public string appOpenId = "";
    public string mrecId = "";
    public string bannerId = "";
    /// <summary>The only id that is set: 14 characters in that SDK's form, authored with the scene.</summary>
    public string interstitialId = "";
    public string rewardedId = "";
}

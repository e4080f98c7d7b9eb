using Engine.Core;

namespace Game.Monetisation;

/// <summary>A test button that asks for an interstitial with no placement and no callbacks.</summary>
public class ShowInterBtn : Behaviour
{
    public void OnClick() => BridgeController.instance?.ShowInterstitial("", null, null, false);
}

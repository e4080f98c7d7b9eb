using Engine.Core;
using Engine.UI;

namespace Game.Monetisation;

/// <summary>
/// The developer test panel: buttons that ask the bridge for each kind of advert, and a text that
/// says when an interstitial closed or a reward came. Its panel shows only in the test mode.
/// </summary>
public class TestAds : Behaviour
{
    public GameObject? panel;
    public Text? text;

    static BridgeController? Bridge => BridgeController.instance;

    protected override void Update()
    {
        bool wanted = Bridge is { IsDeviceTest: true };
        if (panel != null && panel.activeSelf != wanted) panel.SetActive(wanted);
    }

    void Write(string message) { if (text) text!.text = message; }

    public void ShowBanner() => Bridge?.ShowBanner();
    public void HideBanner() => Bridge?.HideBanner();
    public void ShowInterstitial() => Bridge?.ShowInterstitial("test", () => Write("Show inter Success"), null, false);
    public void ShowRewarded() => Bridge?.ShowRewarded("test", () => Write("Show Reward Success"), null);
    public void ShowMRECs() => Bridge?.ShowMRECs(true);
    public void HideMRECs() => Bridge?.HideMRECs(true);
    public void ShowNativeInter() => Bridge?.ShowNativeInter(null, null);
}

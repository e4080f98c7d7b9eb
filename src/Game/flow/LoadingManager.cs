/*
 * Runs the start-up from LoadScene, which starts the caption and loading coroutines and then both
 * advert networks. LoadAsyncGame holds the game scene back from activation while it moves the bar,
 * waits for the connectivity, remote config and bridge objects, and gives the splash interstitial
 * a limited time to become ready. Only then does it let the scene activate and set
 * isLoadGameSuccess, which LevelShortcut waits for.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Monetisation;
using Game.Services;

namespace Game.Flow;

/// <summary>
/// The loading scene: progress bar and caption, starts both advert networks, loads the game scene in
/// the background, waits for the services, maybe shows the splash interstitial, then activates the game.
/// </summary>
public sealed class LoadingManager : Behaviour
{
    [ThreadStatic] public static LoadingManager? instance;

    public Text? txtLoading;
    public Text? txtProgress;
    public Slider? progress;
    public Image? progessValue;

    /// <summary>How many 0.01 s polls the splash interstitial may wait for.</summary>
    internal const int SplashPolls = 600;

    protected override void Awake()
    {
        // A second copy removes only its own component; the check in OnDestroy keeps that removal
        // from clearing the first one's reference.
        if (instance) { Destroy(this); return; }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Application.targetFrameRate = 60;
        if (txtProgress) txtProgress!.text = "0%";
        if (progress) progress!.value = 0;
        if (progessValue) progessValue!.fillAmount = 0;
    }

    /// <summary>Entry point of the start-up sequence; the loading scene's consent step calls it when done.</summary>
    public void LoadScene()
    {
        if (txtLoading) StartCoroutine(TextLoading());
        StartCoroutine(LoadAsyncGame(1));
        var bridge = BridgeController.instance;
        bridge?.AdsManager?.InitializedMax();
        AdmobController.instance?.InitializeAds();
    }

    /// <summary>
    /// Loops for as long as the coroutine lives, one round of captions taking about 2.4 s. Spaces
    /// pad each caption to ten characters, so its length stays the same as the dots grow.
    /// </summary>
    public IEnumerator TextLoading()
    {
        string[] captions = { "Loading   ", "Loading.  ", "Loading.. ", "Loading..." };
        while (true)
            foreach (var c in captions)
            {
                if (txtLoading) txtLoading!.text = c;
                yield return new WaitForSeconds(0.6f);
            }
    }

    /// <summary>
    /// Takes a fraction from 0 to 1 and rounds only the text: 0.426 fills the bar to 0.426 and
    /// reads "43%".
    /// </summary>
    void Display(float v)
    {
        if (progress) progress!.value = v;
        if (progessValue) progessValue!.fillAmount = v;
        if (txtProgress) txtProgress!.text = string.Format(CultureInfo.InvariantCulture, "{0:0.}", v * 100) + "%";
    }

    public IEnumerator LoadAsyncGame(int scene)
    {
        yield return new WaitForEndOfFrame();
        var op = SceneManager.LoadSceneAsync(scene);
        op.allowSceneActivation = false;
        // The first stretch is paced by time, not by loading: 101 steps climb to a random share
        // while the load runs behind them. With 0.4 drawn, step 50 shows 20% and step 100 shows
        // 40%.
        float process0 = Rng.Range(0.08f, 0.58f);
        for (int i = 0; i <= 100; i++)
        {
            Display(process0 * i / 100f);
            yield return new WaitForSeconds(0.01f);
        }
        // While activation is held back, 0.9 counts as loaded.
        while (op.progress < 0.9f)
        {
            Display(op.progress);
            yield return null;
        }
        if (progress) progress!.value = 0.99f;
        if (progessValue) progessValue!.fillAmount = 0.99f;
        if (txtProgress) txtProgress!.text = "99%";

        while (!ConnectInternetManager.instance) yield return null;
        while (!RemoteConfig.instance) yield return null;
        while (BridgeController.instance == null || !BridgeController.instance.isServicesChecked) yield return null;

        var connectivity = ConnectInternetManager.instance!;
        var bridge = BridgeController.instance!;
        Log.Info(string.Format("isOnline: {0}", connectivity.isOnline));
        if (connectivity.isOnline && bridge.CanShowAOA)
        {
            int opens = PlayerPrefs.GetInt("Amount_Open", 0);
            Log.Error("Amount_Open : " + opens + "    " + bridge.CountShowAOA);
            // With CountShowAOA at 2, a stored count of 0 or 1 skips the splash advert.
            if (opens >= bridge.CountShowAOA)
            {
                bool shown = false;
                // Gives up after 600 waits of 0.01 s, so six seconds or more. Once the
                // interstitial is asked for, the loop ends and start-up goes on with no callback
                // to wait for.
                for (int i = 0; i < SplashPolls; i++)
                {
                    if (bridge.CheckStatusShowInter())
                    {
                        bridge.ShowInterstitialAOA("inter_splash", null, null, true);
                        shown = true;
                        break;
                    }
                    yield return new WaitForSeconds(0.01f);
                }
                if (!shown) Log.Info("TIME OUT!");
            }
        }

        for (int i = 0; i < 10; i++)
        {
            Display(0.99f + 0.01f * i / 100f);
            if (txtProgress) txtProgress!.text = "99%";
            yield return new WaitForSeconds(0.01f);
        }
        Log.Info("Active!");
        op.allowSceneActivation = true;
        bridge.isLoadGameSuccess = true;
        bridge.ShowBanner();
    }
}

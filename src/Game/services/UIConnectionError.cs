using System.Collections;
using Engine.Core;
using Game.Platform.Connectivity;

namespace Game.Services;

/// <summary>
/// The blocking connection-error panel: shown, with the game paused at time scale 0, while the
/// connectivity manager reports offline and the game requires a connection; Try Again tests again.
/// </summary>
public class UIConnectionError : Behaviour
{
    /// <summary>The panel object, shown and hidden with the panel.</summary>
    public GameObject? pnlConnectionError;

    /// <summary>Draws the panel where a window exists; set by whoever builds the panel.</summary>
    public IConnectionErrorPresenter? presenter;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        presenter ??= Game.Platform.PlatformServices.Current.ConnectionErrorPresenter;
    }

    protected override void Start() => StartCoroutine(WaitForManager());

    ConnectInternetManager? manager;

    IEnumerator WaitForManager()
    {
        while (!ConnectInternetManager.instance) yield return null;
        manager = ConnectInternetManager.instance!;
        manager.onConnectInternet += Connected;
        manager.onDisconnectInternet += Disconnected;
    }

    void Connected() => DisplayPanelConnectionError(false);
    void Disconnected() => DisplayPanelConnectionError(true);

    protected override void OnDestroy()
    {
        if (manager is null) return;
        manager.onConnectInternet -= Connected;
        manager.onDisconnectInternet -= Disconnected;
    }

    bool pausedByPanel;

    public void DisplayPanelConnectionError(bool enable)
    {
        if (!enable)
        {
            if (pnlConnectionError) pnlConnectionError!.SetActive(false);
            presenter?.Hide();
            // Only the pause this panel made is lifted: a successful test on regaining focus must
            // not restart game time that a full-screen advert or a countdown has stopped.
            if (pausedByPanel) Time.timeScale = 1f;
            pausedByPanel = false;
            return;
        }
        if (!ConnectivitySettings.InternetRequire) return;
        if (pnlConnectionError) pnlConnectionError!.SetActive(true);
        presenter?.Show(OnClickButtonTryAgain);
        Time.timeScale = 0f;
        pausedByPanel = true;
    }

    public void OnClickButtonTryAgain()
    {
        var manager = ConnectInternetManager.instance;
        if (manager) manager!.Check();
    }
}

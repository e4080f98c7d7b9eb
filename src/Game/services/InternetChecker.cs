using Engine.Core;

namespace Game.Services;

/// <summary>A simple panel switcher: shows its panel while the platform reports no network at all.</summary>
public class InternetChecker : Behaviour
{
    public GameObject? panel;
    /// <summary>Game time of the next poll.</summary>
    public float checkTime;
    /// <summary>Seconds between polls: 3 while reachable, 2 while not.</summary>
    public float checkDelay;

    protected override void Start()
    {
        if (!ConnectivitySettings.InternetRequire)
        {
            gameObject.SetActive(false);
            return;
        }
        checkDelay = 3f;
        checkTime = Time.time + checkDelay;
    }

    protected override void Update()
    {
        if (Time.time < checkTime) return;
        checkTime = Time.time + checkDelay;
        // The platform keeps this value current off the main thread; reading it never waits.
        bool reachable = Application.internetReachability != NetworkReachability.NotReachable;
        if (panel) panel!.SetActive(!reachable);
        checkDelay = reachable ? 3f : 2f;
    }
}

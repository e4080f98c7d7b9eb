namespace Engine.Core;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer }

/// <summary>App-wide facts and requests: frame rate target, version, focus, quitting, links.</summary>
public sealed class AppState
{
    public int targetFrameRate = -1;
    public string version = "1.0.0";
    /// <summary>The package identifier the stores know the app by; the executable sets it.</summary>
    public string identifier = "";
    /// <summary>The app's name as people see it (window title, notifications); the executable sets it.</summary>
    public string productName = "";
    /// <summary>Name of the app's per-user data and config folders; the executable sets it.</summary>
    public string userFolderName = "";
    public bool isFocused = true;
    /// <summary>False: a window host stops the game's frames and mutes it while the window is in the background.</summary>
    public bool runInBackground = true;
    public bool quitRequested;
    public string persistentDataPath = Path.GetTempPath();
    public RuntimePlatform platform = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;
    public NetworkReachability internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    /// <summary>Opens a web address; the desktop wires the system browser, tests record the call.</summary>
    public Action<string> urlOpener = url => Log.Info($"open url: {url}");
    public event Action? quitting;
    internal void RaiseQuitting() => quitting?.Invoke();
}

public static class Application
{
    static AppState S => Runtime.Current.App;
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    public static string version => S.version;
    public static bool runInBackground { get => S.runInBackground; set => S.runInBackground = value; }
    public static string identifier => S.identifier;
    public static string productName => S.productName;
    public static bool isFocused => S.isFocused;
    public static bool isPlaying => true;
    public static bool isEditor => false;
    public static string persistentDataPath => S.persistentDataPath;
    public static RuntimePlatform platform => S.platform;
    public static NetworkReachability internetReachability => S.internetReachability;

    public static void Quit()
    {
        if (S.quitRequested) return;
        Log.Info("application quit requested");
        S.quitRequested = true;
    }

    /// <summary>Opens only http and https addresses; anything else is refused and logged.</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"refused to open a link that is not http or https: {url}");
            return;
        }
        S.urlOpener(u.AbsoluteUri);
    }
}

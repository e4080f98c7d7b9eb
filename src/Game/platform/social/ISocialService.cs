namespace Game.Platform.Social;

/// <summary>Outcome of a login or a share.</summary>
public sealed record SocialResult(bool Cancelled, string? Error, string? UserId = null, string? PostId = null);

/// <summary>The social SDK. Nothing in the game logs in or shares; it is started and told the app is active.</summary>
public interface ISocialService
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete, Action<bool> onHideGame);
    void ActivateApp();
    void LogInWithPublishPermissions(Action<SocialResult> onResult);
    void ShareLink(Uri content, string title, string description, Action<SocialResult> onResult);
}

/// <summary>The desktop social SDK: starts at once, has no account, and says so in the log.</summary>
public sealed class LogOnlySocialService : ISocialService
{
    public bool IsInitialized { get; private set; }
    public void Init(Action onInitComplete, Action<bool> onHideGame) { IsInitialized = true; onInitComplete(); }
    public void ActivateApp() => Engine.Core.Log.Info("social: app activated");
    public void LogInWithPublishPermissions(Action<SocialResult> onResult) => onResult(new SocialResult(true, null));
    public void ShareLink(Uri content, string title, string description, Action<SocialResult> onResult) =>
        onResult(new SocialResult(false, "sharing is not available on this platform"));
}

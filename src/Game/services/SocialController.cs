using Engine.Core;
using Game.Platform;
using Game.Platform.Links;
using Game.Platform.Social;

namespace Game.Services;

/// <summary>Starts the social SDK and tells it the app is active; login and sharing are offered but unused.</summary>
public class SocialController : Behaviour
{
    static ISocialService Sdk => PlatformServices.Current.Social;

    protected override void Awake()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Sdk.Init(InitCallback, OnHideGame);
    }

    void InitCallback()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Log.Info("Failed to Initialize the social SDK");
    }

    // The SDK hides the game while its own screens are up; the game resumes when it is shown again.
    void OnHideGame(bool isGameShown)
    {
        if (isGameShown) Time.timeScale = 1f;
    }

    public void Login() => Sdk.LogInWithPublishPermissions(result =>
    {
        if (!result.Cancelled && result.Error == null && result.UserId != null) Log.Info(result.UserId);
        else Log.Info("Canceled Login");
    });

    public void Share()
    {
        var links = PlatformServices.Current.Settings.Links;
        string? link = WebLink.Normalise(links.ShareLink);
        if (link == null)
        {
            Log.Info("Share link Error: no share link is set");
            return;
        }
        Sdk.ShareLink(new Uri(link), links.ShareTitle, "Here a link to website", result =>
        {
            if (result.Cancelled || result.Error != null) Log.Info("Share link Error: " + result.Error);
            else if (string.IsNullOrEmpty(result.PostId)) Log.Info("Share succeed");
            else Log.Info(result.PostId);
        });
    }
}

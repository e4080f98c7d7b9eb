using System.Collections;
using Engine.Core;
using Game.Platform;
using Game.Platform.Links;
using Game.Platform.Review;

namespace Game.Services;

/// <summary>
/// The review flow the rating prompt asks for after a high rating. A completed flow calls the
/// prompt back; a request the store refuses opens the store page instead; a failed launch ends
/// silently.
/// </summary>
public class IAReviewManager : Singleton<IAReviewManager>
{
    public string STORE_APP_ID = "";
    public Action? callback;
    /// <summary>The store's app page with "{0}" for the package identifier; from the services settings when empty.</summary>
    public string AndroidRatingURI = "";
    public string IOSRatingURI = "";

    protected override void Awake()
    {
        if (AndroidRatingURI.Length == 0) AndroidRatingURI = PlatformServices.Current.Settings.Links.StoreAppPage;
    }

    public void RequestReview(Action? callback)
    {
        this.callback = callback;
        Log.Info("review");
        StartCoroutine(Review());
    }

    IEnumerator Review()
    {
        var service = PlatformServices.Current.Review;
        var request = service.RequestReviewFlowAsync();
        yield return request;
        var (error, info) = request.IsCompletedSuccessfully ? request.Result : (ReviewErrorCode.ErrorUnknown, null);
        Log.Info("review result " + error);
        if (error == ReviewErrorCode.NoError && info != null)
        {
            var launch = service.LaunchReviewFlowAsync(info);
            yield return launch;
            if (launch.IsCompletedSuccessfully && launch.Result == ReviewErrorCode.NoError) callback?.Invoke();
            yield break;
        }
        string page = WebLink.StorePage(AndroidRatingURI, PlatformServices.Current.PackageIdentifier);
        if (page.Length == 0) Log.Warning("Unable to open URL, invalid OS");
        else Application.OpenURL(page);
    }
}

using Engine.Core;
using Game.Platform;
using Game.Platform.Links;

namespace Game.Services;

/// <summary>
/// The links to the studio's pages and to the game's store page. Addresses come from the
/// services settings; the desktop opener takes only http and https addresses and ignores empty
/// ones with a warning.
/// </summary>
public class CommunityController : Behaviour
{
    [ThreadStatic] public static CommunityController? instance;

    /// <summary>The store's app page with "{0}" for the package identifier.</summary>
    public string RatingURLAndroid = "";
    /// <summary>The other mobile store's pattern; not used on this platform.</summary>
    public string IOSRatingURI = "";
    public string iOSAppID = "";
    public string urlYoutube = "";
    public string urlTiktok = "";
    public string urlSocialPage = "";
    public string urlInstagram = "";
    public string urlWebsite = "";
    public string urlMoregames = "";
    /// <summary>The rating address, built on the first frame.</summary>
    public string url = "";

    protected override void Awake()
    {
        instance = this;
        // Authored values win; empty ones are taken from the services settings.
        var links = PlatformServices.Current.Settings.Links;
        if (RatingURLAndroid.Length == 0) RatingURLAndroid = links.StoreAppPage;
        if (urlYoutube.Length == 0) urlYoutube = links.Youtube;
        if (urlTiktok.Length == 0) urlTiktok = links.Tiktok;
        if (urlSocialPage.Length == 0) urlSocialPage = links.SocialPage;
        if (urlInstagram.Length == 0) urlInstagram = links.Instagram;
        if (urlMoregames.Length == 0) urlMoregames = links.MoreGames;
    }

    protected override void Start() =>
        url = WebLink.StorePage(RatingURLAndroid, PlatformServices.Current.PackageIdentifier);

    public void OpenSocialPage() => Application.OpenURL(urlSocialPage);
    public void OpenInstagram() => Application.OpenURL(urlInstagram);
    public void OpenYoutube() => Application.OpenURL(urlYoutube);
    public void OpenTiktok() => Application.OpenURL(urlTiktok);
    public void MoreGame() => Application.OpenURL(urlMoregames);

    public void RateGame()
    {
        if (string.IsNullOrEmpty(url)) Log.Warning("Unable to open URL, invalid OS");
        else Application.OpenURL(url);
    }
}

using Engine.Core;
using Engine.UI;
using Game.Platform;
using Game.Platform.Links;

namespace Game.Flow;

/// <summary>
/// Opens the studio's video channel, with its subscribe prompt, in the system browser. The address
/// is a setting (the services settings' video channel unless one is authored here) and is opened
/// only when it is an http or https address; without one the button hides itself.
/// </summary>
public sealed class YoutubeBtn : Behaviour
{
    /// <summary>The channel's address; empty takes it from the services settings.</summary>
    public string url = "";

    /// <summary>The address the button opens, or null when none usable is set.</summary>
    public string? Address => WebLink.Normalise(url.Length > 0 ? url : PlatformServices.Current.Settings.Links.Youtube);

    protected override void Start()
    {
        if (Address == null)
        {
            Log.Warning("no video channel address is set; its button is hidden");
            gameObject.SetActive(false);
            return;
        }
        var button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(Open);
        else Log.Warning($"'{name}' opens the video channel on click but has no button");
    }

    public void Open()
    {
        var address = Address;
        if (address != null) Application.OpenURL(address);
    }
}

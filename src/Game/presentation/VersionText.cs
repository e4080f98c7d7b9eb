using Engine.Core;
using Engine.UI;

namespace Game.Presentation;

/// <summary>Shows the app's version after a prefix.</summary>
public sealed class VersionText : Behaviour
{
    public string version = "version ";

    protected override void Start()
    {
        var t = GetComponent<Text>();
        if (t != null) t.text = version + Application.version;
    }
}

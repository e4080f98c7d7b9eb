using Engine.Core;

namespace Game.Monetisation;

/// <summary>A text element of a native advert panel.</summary>
public class AdTextView : Behaviour
{
    public string text = "";
}

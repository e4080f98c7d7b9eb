using System.Numerics;
using Engine.Core;
using Game.Platform.Ads;

namespace Game.Monetisation;

/// <summary>An image element of a native advert panel: the art to draw and its size in canvas pixels.</summary>
public class AdImageView : Behaviour
{
    public NativeAdImage? texture;
    public Vector2 size;

    public void Clear() { texture = null; size = Vector2.Zero; }
}

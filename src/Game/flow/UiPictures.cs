using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Flow;

/// <summary>Picture sizing shared by the item buttons, the bonus icon and the level buttons.</summary>
internal static class UiPictures
{
    /// <summary>Shows the sprite at a fixed height, keeping its aspect ratio.</summary>
    public static void ShowAtHeight(Image? img, Sprite? sprite, float height)
    {
        if (!Engine.Core.EngineObject.IsAlive(img)) return;
        img!.sprite = sprite;
        img.SetNativeSize();
        if (sprite == null) return;
        float w = sprite.bounds.size.X, h = sprite.bounds.size.Y;
        if (h <= 0) return;
        img.rectTransform.sizeDelta = new Vector2(height * w / h, height);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Presentation;

/// <summary>
/// Gives an interface picture its nine-slice borders (left, bottom, right, top, in the picture's
/// own pixels) so rounded panels and buttons stretch without smearing their corners. Pictures
/// come from the art folder without borders, and every use of a panel picture is sliced the same
/// way, so the first element to wake sets them.
/// </summary>
public sealed class SliceBorder : Behaviour
{
    public Vector4 border = new(32, 32, 32, 32);

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image == null || image.sprite == null) return;
        if (image.sprite.border == Vector4.Zero) image.sprite.border = border;
        image.type = ImageType.Sliced;
    }
}

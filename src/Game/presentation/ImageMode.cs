using Engine.Core;
using Engine.UI;

namespace Game.Presentation;

/// <summary>
/// How its image is drawn when content cannot say it on the image itself (the image's "type" is
/// the word content uses for the component's class): filled bars and dials.
/// </summary>
public sealed class ImageMode : Behaviour
{
    public ImageType mode = ImageType.Filled;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public float fillAmount = 1f;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        image.type = mode;
        image.fillMethod = fillMethod;
        image.fillOrigin = fillOrigin;
        image.fillAmount = fillAmount;
    }
}

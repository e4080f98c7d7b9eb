namespace Engine.Tweening;

/// <summary>Anything with an opacity 0..1 that can be faded: sprite renderers, labels, images, group opacity.</summary>
public interface IHasAlpha
{
    float alpha { get; set; }
}

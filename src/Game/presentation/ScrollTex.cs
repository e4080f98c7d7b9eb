/*
 * Slides a texture by setting its material's offset each frame; Start fetches the material once,
 * and without a renderer Update does nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Presentation;

/// <summary>Scrolls its renderer's texture at a constant speed (texture widths per second).</summary>
public sealed class ScrollTex : Behaviour
{
    public float scrollX = 0.5f, scrollY = 0.5f;
    public Material? material;
    public Vector2 texOffset;

    protected override void Start()
    {
        var r = GetComponent<Renderer>();
        if (r != null) material = r.material;
        else Log.Warning($"'{name}' scrolls a texture but has no renderer");
    }

    protected override void Update()
    {
        if (material == null) return;
        float t = Time.time;
        // Taken from total time, not summed per frame: scrollX 0.5 at 4 seconds gives 2.
        texOffset = new Vector2(scrollX * t, scrollY * t);
        material.mainTextureOffset = texOffset;
    }
}

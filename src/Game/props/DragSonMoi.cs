using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Mechanics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// A lipstick that grows out of its tube while it is pulled: its collider and its sliced sprite
/// get taller by however far the object has moved up since the first frame, growing downward
/// from the object's origin. Past about 0.45 from its start the pull sound plays.
/// </summary>
public class DragSonMoi : QUADEO
{
    public AudioClip? pullCLip;
    public BoxCollider2D? box;
    /// <summary>Drawn sliced or tiled, so its size can change.</summary>
    public SpriteRenderer? sr;
    public Vector2 startColSize, colSize, startSRSize, srSize;
    public float startColY;
    public float changed;
    // A sprite on a child object grows downward from its top, as one with its pivot at the top
    // edge would: its object slides down by half of what the sprite gained.
    Vector3 startSRLocal;
    bool srOnChild;
    public HeldSound pullAS;

    /// <summary>The shortest the stick may get: pushed below its start it would otherwise turn inside out.</summary>
    public const float MinHeight = 0.01f;

    protected override void Start()
    {
        if (box) startColSize = colSize = box!.size;
        startColY = transform.localPosition.Y;
        if (sr)
        {
            startSRSize = srSize = sr!.size;
            srOnChild = sr.gameObject != gameObject;
            startSRLocal = sr.transform.localPosition;
        }
    }

    protected override void LateUpdate()
    {
        changed = transform.localPosition.Y - startColY;
        if (box)
        {
            float h = MathF.Max(MinHeight, startColSize.Y + changed);
            colSize = new Vector2(startColSize.X, h);
            box!.size = colSize;
            box.offset = new Vector2(0, -h / 2);
        }
        if (sr)
        {
            srSize = new Vector2(startSRSize.X, MathF.Max(MinHeight, startSRSize.Y + changed));
            sr!.size = srSize;
            if (srOnChild) sr.transform.localPosition = startSRLocal - new Vector3(0, (srSize.Y - startSRSize.Y) / 2, 0);
        }
        if (changed * changed > 0.2f && !pullAS.IsLive) pullAS = SoundManager.instance?.PlaySfx(pullCLip);
    }
}

using System.Collections;
using System.Numerics;
using Engine.Core;

namespace Game.Props;

/// <summary>A blood drop or stain that grows from <see cref="startScale"/> of its size to full size each time it is switched on (about 2.2 s from half size).</summary>
public class Blood : Behaviour
{
    public float startScale = 0.5f;
    public float originScale;

    protected override void Awake() => originScale = transform.localScale.X;

    protected override void OnEnable()
    {
        float s = originScale * startScale;
        transform.localScale = new Vector3(s, s, s);
        StartCoroutine(Grow());
    }

    IEnumerator Grow()
    {
        var full = new Vector3(originScale, originScale, originScale);
        while (transform.localScale.X < originScale)
        {
            transform.localScale = VectorMath.MoveTowards(transform.localScale, full, 0.4f * originScale * Time.deltaTime);
            yield return null;
        }
    }
}

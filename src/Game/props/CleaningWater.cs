using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// A drop of cleaning liquid: full size for <see cref="lifeTime"/> seconds, then it shrinks to a
/// tenth over 2 s and switches off, so a pool can use it again; what it touches on
/// <see cref="cleanLM"/> is released (its draggable's release event), which knocks dirt off.
/// </summary>
public class CleaningWater : Behaviour
{
    public float lifeTime = 2f;
    public int cleanLM;
    Tween? shrink;

    protected override void OnEnable()
    {
        // A pooled drop switched on again must not be shrunk and switched off by its last life's tween.
        shrink?.Kill();
        transform.localScale = Vector3.One;
        shrink = transform.ScaleTo(new Vector3(0.1f, 0.1f, 0.1f), 2f).SetDelay(lifeTime).OnComplete(() =>
        {
            shrink = null;
            if (this && gameObject) gameObject.SetActive(false);
        });
    }

    protected override void OnDisable()
    {
        shrink?.Kill();
        shrink = null;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.collider;
        if (other == null || !Extension.Contains(cleanLM, other.gameObject.layer)) return;
        Extension.GetComponentT<QUADEO>(other)?.OnRelease();
    }
}

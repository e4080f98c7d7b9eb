using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// A trigger area that removes bodies entering it: a draggable object is destroyed (or hidden with
/// <see cref="disableKill"/>); any other body is stopped, hidden and reported to <see cref="killCallback"/>.
/// </summary>
public class AreaKill : Behaviour
{
    public bool disableKill;
    public int triggerLM;
    /// <summary>Receives each plain body removed; subscribed in code.</summary>
    public Action<Rigidbody2D>? killCallback;
    public Rigidbody2D? rb;
    public QUADEO? qd;

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        rb = collision.GetComponent<Rigidbody2D>();
        if (rb == null) return;
        if (!Extension.Contains(triggerLM, rb.gameObject.layer)) return;
        qd = Extension.GetComponentT<QUADEO>(rb);
        if (qd != null)
        {
            if (disableKill) qd.gameObject.SetActive(false);
            else Destroy(qd.gameObject);
            return;
        }
        rb.velocity = Vector2.Zero;
        rb.gameObject.SetActive(false);
        killCallback?.Invoke(rb);
    }
}

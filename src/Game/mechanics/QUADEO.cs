using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// Base of every prop that reacts to being dragged: it hears the grab, every pull step and the
/// release from the drag controller, and offers small operations for designer events.
/// </summary>
public class QUADEO : Behaviour
{
    public bool startOnce = true;
    public bool releaseOnce = true;
    public GameEvent? startDragEvt = new();
    public GameEvent? releaseEvt = new();
    public bool released;
    public Rigidbody2D[]? rbs;

    /// <summary>Every rigid body in the object and its active descendants, collected once.</summary>
    protected Rigidbody2D[] Rbs => rbs ??= GetComponentsInChildren<Rigidbody2D>();

    public virtual void OnStartDrag()
    {
        if (startDragEvt == null) return;
        startDragEvt.Invoke();
        if (startOnce) startDragEvt = null;
    }

    public virtual void OnDrag() { }

    public virtual void OnRelease()
    {
        if (releaseOnce && released) return;
        if (releaseOnce) released = true;
        releaseEvt?.Invoke();
    }

    public virtual void CustomCallBack() { }

    /// <summary>Puts the objects of every collider in this object and its active descendants on the layer.</summary>
    public void ChangeLayer(int layer)
    {
        foreach (var c in GetComponentsInChildren<Collider2D>()) c.gameObject.layer = layer;
    }

    public void SetVel(Vector2 vel)
    {
        foreach (var r in Rbs) if (r) r.velocity = vel;
    }

    public void _changeSelfLayer(int layer) => gameObject.layer = layer;
    public void _changeLayer(int layer) => ChangeLayer(layer);

    public void _changeGravityScale(float value)
    {
        foreach (var r in Rbs) if (r) r.gravityScale = value;
    }

    public void _changePhysicMat(PhysicsMaterial2D mat)
    {
        foreach (var r in Rbs) if (r) r.sharedMaterial = mat;
    }

    public void _stopMovement()
    {
        foreach (var r in Rbs)
        {
            if (!r) continue;
            r.velocity = Vector2.Zero;
            r.angularVelocity = 0f;
        }
    }

    public void _customCallback() => CustomCallBack();

    /// <summary>Activates the object after the delay; the wait runs on the game-play controller, so it works while this is inactive.</summary>
    public void _setActive(float delay) => MechanicsHooks.Current.Host().StartCoroutine(SetActiveLater(gameObject, delay, true));
    public void _setDeactive(float delay) => MechanicsHooks.Current.Host().StartCoroutine(SetActiveLater(gameObject, delay, false));

    static IEnumerator SetActiveLater(GameObject go, float delay, bool active)
    {
        yield return new WaitForSeconds(delay);
        if (go) go.SetActive(active);
    }
}

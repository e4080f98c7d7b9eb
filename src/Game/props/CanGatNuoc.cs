using System.Collections;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A water lever: pressed far enough it fires <see cref="xaNuocEvt"/>, goes limp (collider and
/// spring off), springs back after 3 s and is armed again a second later. The lever's angle is the
/// local rotation of <see cref="col"/>'s object, 0..360; it fires in (180, <see cref="gocXaNuoc"/>],
/// so a lever only works with a release angle above 180 (the content check refuses less).
/// </summary>
public class CanGatNuoc : Behaviour
{
    public float gocXaNuoc = 24f;
    public Joint2D? spring;
    public Collider2D? col;
    public GameEvent? xaNuocEvt = new();
    public bool daAnNut;

    protected override void Start()
    {
        if (spring != null) spring.enabled = true;
        // The default release angle can never be reached; say so once rather than fail silently.
        if (gocXaNuoc <= 180f) Log.Warning($"water lever '{name}': release angle {gocXaNuoc} is not above 180, so it can never fire");
    }

    protected override void FixedUpdate()
    {
        if (daAnNut || col == null) return;
        float angle = ((col.transform.localAngle % 360f) + 360f) % 360f;
        if (!(angle > 180f && angle <= gocXaNuoc)) return;
        daAnNut = true;
        col.enabled = false;
        if (spring != null) spring.enabled = false;
        xaNuocEvt?.Invoke();
        StartCoroutine(Restore());
    }

    IEnumerator Restore()
    {
        yield return new WaitForSeconds(3f);
        if (spring != null) spring.enabled = true;
        yield return new WaitForSeconds(1f);
        daAnNut = false;
        if (col != null) col.enabled = true;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// Done when the two slices have lain still for 2 s, no farther apart than <see cref="thickness"/>,
/// with every listed ingredient between them (a circle swept from slice 1 to slice 2 finds them).
/// </summary>
public class SandwichCheck : Behaviour
{
    public int checkLM;
    public float checkRad;
    public float thickness;
    public Rigidbody2D? checkPoint1;
    public Rigidbody2D? checkPoint2;
    public List<QUADEO> ingredients = new();
    public GameEvent? completedEvt = new();
    public bool completed;
    public Vector2 dir;
    public List<QUADEO> qds = new();
    public QUADEO? qd;
    public RaycastHit2D[] hits = Array.Empty<RaycastHit2D>();
    public float checkTime;

    /// <summary>A slice faster than this (units per second) is still moving.</summary>
    public const float StillSpeed = 3f;
    /// <summary>Seconds both slices must be still.</summary>
    public const float StillTime = 2f;

    protected override void FixedUpdate()
    {
        if (completed || !checkPoint1 || !checkPoint2) return;
        if (checkPoint1!.velocity.Length() > StillSpeed || checkPoint2!.velocity.Length() > StillSpeed)
        {
            checkTime = 0;
            return;
        }
        checkTime += Time.fixedDeltaTime;
        if (checkTime < StillTime) return;

        qds.Clear();
        dir = checkPoint2.position - checkPoint1.position;
        float length = dir.Length();
        if (length > thickness || length <= 0) return;
        hits = Physics2D.CircleCastAll(checkPoint1.position, checkRad, dir / length, length, checkLM);
        foreach (var hit in hits)
        {
            qd = Extension.GetComponentT<QUADEO>(hit.collider);
            if (qd == null || !ingredients.Contains(qd) || qds.Contains(qd)) continue;
            qds.Add(qd);
            if (qds.Count == ingredients.Count)
            {
                completed = true;
                completedEvt?.Invoke();
                return;
            }
        }
    }
}

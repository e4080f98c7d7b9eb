using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A soup packet that pours a grain every 0.1 s while its opening's right axis is within 50
/// degrees of up, until <see cref="maxStickCount"/> grains have stuck. Grains never collide with
/// one another: each ignores every grain poured before it (destroyed ones are skipped).
/// </summary>
public class GoiSup : Behaviour
{
    public int maxStickCount = 20;
    public Rigidbody2D? pourPoint;
    public HatSup? supTemplate;
    public GameEvent? finishEvt = new();
    public List<Collider2D> supCols = new();
    public bool canPour;
    public int stickCount;
    public float pourTime;
    public HatSup? sup;

    protected override void Start() => canPour = true;

    protected override void FixedUpdate()
    {
        if (!canPour || pourPoint == null || supTemplate == null) return;
        var right = pourPoint.transform.right.XY();
        if (VectorMath.Angle(right, Vector2.UnitY) > 50f) return;
        if (!(Time.time > pourTime)) return;
        pourTime = Time.time + 0.1f;
        sup = PropSpawn.Copy(supTemplate, pourPoint.position - 0.3f * right, PropSpawn.Level(this));
        if (sup.rb != null) sup.rb.velocity = pourPoint.velocity - 2f * right;
        // A grain may carry more than one collider (one that stays a trigger for sticking): all of them ignore the earlier grains.
        var own = sup.GetComponentsInChildren<Collider2D>();
        supCols.RemoveAll(c => !c);
        foreach (var mine in own)
            foreach (var earlier in supCols)
                Physics2D.IgnoreCollision(mine, earlier);
        supCols.AddRange(own);
        sup.SetGoiSup(this);
    }

    /// <summary>Counts one stuck grain; after the finish, late sticks are ignored.</summary>
    public void HatSupThanhCong()
    {
        if (!canPour) return;
        stickCount++;
        if (stickCount == maxStickCount)
        {
            canPour = false;
            finishEvt?.Invoke();
        }
    }
}

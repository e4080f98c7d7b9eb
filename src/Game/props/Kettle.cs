using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// A kettle that fills itself (through its fill line, <see cref="WaterCheck"/>) and leans over to
/// pour when its target is between 2.4 and <see cref="radius"/> away, below it (less than 1.2
/// above its body) and within <see cref="maxRotateAngle"/> of straight down; otherwise it turns
/// back upright. It stays where a drag leaves it, held by <see cref="anchorJoint"/>.
/// </summary>
public class Kettle : QUADEO
{
    public float rotateSpeed = 45f;
    public float maxRotateAngle = 110f;
    public float radius = 4f;
    public GameObject? target;
    public Rigidbody2D? rb;
    public SpringJoint2D? anchorJoint;
    public GameObject? nuocSoi;
    public SpriteRenderer? manChan;
    public GameObject? waterDropTemplate;
    public GameObject? waterSpawnPoint;
    public float targetAngle;
    public float angleOffset;
    public float mra2;
    public Vector2 dir;
    public float rotateVel;
    public float spawnTime;

    /// <summary>Seconds between the drops the kettle adds to itself.</summary>
    protected virtual float SpawnInterval => 0.05f;

    protected override void Start() => mra2 = maxRotateAngle * maxRotateAngle;

    protected override void FixedUpdate() => Tilt();

    protected void Tilt()
    {
        if (rb == null || target == null) return;
        var body = rb.position;
        var to = target.transform.position.XY();
        dir = to - body;
        float length = dir.Length();
        if (length > radius) targetAngle = 0f;
        else
        {
            angleOffset = length > 0 ? VectorMath.SignedAngle(new Vector2(0f, -1f), dir) : 0f;
            targetAngle = length > 2.4f && body.Y > to.Y - 1.2f && angleOffset * angleOffset < mra2
                ? Mathf.Clamp(-angleOffset, -maxRotateAngle, maxRotateAngle)
                : 0f;
        }
        float current = Mathf.Repeat(rb.rotation, 360f);
        float next = Mathf.SmoothDampAngle(current, targetAngle, ref rotateVel, 0.8f, rotateSpeed, Time.fixedDeltaTime);
        // Standing still, leave the body alone so that it and its water can fall asleep.
        if (MathF.Abs(Mathf.DeltaAngle(current, next)) < 1e-4f) return;
        rb.MoveRotation(next, shorterArc: true);
    }

    /// <summary>Adds one drop inside the kettle once its interval has passed; the argument is not used.</summary>
    public void SpawnWater(bool spawn)
    {
        if (!(Time.time > spawnTime)) return;
        spawnTime = Time.time + SpawnInterval;
        if (waterDropTemplate == null) return;
        var at = (waterSpawnPoint != null ? waterSpawnPoint.transform : transform).position;
        var drop = EngineObject.Instantiate(waterDropTemplate, transform.parent);
        drop.transform.position = at;
        drop.SetActive(true);
        OnDropMade(drop);
    }

    protected virtual void OnDropMade(GameObject drop) { }

    /// <summary>Shows the kettle with its boiling water and fades its cover away; it is kinematic until the cover is gone.</summary>
    public virtual void Appear()
    {
        gameObject.SetActive(true);
        if (nuocSoi != null) nuocSoi.SetActive(true);
        if (rb != null) rb.bodyType = RigidbodyType2D.Kinematic;
        if (manChan != null)
        {
            manChan.color = Color.white;
            manChan.FadeTo(0f, 1f).SetEase(Ease.InQuad).OnComplete(MakeDynamic);
        }
        else Invoke(nameof(MakeDynamic), 1f); // without a cover nothing would ever let it go
    }

    protected void MakeDynamic() { if (rb != null) rb.bodyType = RigidbodyType2D.Dynamic; }

    public override void OnDrag()
    {
        if (anchorJoint != null && rb != null) anchorJoint.connectedAnchor = rb.position;
        base.OnDrag();
    }
}

using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// A transfer hose: it starts plugged into socket 0; pulled hard enough away from a socket it
/// comes out; brought, lined up, into a socket it plugs in (a spring and a slider hold it). Plugged
/// into socket 1, <see cref="CustomCallBack"/> makes it pump: a drop every 0.7 s, the line along it
/// filling, the completion at 1 s and the end of the play 4 s after the pumping starts. The hose
/// soaks up drops that stay against it (after half a second of contact), shrinking them away.
/// </summary>
public class OngChuyenNuoc : QUADEO
{
    public const int TransportLayer = 12, WaterLayer = 4;
    const float Travel = 0.64f;

    public AudioClip? withdrawClip, injectClip, waterDropClip;
    public float pullForce = 50f;
    public float breakForce = 80f;
    public LineFill? lineFill;
    public GameObject? waterSpawnPoint;
    public Collider2D? waterTemplate;
    public List<Collider2D> targets = new();
    public SliderJoint2D? slideJoint;
    public SpringJoint2D? springJoint;
    public List<Collider2D> waterIgnoreCols = new();
    public Rigidbody2D? rb;
    public Collider2D? target;
    public bool connected;
    public bool transporting;
    public bool dragging;
    public float spawnTime;
    public Collider2D? waterDrop;
    public float hutNuocDelay = 0.5f;
    public Vector3 waterTargetScale = new(0.2f, 0.2f, 1f);
    double soakedAt = -1;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        target = targets.Count > 0 ? targets[0] : null;
        if (slideJoint != null) slideJoint.limits = new JointTranslationLimits2D { min = 0, max = Travel };
        connected = true;
    }

    public override void OnDrag() => dragging = true;

    // Letting go eases the spring's hold a little toward where the hose was left; the base
    // release event is not raised (the hose's own plugging decides what happens). The connected
    // anchor lives in the socket's frame, so the hose's position is taken into that frame first:
    // mixed with a world position, the hold would wander off to a point unrelated to the socket.
    public override void OnRelease()
    {
        if (springJoint != null && rb != null)
        {
            var socket = springJoint.connectedBody;
            var at = socket != null ? socket.transform.InverseTransformPoint(new Vector3(rb.position, 0f)).XY() : rb.position;
            springJoint.connectedAnchor += (at - springJoint.connectedAnchor) * 0.1f;
        }
        dragging = false;
    }

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!dragging || connected || !targets.Contains(collision)) return;
        target = collision;
        if (Angle(transform.up.XY(), collision.transform.right.XY()) > 30f) return;
        var socket = collision.attachedRigidbody;
        if (springJoint != null) { springJoint.enabled = true; springJoint.connectedBody = socket; }
        if (slideJoint != null)
        {
            slideJoint.limits = new JointTranslationLimits2D { min = -Travel, max = 0 };
            slideJoint.enabled = true;
            slideJoint.connectedBody = socket;
        }
        connected = true;
    }

    protected override void FixedUpdate()
    {
        if (slideJoint != null && slideJoint.enabled && target != null)
        {
            var force = slideJoint.reactionForce;
            if (Angle(force, target.transform.right.XY()) > 160f && force.Length() > breakForce) disconnect();
        }
        // A hard pull against the socket counts as letting go, so the hose is not torn from the hand.
        if (springJoint != null && springJoint.enabled && springJoint.reactionForce.Length() > pullForce) OnRelease();
    }

    public void disconnect()
    {
        if (springJoint != null) springJoint.enabled = false;
        if (slideJoint != null) slideJoint.enabled = false;
        connected = false;
        SoundManager.instance?.PlaySfx(withdrawClip);
    }

    /// <summary>
    /// Starts pumping into socket 1 and ends the play. Only from socket 1: the hose starts plugged
    /// into socket 0, and pumping from there would solve the level with nothing done.
    /// </summary>
    public override void CustomCallBack()
    {
        if (!connected || transporting || targets.Count < 2 || targets[1] == null) return;
        if (!ReferenceEquals(target, targets[1])) return;
        target = targets[1];
        MechanicsHooks.Current.dragger()?.Release();
        transporting = true;
        Extension.SetLayerToEntireObject(gameObject, TransportLayer);
        Invoke(nameof(fill), 0.8f);
        StartCoroutine(Finish());
        SoundManager.instance?.PlaySfx(injectClip);
    }

    public void fill() => lineFill?.Fill(15f);

    IEnumerator Finish()
    {
        yield return new WaitForSeconds(1f);
        MechanicsHooks.Current.showCompleted();
        yield return new WaitForSeconds(3f);
        MechanicsHooks.Current.finishCurrentPlay();
    }

    protected override void Update()
    {
        if (!transporting || Time.time <= spawnTime || waterTemplate == null || waterSpawnPoint == null) return;
        spawnTime = Time.time + 0.7f;
        waterDrop = PropSpawn.Copy(waterTemplate, waterSpawnPoint.transform.position.XY(), PropSpawn.Level(this));
        foreach (var c in waterIgnoreCols) if (c != null) Physics2D.IgnoreCollision(c, waterDrop);
        SoundManager.instance?.PlaySfx(waterDropClip, 0.2f);
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other == null || other.layer != WaterLayer) return;
        if (hutNuocDelay > 0)
        {
            // The soak-in delay runs once per physics step, however many drops touch.
            if (soakedAt != Time.fixedTime) { soakedAt = Time.fixedTime; hutNuocDelay -= Time.fixedDeltaTime; }
            return;
        }
        var t = other.transform;
        if (t.localScale.X <= waterTargetScale.X) { Destroy(other); return; }
        t.localScale = MoveTowards(t.localScale, waterTargetScale, 0.3f * Time.fixedDeltaTime);
    }

    static float Angle(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f)) * 180f / MathF.PI;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-9f ? to : from + d / len * maxStep;
    }
}

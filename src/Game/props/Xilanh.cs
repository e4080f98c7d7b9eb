using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// A syringe whose plunger can only be pushed in: the pushed depth, smoothed, decides how many of
/// <see cref="spawnAmount"/> objects have come out of the nozzle. Drawing the plunger back only
/// shifts an allowance, so pushing again carries on from the same count. When the last object is
/// out the barrel is let go and the component stops.
/// </summary>
public class Xilanh : QUADEO
{
    /// <summary>Objects a whole stroke pushes out.</summary>
    public int spawnAmount = 15;
    /// <summary>Plunger's local y at the top of the stroke (taken on the first frame).</summary>
    public float from;
    /// <summary>Stroke length, local units.</summary>
    public float range = 2f;
    /// <summary>When clear the plunger starts on layer 0, out of the finger's reach, until the barrel is held.</summary>
    public bool canPushStart = true;
    public Transform? spawnPoint;
    public GameObject? objTemplate;
    public Rigidbody2D? pushObj;
    public Rigidbody2D? body;
    public HingeJoint2D? stayJoint;
    public GameEvent? onStayEvt = new();
    public GameEvent? onStartPushEvt = new();
    public GameEvent? pushDoneEvt = new();

    public float current;
    public float target;
    public float offset;
    public float smoothVel;
    public float pushRatio;
    public float to;
    public int currentSpawn;
    public int targetSpawn;
    public float spawnTime;
    public Vector2 oldPos;
    public Vector2 dir;
    public bool pushed;

    /// <summary>The most the plunger may move in one physics step, local units.</summary>
    public const float MaxStep = 0.017f;

    protected override void Start()
    {
        if (!pushObj) return;
        var t = pushObj!.transform;
        from = current = t.localPosition.Y;
        to = from - range;
        t.localPosition = new Vector3(0, current, 0);
        oldPos = t.localPosition.XY();
        if (!canPushStart) pushObj.gameObject.layer = 0;
        if (stayJoint) stayJoint!.enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (body) body!.AddTorque(-body.rotation);
        if (currentSpawn >= spawnAmount || !pushObj) return;
        float dt = Time.fixedDeltaTime;
        var t = pushObj!.transform;

        dir = t.localPosition.XY() - oldPos;
        if (dir.Length() > MaxStep)
        {
            var limited = oldPos + Vector2.Normalize(dir) * MaxStep;
            t.localPosition = new Vector3(limited, t.localPosition.Z);
            oldPos = limited;
        }
        float y = oldPos.Y;

        if (y - offset < current) target = y - offset;
        else { target = current; offset = y - current; }

        if (current > to) current = Mathf.SmoothDamp(current, target, ref smoothVel, 0.3f, 4f, dt);
        else current = to;

        pushRatio = range != 0 ? (from - current) / range : 0f;
        targetSpawn = TargetSpawn(pushRatio, spawnAmount);

        if (currentSpawn < targetSpawn && Time.time > spawnTime)
        {
            if (objTemplate && spawnPoint) Instantiate(objTemplate!, spawnPoint!.position, 0f, transform).SetActive(true);
            int owed = (targetSpawn - currentSpawn) / Math.Max(1, spawnAmount);
            spawnTime = Time.time + Math.Max(0.1f, owed);
            currentSpawn++;
            if (currentSpawn == spawnAmount)
            {
                pushDone();
                pushDoneEvt?.Invoke();
            }
            if (!pushed)
            {
                pushed = true;
                onStartPushEvt?.Invoke();
            }
        }

        pushObj.velocity *= 0.1f;
    }

    /// <summary>Objects owed for a fraction of the stroke: halves go to the even neighbour.</summary>
    public static int TargetSpawn(float pushRatio, int spawnAmount) => Mathf.RoundToInt(pushRatio * spawnAmount);

    /// <summary>Lets the barrel go: barrel back on the drag layer, its hold off, the plunger out of reach.</summary>
    public void pushDone()
    {
        if (body) body!.gameObject.layer = 7;
        if (stayJoint) stayJoint!.enabled = false;
        if (pushObj) pushObj!.gameObject.layer = 0;
    }

    /// <summary>Holds the barrel in place so the plunger can be worked.</summary>
    public void _stayPosition()
    {
        if (body) body!.gameObject.layer = 0;
        if (stayJoint) stayJoint!.enabled = true;
        if (pushObj) pushObj!.gameObject.layer = 7;
        onStayEvt?.Invoke();
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// A coffee filter: the first coffee packet that falls in is opened into grains, and 2 s later the
/// filter rises 1 unit (0.7 units a second) and the kettle appears; risen, it shows where to pour
/// water and where the coffee runs. Grains that have soaked drip coffee through <see cref="NhoGiot"/>.
/// </summary>
public class PhinCafe : Behaviour
{
    public enum Status { stable = 0, moving = 1 }

    public Rigidbody2D? rb;
    public Kettle? kettle;
    public GameObject? rotNuocArea;
    public GameObject? doCafeArea;
    public GameObject? nuocCafeArea;
    public Rigidbody2D? giotCafeTemplate;
    public GameObject? nuocCafeSpawnPoint;
    public GameEvent? triggerEvt = new();
    public GameEvent? spawnEvt = new();
    public bool pass;
    public Status currentStatus = Status.stable;
    public Vector2 targetPos;

    protected override void Start()
    {
        currentStatus = Status.stable;
        if (doCafeArea != null) doCafeArea.SetActive(true);
        if (nuocCafeArea != null) nuocCafeArea.SetActive(false);
        if (rotNuocArea != null) rotNuocArea.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (pass) return;
        var packet = Extension.GetComponentT<GoiCafe>(collision);
        if (packet == null) return;
        pass = true;
        packet.Unbox();
        if (doCafeArea != null) doCafeArea.SetActive(false);
        MechanicsHooks.Current.dragger()?.Release(packet);
        triggerEvt?.Invoke();
        Invoke(nameof(moveUp), 2f);
    }

    public void moveUp()
    {
        if (rb != null) targetPos = rb.position + new Vector2(0f, 1f);
        currentStatus = Status.moving;
        if (kettle != null) kettle.Appear();
    }

    protected override void FixedUpdate()
    {
        if (currentStatus != Status.moving || rb == null) return;
        if (Vector2.Distance(rb.position, targetPos) <= 0.01f)
        {
            currentStatus = Status.stable;
            if (rotNuocArea != null) rotNuocArea.SetActive(true);
            if (nuocCafeArea != null) nuocCafeArea.SetActive(true);
        }
        else rb.MovePosition(VectorMath.MoveTowards(rb.position, targetPos, 0.7f * Time.fixedDeltaTime));
    }

    /// <summary>Drips one coffee drop somewhere along the filter's outlet.</summary>
    public void NhoGiot()
    {
        if (giotCafeTemplate != null)
        {
            var at = (nuocCafeSpawnPoint != null ? nuocCafeSpawnPoint.transform : transform).position.XY();
            PropSpawn.Copy(giotCafeTemplate, at + new Vector2(Rng.Range(-1.2f, 1.2f), 0f), transform);
        }
        spawnEvt?.Invoke();
    }
}

using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// A teat that gives milk while pulled more than 0.25 beyond its rest length: a drop every third
/// physics step until <see cref="soLuongVat"/> are counted out; relaxed, the count drains by one
/// every ninth step. <see cref="onMilkEvt"/> is raised by the first drop and re-armed when the
/// count drains to 4, so the cap must be at least 5 for it to be heard again (the content check says so).
/// </summary>
public class VatSua : Behaviour
{
    public int soLuongVat;
    public Rigidbody2D? suaTemplate;
    public Rigidbody2D? r1;
    public GameObject? spawnPoint;
    public GameEvent? onMilkEvt = new();
    public Rigidbody2D? r2;
    public float restDist;
    public float currentDist;
    public int currentSL;
    public int frameCount;
    public Rigidbody2D? hatSua;
    public bool milking;
    bool started;

    protected override void Start()
    {
        r2 = GetComponent<Rigidbody2D>();
        if (r1 != null && r2 != null) restDist = System.Numerics.Vector2.Distance(r1.position, r2.position);
        started = true;
    }

    protected override void FixedUpdate()
    {
        if (!started || r1 == null || r2 == null) return;
        currentDist = System.Numerics.Vector2.Distance(r1.position, r2.position);
        if (currentDist > restDist + 0.25f)
        {
            if (currentSL >= soLuongVat) return;
            if (++frameCount < 3) return;
            frameCount = 0;
            if (suaTemplate != null)
            {
                var at = (spawnPoint != null ? spawnPoint.transform : transform).position.XY();
                hatSua = PropSpawn.Copy(suaTemplate, at, PropSpawn.PlayScene(this));
                hatSua.velocity = -7f * r2.transform.right.XY();
            }
            currentSL++;
            if (!milking) { milking = true; onMilkEvt?.Invoke(); }
        }
        else
        {
            if (currentSL <= 0) return;
            if (++frameCount < 9) return;
            currentSL--;
            frameCount = 0;
            if (currentSL == 4 && milking) milking = false;
        }
    }
}

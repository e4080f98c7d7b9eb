using Engine.Core;
using Engine.Physics;

namespace Game.Props;

/// <summary>
/// The fill line of a kettle: while no water touches it the kettle adds drops; water at the line
/// stops that until the line has seen no water for 0.5 s. Put it on a small never-sleeping body of
/// its own, so that it keeps hearing a settled pile without holding the pile awake.
/// </summary>
public class WaterCheck : Behaviour
{
    public int waterLM;
    public Kettle? kettle;
    public bool _waterFull;
    public float checkTime;

    public bool waterFull { get => _waterFull; set => _waterFull = value; }

    protected override void OnTriggerStay2D(Collider2D collision)
    {
        if (!Extension.Contains(waterLM, collision.gameObject.layer)) return;
        waterFull = true;
        checkTime = 0.5f;
    }

    protected override void FixedUpdate()
    {
        if (!waterFull) { if (kettle != null) kettle.SpawnWater(true); }
        else if (checkTime > 0f) checkTime -= Time.fixedDeltaTime;
        else waterFull = false;
    }
}

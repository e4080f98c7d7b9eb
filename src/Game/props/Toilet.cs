using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// A toilet that flushes once enough has dropped in: a second's pause, then six seconds of water
/// from every nozzle with the drain open from 0.3 s in until 1.5 s before the end, when the
/// completion shows; then the play ends. Flush drops are handed out per nozzle per tick of the
/// 60 Hz game clock (one a frame at 60 fps, the same count at any frame rate) and re-used once the
/// kill area has taken them.
/// </summary>
public class Toilet : Behaviour
{
    public int shitRequire = 3;
    public AudioClip? flushClip, releasedClip, ranIaClip, ranXongClip;
    public Rigidbody2D? waterTemplate;
    public Collider2D? napCong;
    public GameObject? flow;
    public AreaKill? waterKiller;
    public List<GameObject> waterSpawns = new();
    public List<Rigidbody2D> activedWater = new();
    public List<Rigidbody2D> waterPool = new();
    /// <summary>The level the toilet stands in (found from its ancestors).</summary>
    public Component? level;
    public int currentShit;
    public HeldSound flushAS;
    public Rigidbody2D? water;
    public HeldSound ranIaAS, ranXongAS;

    protected override void Start()
    {
        level = MechanicsHooks.Current.levelOf(this);
        if (waterKiller != null) waterKiller.killCallback += waterKilled;
        if (flow != null) flow.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (waterKiller != null) waterKiller.killCallback -= waterKilled;
    }

    public void _xaNuoc()
    {
        currentShit++;
        if (currentShit == shitRequire) StartCoroutine(Flush(6f));
    }

    IEnumerator Flush(float duration)
    {
        // One second counted down frame by frame, as the flush itself is.
        for (float wait = 1f; wait > 0; wait -= Time.deltaTime) yield return null;
        flushAS = SoundManager.instance?.PlaySfx(flushClip);
        SoundManager.instance?.PlaySfx(releasedClip, 1f);
        float left = duration;
        bool open = false, opened = false;
        var ticks = new GameTicks();
        while (true)
        {
            if (left <= 0)
            {
                MechanicsHooks.Current.finishCurrentPlay();
                yield break;
            }
            left -= Time.deltaTime;
            if (!open && !opened && duration - left > 0.3f && left > 1f)
            {
                open = opened = true;
                if (napCong != null) napCong.enabled = false;
                if (flow != null) flow.SetActive(true);
            }
            else if (open && left <= 1.5f)
            {
                open = false;
                if (napCong != null) napCong.enabled = true;
                if (flow != null) flow.SetActive(false);
                MechanicsHooks.Current.showCompleted();
            }
            while (ticks.Take())
                foreach (var nozzle in waterSpawns)
                {
                    if (nozzle == null || Take() is not { } drop) continue;
                    drop.transform.position = nozzle.transform.position;
                    drop.gameObject.SetActive(true);
                    drop.velocity = nozzle.transform.up.XY() * (-0.5f * Physics2D.gravity.Y);
                }
            yield return null;
        }
    }

    Rigidbody2D? Take()
    {
        Rigidbody2D? drop = null;
        while (waterPool.Count > 0 && drop == null)
        {
            drop = waterPool[0];
            waterPool.RemoveAt(0);
            if (!EngineObject.IsAlive(drop)) drop = null;
        }
        if (drop == null)
        {
            if (waterTemplate == null) return null;
            drop = EngineObject.Instantiate(waterTemplate, transform);
        }
        activedWater.Add(drop);
        water = drop;
        return drop;
    }

    /// <summary>
    /// Takes a flush drop back for re-use. Only drops this toilet handed out and not yet taken back
    /// are pooled: the kill area reports every body it stops, and a paper ball (or a drop reported
    /// twice) pooled here would be shot out of a nozzle as water.
    /// </summary>
    public void waterKilled(Rigidbody2D water)
    {
        if (activedWater.Remove(water)) waterPool.Add(water);
    }

    public void _ranIa() { if (!ranIaAS.IsLive) ranIaAS = SoundManager.instance?.PlaySfx(ranIaClip); }
    public void _ranXong() { if (!ranXongAS.IsLive) ranXongAS = SoundManager.instance?.PlaySfx(ranXongClip); }
}

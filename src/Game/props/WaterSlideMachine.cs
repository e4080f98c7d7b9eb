using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Mechanics;
using Game.Presentation;

namespace Game.Props;

/// <summary>
/// Sends the bathers of a queue down a water slide one by one: the door shuts behind the one at the
/// start, water flows, the bather lets go and rides down; at the end trigger the door opens, the
/// next bather is readied, and after the last ride <see cref="completedEvt"/> fires. A new send is
/// ignored while a ride is under way, so a rider is never dropped half way.
/// </summary>
public class WaterSlideMachine : Behaviour
{
    public const int SlidingLayer = 12, ReleasedLayer = 14, DoorClosedLayer = 6, DoorOpenLayer = 7;

    public AudioClip? openClip, closeClip, waterReleaseClip, waterFlowClip, flowEndclip;
    public float checkRadius = 1f;
    public int checkLM;
    public int playedLM;
    public ObjectSpawner? waterSpawner;
    public GameObject? checkPoint;
    public GameObject? van;
    public GameObject? door;
    public SpringJoint2D? openJoint, closeJoint;
    public GameEvent? completedEvt = new();
    public StandBody? currentPlayPerson;
    public StandBody? playedPerson;
    public List<StandBody> waitList = new();
    public HeldSound flowAS;
    /// <summary>From a send until the door opens again.</summary>
    public bool riding;

    public void _check()
    {
        SoundManager.instance?.PlaySfx(closeClip, 0.1f);
        if (riding || checkPoint == null) return;
        StandBody? person = null;
        foreach (var c in Physics2D.OverlapCircleAll(checkPoint.transform.position.XY(), checkRadius, checkLM))
            if (Extension.GetComponentT<StandBody>(c) is { } sb) { person = sb; break; }
        if (person == null) return;
        currentPlayPerson = person;
        riding = true;
        person.ChangeLayer(SlidingLayer);
        chuanBiXaNuoc();
        Invoke(nameof(xaNuoc), 1.4f);
    }

    public void chuanBiXaNuoc()
    {
        MechanicsHooks.Current.dragger()?.release();
        SoundManager.instance?.PlaySfx(waterReleaseClip);
        if (openJoint != null) openJoint.enabled = false;
        if (closeJoint != null) closeJoint.enabled = true;
    }

    public void xaNuoc()
    {
        if (door != null) Extension.SetLayerToEntireObject(door, DoorClosedLayer);
        if (waterSpawner != null) waterSpawner.gameObject.SetActive(true);
        if (currentPlayPerson != null)
        {
            currentPlayPerson.Active(false);
            waitList.Remove(currentPlayPerson);
        }
        flowAS = SoundManager.instance?.PlaySfx(waterFlowClip, 0, 1, true);
        Invoke(nameof(thaoVan), 0.5f);
    }

    public void thaoVan()
    {
        if (currentPlayPerson == null) return;
        currentPlayPerson.ChangeLayer(ReleasedLayer);
        if (van != null) van.SetActive(false);
        currentPlayPerson.Scare();
        currentPlayPerson.Exciting(true);
    }

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!Extension.Contains(playedLM, collision.gameObject.layer)) return;
        playedPerson = Extension.GetComponentT<StandBody>(collision);
        if (currentPlayPerson == null || !ReferenceEquals(playedPerson, currentPlayPerson)) return;
        var rider = currentPlayPerson;
        rider.Active(true);
        rider.Exciting(false);
        open(rider);
        currentPlayPerson = null;
        playedPerson = null;
    }

    void open(StandBody rider)
    {
        if (openJoint != null) openJoint.enabled = true;
        if (closeJoint != null) closeJoint.enabled = false;
        if (door != null) Extension.SetLayerToEntireObject(door, DoorOpenLayer);
        MechanicsHooks.Current.Host().StartCoroutine(Settle(rider));
        if (van != null) van.SetActive(true);
        riding = false;
        if (waitList.Count == 0) completedEvt?.Invoke();
        else waitList[0].Ready();
        if (flowAS.IsLive)
        {
            flowAS.SetLoop(false);
            flowAS.Stop();
            SoundManager.instance?.PlaySfx(flowEndclip);
        }
        flowAS = default;
        SoundManager.instance?.PlaySfx(openClip);
    }

    // The rider stays on the sliding layer a moment, then joins the others who are done.
    static IEnumerator Settle(StandBody rider)
    {
        rider.ChangeLayer(SlidingLayer);
        yield return new WaitForSeconds(Rng.Range(2f, 3f));
        if (EngineObject.IsAlive(rider)) rider.ChangeLayer(ReleasedLayer);
    }

    protected override void OnDisable()
    {
        flowAS.Stop();
        flowAS = default;
    }
}

using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Game.Mechanics;

/// <summary>
/// A draggable person whose limbs (<see cref="bodyBalances"/>) hold upright while any of its ground
/// probes touches <see cref="standingLM"/>, and go limp while it is off the ground. It is held by
/// <see cref="anchorJoint"/> until <see cref="Ready"/>, and can be scared or excited with sounds.
/// </summary>
public class StandBody : QUADEO
{
    /// <summary>The layer a freed person moves to, whole.</summary>
    public const int FreeLayer = 7;

    public AudioClip? scareClip;
    public List<AudioClip> exitedClips = new();
    public int standingLM;
    public float checkRad = 0.3f;
    public SpringJoint2D? anchorJoint;
    public List<GameObject> groundCheckPoints = new();
    public List<BodyBalance> bodyBalances = new();
    public GameEvent? readyEvt = new();
    public bool standActive;
    bool _balancing;
    public bool exciting;
    public float exciteTime;

    public bool balancing { get => _balancing; set => _balancing = value; }

    protected override void OnEnable() => standActive = true;

    protected override void OnDisable() => balance(false);

    protected override void FixedUpdate()
    {
        if (!standActive) return;
        if (balancing)
        {
            if (AnyOnGround()) return;
            balancing = false;
            balance(false);
        }
        else if (AnyOnGround())
        {
            balancing = true;
            balance(true);
        }
    }

    bool AnyOnGround()
    {
        foreach (var p in groundCheckPoints)
            if (p && Physics2D.OverlapCircle(p.transform.position.XY(), checkRad, standingLM)) return true;
        return false;
    }

    protected override void Update()
    {
        if (!exciting || exciteTime <= 0) return;
        exciteTime -= Time.deltaTime;
        if (exciteTime > 0) return;
        exciteTime = Rng.Range(2f, 3.5f);
        MechanicsHooks.Current.playRndSfx(exitedClips);
    }

    public void Active(bool value)
    {
        standActive = value;
        if (!value) balance(false);
    }

    public void Ready()
    {
        if (anchorJoint) anchorJoint!.enabled = false;
        foreach (var t in GetComponentsInChildren<Transform>(includeInactive: true)) t.gameObject.layer = FreeLayer;
        readyEvt?.Invoke();
    }

    public void balance(bool balance)
    {
        foreach (var b in bodyBalances)
            if (b) b.targetForce = balance ? b.standForce : 0f;
    }

    public void Scare() => MechanicsHooks.Current.playSfx(scareClip);

    public void Exciting(bool value)
    {
        exciting = value;
        if (value) exciteTime = Rng.Range(2f, 3.5f);
    }
}

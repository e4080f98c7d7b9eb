using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Base of every joint. A joint sits on an object with a <see cref="Rigidbody2D"/> and ties it to
/// <see cref="connectedBody"/>, or to a fixed point of the world when that is none. It is made (or
/// remade after a change of connected body) before the next physics step. When its reaction force
/// reaches <see cref="breakForce"/> or the size of its reaction torque reaches <see cref="breakTorque"/>
/// it breaks: it leaves the simulation, <c>OnJointBreak2D</c> is delivered to its object after the
/// step, and the component is destroyed.
/// </summary>
public abstract class Joint2D : Behaviour
{
    [SerializeField] internal Rigidbody2D? m_ConnectedRigidBody;
    [SerializeField] internal bool m_EnableCollision;
    [SerializeField] internal float m_BreakForce = float.PositiveInfinity;
    [SerializeField] internal float m_BreakTorque = float.PositiveInfinity;

    internal PhysicsWorld? world;
    internal BackendJoint? joint;
    internal bool dirty = true, broken;
    bool warned;

    internal override void EngineEnable() => Runtime.Current.Service<PhysicsWorld>().AddJoint(this);
    internal override void EngineDisable() => world?.RemoveJoint(this);

    public Rigidbody2D? attachedRigidbody => owner != null ? gameObject.GetComponent<Rigidbody2D>() : null;

    /// <summary>The other body; none ties the joint to the world at the connected anchor.</summary>
    public Rigidbody2D? connectedBody
    {
        get => m_ConnectedRigidBody ? m_ConnectedRigidBody : null;
        set
        {
            if (ReferenceEquals(m_ConnectedRigidBody, value)) return;
            m_ConnectedRigidBody = value;
            ConnectedBodyChanged();
            MarkDirty();
        }
    }

    public bool enableCollision
    {
        get => m_EnableCollision;
        set
        {
            m_EnableCollision = value;
            if (joint == null) return;
            var d = joint.Def; d.CollideConnected = value; joint.Apply(d);
        }
    }
    public float breakForce { get => m_BreakForce; set => m_BreakForce = value; }
    public float breakTorque { get => m_BreakTorque; set => m_BreakTorque = value; }

    /// <summary>Force (newtons) the joint applied in the last step.</summary>
    public Vector2 reactionForce => GetReactionForce(world?.lastDt ?? Time.fixedDeltaTime);
    /// <summary>Signed torque (newton metres, counter-clockwise positive) the joint applied in the last step.</summary>
    public float reactionTorque => GetReactionTorque(world?.lastDt ?? Time.fixedDeltaTime);

    public Vector2 GetReactionForce(float timeStep) { Ensure(); return joint != null && timeStep > 0 ? joint.ReactionForce(1f / timeStep) : Vector2.Zero; }
    public float GetReactionTorque(float timeStep) { Ensure(); return joint != null && timeStep > 0 ? joint.ReactionTorque(1f / timeStep) : 0f; }

    // Also true for a body being destroyed, which component lookups no longer see.
    internal bool Involves(Rigidbody2D rb)
        => ReferenceEquals(rb, m_ConnectedRigidBody)
           || (joint != null && rb.body != null && (ReferenceEquals(joint.BodyA, rb.body) || ReferenceEquals(joint.BodyB, rb.body)))
           || (owner != null && ReferenceEquals(rb.gameObject, gameObject));

    internal void MarkDirty() { dirty = true; }

    /// <summary>Builds the joint now if it is waiting for a change, so reads see the current joint.</summary>
    protected void Ensure() { if (dirty) BuildIfDirty(); }

    internal void BuildIfDirty()
    {
        if (!dirty || broken || world == null) return;
        DestroyJoint();
        var own = attachedRigidbody;
        if (own?.body == null)
        {
            if (!warned) { Log.Warning($"{GetType().Name} on '{gameObject.name}' needs a Rigidbody2D on its object"); warned = true; }
            return;
        }
        var cb = connectedBody;
        BackendBody other;
        if (cb != null)
        {
            if (cb.body == null) return; // waits until the connected body is in the simulation
            other = cb.body;
        }
        else other = world.backend.Ground;
        dirty = false;
        try
        {
            var def = Create(own, cb, other);
            def.CollideConnected = m_EnableCollision;
            joint = world.backend.CreateJoint(def, other, own.body, this);
        }
        catch (Exception e)
        {
            Log.Warning($"{GetType().Name} on '{gameObject.name}' could not be made: {e.Message}");
            joint = null;
            return;
        }
        own.body.Awake = true;
        if (other.Type != RigidbodyType2D.Static) other.Awake = true;
    }

    /// <summary>Describes the solver joint between the own body (<c>B</c>) and <paramref name="other"/> (<c>A</c>).</summary>
    internal abstract JointDef Create(Rigidbody2D own, Rigidbody2D? connected, BackendBody other);

    /// <summary>Passes a changed definition to the solver joint, if there is one, and wakes its bodies.</summary>
    private protected void Change(Func<JointDef, JointDef> edit)
    {
        if (joint == null) return;
        joint.Apply(edit(joint.Def));
        WakeBodies();
    }

    protected virtual void ConnectedBodyChanged() { }

    internal void DestroyJoint()
    {
        if (joint != null && world != null)
        {
            world.backend.RemoveJoint(joint);
        }
        joint = null;
        dirty = true;
    }

    internal void Break()
    {
        broken = true;
        DestroyJoint();
        world?.broken.Add(this);
    }

    protected void WakeBodies()
    {
        if (joint == null) return;
        if (joint.BodyA.Type != RigidbodyType2D.Static) joint.BodyA.Awake = true;
        if (joint.BodyB.Type != RigidbodyType2D.Static) joint.BodyB.Awake = true;
    }

    internal static Vector2 Scale2(Transform t) { var s = t.lossyScale; return new Vector2(s.X, s.Y); }
}

/// <summary>
/// A joint with an anchor on its own body and a connected anchor on the other body (both in the
/// local space of their transforms, scale included) or, with no connected body, in world space.
/// With <see cref="autoConfigureConnectedAnchor"/> the connected anchor is placed under the own
/// anchor whenever the joint is made.
/// </summary>
public abstract class AnchoredJoint2D : Joint2D
{
    [SerializeField] internal Vector2 m_Anchor;
    [SerializeField] internal Vector2 m_ConnectedAnchor;
    [SerializeField] internal bool m_AutoConfigureConnectedAnchor = true;

    public Vector2 anchor { get => m_Anchor; set { m_Anchor = value; ApplyAnchors(); } }
    public Vector2 connectedAnchor { get => m_ConnectedAnchor; set { m_ConnectedAnchor = value; ApplyAnchors(); } }
    public bool autoConfigureConnectedAnchor { get => m_AutoConfigureConnectedAnchor; set => m_AutoConfigureConnectedAnchor = value; }

    /// <summary>The own anchor in the own body's frame.</summary>
    internal Vector2 LocalAnchorOwn(Rigidbody2D own) => m_Anchor * Scale2(own.transform);

    /// <summary>The connected anchor in the other body's frame (world for the ground).</summary>
    internal Vector2 LocalAnchorOther(Rigidbody2D own, Rigidbody2D? connected, BackendBody other)
    {
        if (m_AutoConfigureConnectedAnchor)
        {
            var world = own.body!.GetWorldPoint(LocalAnchorOwn(own));
            m_ConnectedAnchor = connected != null ? connected.transform.InverseTransformPoint(new Vector3(world, 0)).XY() : world;
            return other.GetLocalPoint(world);
        }
        return connected != null ? m_ConnectedAnchor * Scale2(connected.transform) : m_ConnectedAnchor;
    }

    void ApplyAnchors()
    {
        if (joint == null) { MarkDirty(); return; }
        var own = attachedRigidbody;
        if (own?.body == null) { MarkDirty(); return; }
        var a = connectedBody != null ? m_ConnectedAnchor * Scale2(connectedBody.transform) : m_ConnectedAnchor;
        var b = LocalAnchorOwn(own);
        Change(d => { d.AnchorA = a; d.AnchorB = b; return d; });
    }

    /// <summary>World position of the own anchor.</summary>
    public Vector2 WorldAnchor
    {
        get
        {
            var own = attachedRigidbody;
            return own?.body != null ? own.body.GetWorldPoint(LocalAnchorOwn(own)) : transform.TransformPoint(new Vector3(m_Anchor, 0)).XY();
        }
    }

    /// <summary>World position of the connected anchor.</summary>
    public Vector2 WorldConnectedAnchor
    {
        get
        {
            var cb = connectedBody;
            return cb != null ? cb.transform.TransformPoint(new Vector3(m_ConnectedAnchor, 0)).XY() : m_ConnectedAnchor;
        }
    }
}

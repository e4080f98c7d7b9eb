using System.Numerics;

namespace Engine.Physics;

/// <summary>Which solver a physics world runs on.</summary>
public enum PhysicsBackendKind
{
    /// <summary>Aether.Physics2D, a managed solver of the classic sequential-impulse family.</summary>
    Aether,
    /// <summary>The engine's own solver: soft steps with sub-steps, sleeping islands that cost nothing, a dynamic tree.</summary>
    Solver,
}

internal enum ShapeKind : byte { Circle, Polygon, Capsule, Edge }

/// <summary>
/// One solid piece of a collider in the frame of the body it rides on. A circle is one point and a
/// radius, a capsule two points and a radius, a polygon a convex counter-clockwise outline, an edge an
/// open line of points with no inside.
/// </summary>
internal readonly struct ShapeDef
{
    public readonly ShapeKind Kind;
    public readonly Vector2[] Points;
    public readonly float Radius;
    public readonly float Density;

    ShapeDef(ShapeKind kind, Vector2[] points, float radius, float density) { Kind = kind; Points = points; Radius = radius; Density = density; }

    public static ShapeDef Circle(Vector2 centre, float radius, float density) => new(ShapeKind.Circle, new[] { centre }, radius, density);
    public static ShapeDef Polygon(Vector2[] ccwConvex, float density) => new(ShapeKind.Polygon, ccwConvex, 0f, density);
    public static ShapeDef Capsule(Vector2 a, Vector2 b, float radius, float density) => new(ShapeKind.Capsule, new[] { a, b }, radius, density);
    public static ShapeDef Edge(Vector2[] points) => new(ShapeKind.Edge, points, 0f, 0f);
}

internal enum JointKind : byte { Distance, Rope, Hinge, Slider, Weld }

/// <summary>
/// Everything a solver joint is made from. Body A is the connected body (or the ground), body B the
/// joint's own; anchors are in each body's frame. Angles are radians. A frequency of 0 or below is rigid.
/// </summary>
internal struct JointDef
{
    public JointKind Kind;
    public Vector2 AnchorA, AnchorB;
    public float Length;
    public float Frequency, DampingRatio;
    public float ReferenceAngle;
    /// <summary>The slider's line in body A's frame (unit length).</summary>
    public Vector2 AxisA;
    public bool MotorEnabled;
    public float MotorSpeed, MaxMotor;
    public bool LimitEnabled;
    public float Lower, Upper;
    public bool CollideConnected;
}

/// <summary>A body inside a backend. Angles are radians; inertia is about the body's origin.</summary>
internal abstract class BackendBody
{
    public object? Tag;
    public abstract Vector2 Position { get; set; }
    public abstract float Rotation { get; set; }
    public abstract void SetTransform(Vector2 position, float angle);
    public abstract Vector2 LinearVelocity { get; set; }
    public abstract float AngularVelocity { get; set; }
    public abstract bool Awake { get; set; }
    public abstract bool Enabled { get; set; }
    /// <summary>False keeps the body (and its island) awake.</summary>
    public abstract bool SleepingAllowed { get; set; }
    public abstract RigidbodyType2D Type { get; set; }
    public abstract float LinearDamping { get; set; }
    public abstract float AngularDamping { get; set; }
    public abstract bool FixedRotation { get; set; }
    /// <summary>Sweeps against everything every step instead of only touching what it overlaps.</summary>
    public abstract bool Continuous { get; set; }
    public abstract float GravityScale { get; set; }
    public abstract float Mass { get; set; }
    public abstract float Inertia { get; set; }
    public abstract Vector2 LocalCenter { get; set; }
    public abstract Vector2 WorldCenter { get; }
    /// <summary>Mass, centre and inertia from the fixtures' densities.</summary>
    public abstract void ResetMassData();
    public abstract void ApplyForce(Vector2 force);
    public abstract void ApplyForce(Vector2 force, Vector2 point);
    public abstract void ApplyLinearImpulse(Vector2 impulse);
    public abstract void ApplyLinearImpulse(Vector2 impulse, Vector2 point);
    public abstract void ApplyTorque(float torque);
    public abstract void ApplyAngularImpulse(float impulse);
    public abstract Vector2 GetWorldPoint(Vector2 local);
    public abstract Vector2 GetLocalPoint(Vector2 world);
    public abstract Vector2 GetWorldVector(Vector2 local);
    public abstract Vector2 GetLocalVector(Vector2 world);
    public abstract Vector2 GetLinearVelocityFromWorldPoint(Vector2 world);
    public abstract BackendFixture AddFixture(in ShapeDef shape, Collider2D collider);
    public abstract void RemoveFixture(BackendFixture fixture);
    /// <summary>
    /// For the coming step only: move so as to arrive at the target pose (either may be absent) at its
    /// end, pushing what is in the way. The world puts the velocities back after the step.
    /// </summary>
    public abstract void AimAt(Vector2? target, float? angle, float dt, Vector2 gravity);
}

/// <summary>A collider's piece on a body.</summary>
internal abstract class BackendFixture
{
    public Collider2D Collider = null!;
    /// <summary>The shape in its body's frame.</summary>
    public ShapeDef Shape;
    public abstract BackendBody Body { get; }
    public abstract bool IsSensor { get; set; }
    public abstract float Friction { get; set; }
    public abstract float Restitution { get; set; }
    /// <summary>Asks the backend to filter this fixture's contacts again (layer or ignored pair changed).</summary>
    public abstract void Refilter();
    /// <summary>World bounds of the fixture (padding included where the broad phase keeps some).</summary>
    public abstract void GetBounds(out Vector2 min, out Vector2 max);
    public abstract bool TestPoint(Vector2 point);
}

internal abstract class BackendJoint
{
    public Joint2D Owner = null!;
    public JointDef Def;
    public abstract BackendBody BodyA { get; }
    public abstract BackendBody BodyB { get; }
    /// <summary>Passes a changed definition on to the solver (kind and bodies stay).</summary>
    public abstract void Apply(in JointDef def);
    public abstract Vector2 ReactionForce(float invDt);
    public abstract float ReactionTorque(float invDt);
    /// <summary>Hinge: relative angle (radians); slider: translation along the line.</summary>
    public abstract float JointValue { get; }
    /// <summary>Hinge: radians per second; slider: units per second.</summary>
    public abstract float JointSpeed { get; }
    public abstract float MotorTorque(float invDt);
}

/// <summary>A touching (or about to touch) pair of fixtures as the solver holds it.</summary>
internal abstract class BackendContact
{
    /// <summary>The world's record of the collider pair this contact belongs to, while it touches.</summary>
    internal object? WorldTag;
    public abstract BackendFixture FixtureA { get; }
    public abstract BackendFixture FixtureB { get; }
    public abstract int PointCount { get; }
    /// <summary>The normal points from A to B.</summary>
    public abstract void GetWorldManifold(out Vector2 normal, out Vector2 point0, out Vector2 point1);
    public abstract float NormalImpulse(int i);
    public abstract float TangentImpulse(int i);
}

internal delegate float RayHit(BackendFixture fixture, Vector2 point, Vector2 normal, float fraction);

/// <summary>
/// What the engine's physics world needs of a solver. The world keeps the components, the pair
/// bookkeeping and the callbacks; a backend keeps bodies, fixtures, joints and contacts, steps them,
/// and answers geometric questions.
/// </summary>
internal abstract class PhysicsBackend
{
    /// <summary>Asked when a new pair of fixtures is found; false keeps them apart.</summary>
    public Func<BackendFixture, BackendFixture, bool> ShouldCollide = (_, _) => true;
    /// <summary>Told when a pair starts touching; may run inside the step (the world only records).</summary>
    public Action<BackendContact> BeginContact = _ => { };
    public Action<BackendContact> EndContact = _ => { };

    public abstract PhysicsBackendKind Kind { get; }
    public abstract Vector2 Gravity { get; set; }
    public abstract int ContactCount { get; }
    public abstract BackendBody CreateBody(Vector2 position, float angle, RigidbodyType2D type);
    public abstract void RemoveBody(BackendBody body);
    /// <summary>The static body at the origin joints with no connected body hang on.</summary>
    public abstract BackendBody Ground { get; }
    public abstract BackendJoint CreateJoint(in JointDef def, BackendBody a, BackendBody b, Joint2D owner);
    public abstract void RemoveJoint(BackendJoint joint);
    public abstract void Step(float dt, PhysicsWorld settings);
    /// <summary>
    /// The bodies the last step moved (sleeping ones are left out), or null when the backend does not
    /// know: the world then looks at every body after the step.
    /// </summary>
    public virtual IReadOnlyList<BackendBody>? SteppedBodies => null;
    /// <summary>The world wants the impulses of this new contact as they were in its first step.</summary>
    public virtual void WantImpulses(BackendContact contact) { }
    /// <summary>The step's callbacks are delivered; per-step records can go.</summary>
    public virtual void EventsDelivered() { }
    /// <summary>
    /// Contacts with a body awake, when the backend keeps such a list: touching pairs with none of
    /// theirs in it have both bodies asleep and nothing to report, so the world need not visit them.
    /// </summary>
    public virtual IReadOnlyList<BackendContact>? ActiveContacts => null;

    public abstract void QueryBounds(Vector2 min, Vector2 max, Func<BackendFixture, bool> report);
    public abstract void RayCast(Vector2 from, Vector2 to, RayHit report);
    /// <summary>True when the query shape at the pose overlaps the fixture.</summary>
    public abstract bool Overlaps(in ShapeDef query, Vector2 position, float angle, BackendFixture fixture);
    /// <summary>Where a circle moving from <paramref name="origin"/> along <paramref name="dir"/> first touches the fixture within <paramref name="length"/>.</summary>
    public abstract bool CircleCast(BackendFixture fixture, Vector2 origin, float radius, Vector2 dir, float length, out float distance, out Vector2 point);
    public abstract ColliderDistance2D Distance(BackendFixture a, BackendFixture b);
}

/*
 * Builds the Aether joint that matches a definition and keeps its settings up to date. The
 * constructor picks the joint type from Kind and then calls Apply, which copies the adjustable
 * values and can be called again later with a changed definition. CreateJoint in AetherBackend
 * adds the joint to the world afterwards. The remaining members read forces and motion back, with
 * 0 for motion and motor values a type does not have.
 */
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

internal sealed class AetherJoint : BackendJoint
{
    readonly AetherBody a, b;
    internal readonly Joint joint;

    public AetherJoint(AetherBody a, AetherBody b, in JointDef def)
    {
        this.a = a; this.b = b;
        Def = def;
        var ba = a.body; var bb = b.body;
        // The false arguments mark the anchors as local to each body. The reference angle is set
        // after the constructor and replaces what it worked out.
        joint = def.Kind switch
        {
            JointKind.Distance => new DistanceJoint(ba, bb, def.AnchorA.A(), def.AnchorB.A(), false),
            JointKind.Rope => new RopeJoint(ba, bb, def.AnchorA.A(), def.AnchorB.A(), false),
            JointKind.Hinge => new RevoluteJoint(ba, bb, def.AnchorA.A(), def.AnchorB.A(), false) { ReferenceAngle = def.ReferenceAngle },
            // The definition's axis is in A's frame; Aether's constructor reads its axis as a world direction.
            JointKind.Slider => new PrismaticJoint(ba, bb, def.AnchorA.A(), def.AnchorB.A(), ba.GetWorldVector(def.AxisA.A()), false) { ReferenceAngle = def.ReferenceAngle },
            _ => new WeldJoint(ba, bb, def.AnchorA.A(), def.AnchorB.A(), false) { ReferenceAngle = def.ReferenceAngle },
        };
        joint.Tag = this;
        Apply(def);
    }

    public override BackendBody BodyA => a;
    public override BackendBody BodyB => b;

    public override void Apply(in JointDef def)
    {
        Def = def;
        joint.CollideConnected = def.CollideConnected;
        // Goes by the joint's type and not by Kind, which cannot change the joint once it is
        // built. Axis and reference angle are not copied here; they are fixed by the constructor.
        switch (joint)
        {
            case DistanceJoint d:
                d.LocalAnchorA = def.AnchorA.A(); d.LocalAnchorB = def.AnchorB.A();
                d.Length = def.Length; d.Frequency = def.Frequency; d.DampingRatio = def.DampingRatio;
                break;
            case RopeJoint r:
                r.LocalAnchorA = def.AnchorA.A(); r.LocalAnchorB = def.AnchorB.A();
                r.MaxLength = def.Length;
                break;
            case RevoluteJoint h:
                h.LocalAnchorA = def.AnchorA.A(); h.LocalAnchorB = def.AnchorB.A();
                h.MotorEnabled = def.MotorEnabled; h.MotorSpeed = def.MotorSpeed; h.MaxMotorTorque = def.MaxMotor;
                // Limits are angles in radians here and distances for the slider below; MaxMotor
                // is a torque here and a force there.
                h.SetLimits(def.Lower, def.Upper); h.LimitEnabled = def.LimitEnabled;
                break;
            case PrismaticJoint p:
                p.LocalAnchorA = def.AnchorA.A(); p.LocalAnchorB = def.AnchorB.A();
                p.MotorEnabled = def.MotorEnabled; p.MotorSpeed = def.MotorSpeed; p.MaxMotorForce = def.MaxMotor;
                p.SetLimits(def.Lower, def.Upper); p.LimitEnabled = def.LimitEnabled;
                break;
            case WeldJoint w:
                w.LocalAnchorA = def.AnchorA.A(); w.LocalAnchorB = def.AnchorB.A();
                w.FrequencyHz = def.Frequency; w.DampingRatio = def.DampingRatio;
                break;
        }
    }

    /// <summary>
    /// invDt is 1 / dt and turns the step's impulse into a force: an impulse of 2 at dt 0.02 gives
    /// 2 * 50 = 100.
    /// </summary>
    public override Vector2 ReactionForce(float invDt) => joint.GetReactionForce(invDt).N();
    public override float ReactionTorque(float invDt) => joint.GetReactionTorque(invDt);

    public override float JointValue => joint switch { RevoluteJoint r => r.JointAngle, PrismaticJoint p => p.JointTranslation, _ => 0f };
    public override float JointSpeed => joint switch { RevoluteJoint r => r.JointSpeed, PrismaticJoint p => p.JointSpeed, _ => 0f };
    public override float MotorTorque(float invDt) => joint is RevoluteJoint r ? r.GetMotorTorque(invDt) : joint is PrismaticJoint p ? p.GetMotorForce(invDt) : 0f;
}

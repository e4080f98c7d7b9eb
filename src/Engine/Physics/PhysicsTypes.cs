using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>How a force is applied: as a force over the step (newtons) or at once as an impulse (newton seconds).</summary>
public enum ForceMode2D { Force, Impulse }

public enum CapsuleDirection2D { Vertical, Horizontal }

public enum CollisionDetectionMode2D { Discrete, Continuous }

/// <summary>
/// Whether a body may fall asleep. A never-sleeping body keeps reporting contacts and triggers
/// ("stay") and keeps awake whatever rests on it; one that starts asleep waits for a touch.
/// </summary>
public enum RigidbodySleepMode2D { NeverSleep, StartAwake, StartAsleep }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Hinge or slider motor: speed (degrees/s for hinges, units/s for sliders) and the most torque (force) it may use.</summary>
public struct JointMotor2D
{
    public float m_MotorSpeed;
    public float m_MaximumMotorForce;
    public float motorSpeed { readonly get => m_MotorSpeed; set => m_MotorSpeed = value; }
    public float maxMotorTorque { readonly get => m_MaximumMotorForce; set => m_MaximumMotorForce = value; }
}

/// <summary>Hinge limits in degrees, relative to the angle the bodies had when the joint was made.</summary>
public struct JointAngleLimits2D
{
    public float m_LowerAngle;
    public float m_UpperAngle;
    public float min { readonly get => m_LowerAngle; set => m_LowerAngle = value; }
    public float max { readonly get => m_UpperAngle; set => m_UpperAngle = value; }
}

/// <summary>Slider limits in world units along its axis.</summary>
public struct JointTranslationLimits2D
{
    public float m_LowerTranslation;
    public float m_UpperTranslation;
    public float min { readonly get => m_LowerTranslation; set => m_LowerTranslation = value; }
    public float max { readonly get => m_UpperTranslation; set => m_UpperTranslation = value; }
}

/// <summary>One point of a contact between two colliders, as seen from the collider receiving the callback.</summary>
public struct ContactPoint2D
{
    public Vector2 point;
    /// <summary>Points from the other collider towards this one.</summary>
    public Vector2 normal;
    public float normalImpulse;
    public float tangentImpulse;
    public Vector2 relativeVelocity;
    public Collider2D collider;
    public Collider2D otherCollider;
    public Rigidbody2D? rigidbody => collider ? collider.attachedRigidbody : null;
    public Rigidbody2D? otherRigidbody => otherCollider ? otherCollider.attachedRigidbody : null;
}

/// <summary>A ray or shape cast hit. A miss converts to false and has no collider.</summary>
public struct RaycastHit2D
{
    public Vector2 point;
    public Vector2 normal;
    public Vector2 centroid;
    public float distance;
    public float fraction;
    public Collider2D? collider;
    public Rigidbody2D? rigidbody => collider ? collider!.attachedRigidbody : null;
    public Engine.Core.Transform? transform => collider ? collider!.transform : null;
    public static implicit operator bool(RaycastHit2D hit) => hit.collider;
}

/// <summary>The shortest separation of two colliders; negative distance when they overlap.</summary>
public struct ColliderDistance2D
{
    public Vector2 pointA, pointB, normal;
    public float distance;
    public bool isValid;
    public readonly bool isOverlapped => distance < 0f;
}

internal static class AetherMath
{
    public static AVec A(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 N(this AVec v) => new(v.X, v.Y);
    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

/// <summary>Small helpers for outlines handed to the backends.</summary>
internal static class Outline
{
    /// <summary>Twice the signed area: positive for counter-clockwise points.</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> v)
    {
        float a = 0f;
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i]; var q = v[(i + 1) % v.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a;
    }

    public static Vector2[] Ccw(Vector2[] v)
    {
        if (SignedArea2(v) < 0) Array.Reverse(v);
        return v;
    }

    public static Vector2[] Points(nkast.Aether.Physics2D.Common.Vertices v)
    {
        var r = new Vector2[v.Count];
        for (int i = 0; i < r.Length; i++) r[i] = new Vector2(v[i].X, v[i].Y);
        return r;
    }
}

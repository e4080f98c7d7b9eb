using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// What a collision callback is told, from the receiver's side: <see cref="collider"/> is the other
/// collider, <see cref="otherCollider"/> the receiver's own; contact normals point from the other
/// collider towards the receiver. <see cref="relativeVelocity"/> is the other body's velocity minus
/// the receiver's at the first contact point, taken before the solver ran on entry.
/// </summary>
public sealed class Collision2D
{
    public Collider2D? collider;
    public Collider2D? otherCollider;
    public Vector2 relativeVelocity;
    public ContactPoint2D[] contacts = Array.Empty<ContactPoint2D>();
    internal byte kind;

    public Rigidbody2D? rigidbody => collider ? collider!.attachedRigidbody : null;
    public Rigidbody2D? otherRigidbody => otherCollider ? otherCollider!.attachedRigidbody : null;
    public GameObject? gameObject => collider ? collider!.gameObject : null;
    public Transform? transform => collider ? collider!.transform : null;
    public int contactCount => contacts.Length;
    public bool enabled => true;

    public ContactPoint2D GetContact(int index) => contacts[index];

    public int GetContacts(ContactPoint2D[] into)
    {
        int n = Math.Min(into.Length, contacts.Length);
        Array.Copy(contacts, into, n);
        return n;
    }

    public int GetContacts(List<ContactPoint2D> into) { into.Clear(); into.AddRange(contacts); return contacts.Length; }
}

/// <summary>Which physics callbacks a behaviour type overrides, so contacts of objects nobody listens to cost nothing.</summary>
internal static class CallbackTraits
{
    public const int Collision = 1, Trigger = 2, Mouse = 4;
    static readonly Dictionary<Type, int> cache = new();
    static readonly object gate = new();

    public static int OfObject(GameObject go)
    {
        int m = 0;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.destroyed) m |= Of(b.GetType());
        return m;
    }

    public static int Of(Type t)
    {
        lock (gate)
        {
            if (cache.TryGetValue(t, out var m)) return m;
            m = 0;
            if (Overrides(t, "OnCollisionEnter2D", typeof(Collision2D)) || Overrides(t, "OnCollisionStay2D", typeof(Collision2D)) || Overrides(t, "OnCollisionExit2D", typeof(Collision2D))) m |= Collision;
            if (Overrides(t, "OnTriggerEnter2D", typeof(Collider2D)) || Overrides(t, "OnTriggerStay2D", typeof(Collider2D)) || Overrides(t, "OnTriggerExit2D", typeof(Collider2D))) m |= Trigger;
            if (Overrides(t, "OnMouseDown") || Overrides(t, "OnMouseDrag") || Overrides(t, "OnMouseUp")) m |= Mouse;
            cache[t] = m;
            return m;
        }
    }

    static bool Overrides(Type t, string name, params Type[] args)
    {
        var mi = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, null, args, null);
        return mi != null && mi.DeclaringType != typeof(Behaviour);
    }
}

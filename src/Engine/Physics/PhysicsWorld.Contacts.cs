using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

// Enter, stay and exit come from counting the solver's touching contacts per collider pair: the
// solver reports begin and end (also when fixtures are rebuilt between steps); after each step the
// count is compared with the last step's, so a rebuilt capsule that still touches reads as staying.
public sealed partial class PhysicsWorld
{
    sealed class Pair
    {
        public Collider2D a = null!, b = null!; // a has the lower id
        public long key;
        public int touching;
        public bool was, trigger, listed, changed, queued;
        /// <summary>When it was listed: the list keeps this order, and events go out in it.</summary>
        public long seq;
        public readonly List<BackendContact> contacts = new(2);
        public Vector2 beginRelVel; // b's velocity minus a's at the first contact point, before the solver ran
    }

    enum Kind : byte { Enter, Stay, Exit }

    readonly Dictionary<long, Pair> pairs = new();
    readonly List<Pair> pairOrder = new();
    readonly List<(Pair p, Kind k)> events = new();
    readonly Stack<Pair> pairPool = new();
    // Pairs whose touching count moved since the last dispatch, and the pairs a dispatch visits.
    readonly List<Pair> changedPairs = new();
    readonly List<Pair> visitPairs = new();
    long pairSeq;
    static readonly Comparison<(Pair p, Kind k)> EventBySeq = (x, y) => x.p.seq.CompareTo(y.p.seq);

    /// <summary>Whether the list holds this very contact (by reference: no Equals call per entry).</summary>
    static bool Holds(List<BackendContact> list, BackendContact c)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], c)) return true;
        return false;
    }

    static bool InSeqOrder(List<(Pair p, Kind k)> list)
    {
        for (int i = 1; i < list.Count; i++) if (list[i - 1].p.seq > list[i].p.seq) return false;
        return true;
    }

    void MarkChanged(Pair p)
    {
        if (p.changed) return;
        p.changed = true;
        changedPairs.Add(p);
    }

    void OnBeginContact(BackendContact contact)
    {
        var ca = contact.FixtureA.Collider; var cb = contact.FixtureB.Collider;
        long key = PairKey(ca, cb);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
            p.key = key;
            if (ca.id < cb.id) { p.a = ca; p.b = cb; } else { p.a = cb; p.b = ca; }
            p.touching = 0; p.was = false; p.contacts.Clear();
            pairs[key] = p;
        }
        if (!p.listed) { p.listed = true; p.seq = ++pairSeq; pairOrder.Add(p); }
        contact.WorldTag = p;
        MarkChanged(p);
        if (p.touching == 0 && !p.was)
        {
            p.trigger = ca.m_IsTrigger || cb.m_IsTrigger;
            p.beginRelVel = p.trigger ? Vector2.Zero : RelativeVelocityAt(contact, p.a, p.b);
        }
        p.touching++;
        p.contacts.Add(contact);
        // Listening to the solver costs a call per contact per step, so only while new contacts that
        // someone will be told about wait for their impulses.
        if (!p.trigger && AnyReceivers(p)) backend.WantImpulses(contact);
    }

    void OnEndContact(BackendContact contact)
    {
        var ca = contact.FixtureA.Collider; var cb = contact.FixtureB.Collider;
        if (!pairs.TryGetValue(PairKey(ca, cb), out var p)) return;
        if (p.contacts.Remove(contact)) p.touching--;
        MarkChanged(p);
    }

    static Vector2 RelativeVelocityAt(BackendContact contact, Collider2D a, Collider2D b)
    {
        contact.GetWorldManifold(out _, out var point, out _);
        var ba = a.Body; var bb = b.Body;
        var va = ba != null ? ba.GetLinearVelocityFromWorldPoint(point) : Vector2.Zero;
        var vb = bb != null ? bb.GetLinearVelocityFromWorldPoint(point) : Vector2.Zero;
        return vb - va;
    }

    internal bool AreTouching(Collider2D a, Collider2D b)
        => a && b && a.id != 0 && b.id != 0 && pairs.TryGetValue(PairKey(a, b), out var p) && p.touching > 0;

    internal bool AreTouching(Rigidbody2D rb, Collider2D other)
    {
        foreach (var c in rb.attached) if (AreTouching(c, other)) return true;
        return false;
    }

    internal bool IsTouchingLayers(Collider2D c, int mask)
    {
        foreach (var p in pairOrder)
        {
            if (p.touching <= 0) continue;
            var other = p.a == c ? p.b : p.b == c ? p.a : null;
            if (other != null && other && (mask & (1 << other.layerCache)) != 0) return true;
        }
        return false;
    }

    void DispatchContacts()
    {
        events.Clear();
        var activeContacts = backend.ActiveContacts;
        if (activeContacts == null)
        {
            foreach (var p in changedPairs) p.changed = false;
            changedPairs.Clear();
            int w = 0;
            for (int i = 0; i < pairOrder.Count; i++)
            {
                var p = pairOrder[i];
                if (Visit(p)) pairOrder[w++] = p;
            }
            pairOrder.RemoveRange(w, pairOrder.Count - w);
        }
        else
        {
            // Only pairs that changed or have a body awake can report or leave. They are visited in
            // any order and the events, far fewer than the pairs, are put in list order, so they go
            // out as a pass over every pair would send them.
            visitPairs.Clear();
            foreach (var p in changedPairs)
            {
                p.changed = false;
                if (p.listed && !p.queued) { p.queued = true; visitPairs.Add(p); }
            }
            changedPairs.Clear();
            for (int i = 0; i < activeContacts.Count; i++)
            {
                var c = activeContacts[i];
                if (c.WorldTag is Pair p && p.listed && !p.queued && Holds(p.contacts, c)) { p.queued = true; visitPairs.Add(p); }
            }
            bool left = false;
            foreach (var p in visitPairs)
            {
                p.queued = false;
                if (!Visit(p)) left = true;
            }
            visitPairs.Clear();
            if (left) pairOrder.RemoveAll(p => !p.listed);
            if (!InSeqOrder(events)) events.Sort(EventBySeq);
        }

        for (int i = 0; i < events.Count; i++)
        {
            var (p, k) = events[i];
            try { Deliver(p, k); }
            catch (Exception e) { Runtime.ReportException(p.a, e); }
        }
        for (int i = 0; i < events.Count; i++)
            if (events[i].k == Kind.Exit) Recycle(events[i].p);
        events.Clear();
        backend.EventsDelivered();
    }

    /// <summary>Queues the pair's event for this step; false when it stopped touching and leaves the list.</summary>
    bool Visit(Pair p)
    {
        bool now = p.touching > 0;
        if (now && !p.was) events.Add((p, Kind.Enter));
        else if (now && p.was)
        {
            // Like the familiar engine, a pair whose bodies all sleep stops reporting "stay".
            if ((Awake(p.a) || Awake(p.b)) && AnyReceivers(p)) events.Add((p, Kind.Stay));
        }
        else if (!now && p.was) events.Add((p, Kind.Exit));
        bool hadEvent = p.was;
        p.was = now;
        if (now) return true;
        p.listed = false;
        pairs.Remove(p.key);
        if (!hadEvent) Recycle(p);
        return false;
    }

    void Recycle(Pair p)
    {
        p.contacts.Clear();
        p.a = null!; p.b = null!;
        if (pairPool.Count < 4096) pairPool.Push(p);
    }

    static bool Awake(Collider2D c)
    {
        var b = c.Body;
        return b != null && b.Type != RigidbodyType2D.Static && b.Awake;
    }

    void Deliver(Pair p, Kind k)
    {
        var a = p.a; var b = p.b;
        if (a is null || b is null) return;
        if (p.trigger)
        {
            SendTrigger(a, b, k);
            SendTrigger(b, a, k);
            return;
        }
        if (HasReceivers(a, CallbackTraits.Collision)) SendCollision(a, MakeCollision(p, a, b, k));
        if (HasReceivers(b, CallbackTraits.Collision)) SendCollision(b, MakeCollision(p, b, a, k));

        void SendCollision(Collider2D self, Collision2D col)
        {
            col.kind = (byte)k;
            Send(self.gameObject, col, null, k, true);
            var rb = self.rigid;
            if (rb != null && !ReferenceEquals(rb.gameObject, self.gameObject)) Send(rb.gameObject, col, null, k, true);
        }
    }

    void SendTrigger(Collider2D self, Collider2D other, Kind k)
    {
        if (!HasReceivers(self, CallbackTraits.Trigger)) return;
        Send(self.gameObject, null, other, k, false);
        var rb = self.rigid;
        if (rb != null && !ReferenceEquals(rb.gameObject, self.gameObject)) Send(rb.gameObject, null, other, k, false);
    }

    static bool HasReceivers(Collider2D c, int mask)
    {
        if (c.rigid is null && c.destroyed) return false;
        var go = c.gameObject;
        // Which callbacks an object's behaviours listen to is looked up again only when its component count changes.
        if (go.components.Count != c.receiverCount) { c.receiverCount = go.components.Count; c.receiverMask = CallbackTraits.OfObject(go); }
        if ((c.receiverMask & mask) != 0) return true;
        var rb = c.rigid;
        if (rb is null || ReferenceEquals(rb.gameObject, go)) return false;
        var bgo = rb.gameObject;
        if (bgo.components.Count != c.bodyReceiverCount) { c.bodyReceiverCount = bgo.components.Count; c.bodyReceiverMask = CallbackTraits.OfObject(bgo); }
        return (c.bodyReceiverMask & mask) != 0;
    }

    static bool AnyReceivers(Pair p)
    {
        int mask = p.trigger ? CallbackTraits.Trigger : CallbackTraits.Collision;
        return HasReceivers(p.a, mask) || HasReceivers(p.b, mask);
    }

    readonly List<Behaviour> sendBuffer = new();

    void Send(GameObject go, Collision2D? col, Collider2D? other, Kind k, bool collision)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var buf = sendBuffer;
        int start = buf.Count;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Behaviour b && !b.destroyed && b.awoken) buf.Add(b);
        int end = buf.Count;
        for (int i = start; i < end; i++)
        {
            var b = buf[i];
            if (b.destroyed) continue;
            try
            {
                if (collision)
                {
                    if (k == Kind.Enter) b.OnCollisionEnter2D(col!);
                    else if (k == Kind.Stay) b.OnCollisionStay2D(col!);
                    else b.OnCollisionExit2D(col!);
                }
                else
                {
                    if (k == Kind.Enter) b.OnTriggerEnter2D(other!);
                    else if (k == Kind.Stay) b.OnTriggerStay2D(other!);
                    else b.OnTriggerExit2D(other!);
                }
            }
            catch (Exception e) { Runtime.ReportException(b, e); }
        }
        buf.RemoveRange(start, end - start);
    }

    void SendJointBreak(GameObject go, Joint2D joint)
    {
        if (go.destroyed) return;
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b && !b.destroyed && b.awoken)
                try { b.OnJointBreak2D(joint); } catch (Exception e) { Runtime.ReportException(b, e); }
    }

    /// <summary>The collision as <paramref name="self"/> sees it: the other collider, and normals pointing from the other towards self.</summary>
    Collision2D MakeCollision(Pair p, Collider2D self, Collider2D other, Kind k)
    {
        var col = new Collision2D { collider = other, otherCollider = self };
        var pts = new List<ContactPoint2D>(2);
        Vector2 relVel = default;
        bool haveRel = false;
        foreach (var contact in p.contacts)
        {
            int n = contact.PointCount;
            if (n == 0) continue;
            contact.GetWorldManifold(out var normal, out var wp0, out var wp1);
            bool selfIsA = ReferenceEquals(contact.FixtureA.Collider, self);
            var nn = selfIsA ? -normal : normal;
            for (int i = 0; i < n; i++)
            {
                var point = i == 0 ? wp0 : wp1;
                var vs = self.Body?.GetLinearVelocityFromWorldPoint(point) ?? Vector2.Zero;
                var vo = other.Body?.GetLinearVelocityFromWorldPoint(point) ?? Vector2.Zero;
                var rel = vo - vs;
                if (!haveRel) { relVel = rel; haveRel = true; }
                pts.Add(new ContactPoint2D
                {
                    point = point, normal = nn, normalImpulse = contact.NormalImpulse(i), tangentImpulse = contact.TangentImpulse(i),
                    relativeVelocity = rel, collider = other, otherCollider = self,
                });
            }
        }
        if (k == Kind.Enter)
        {
            // At first contact the solver has already stopped the bodies; report the approach speed instead.
            relVel = ReferenceEquals(self, p.a) ? p.beginRelVel : -p.beginRelVel;
            for (int i = 0; i < pts.Count; i++) { var cp = pts[i]; cp.relativeVelocity = relVel; pts[i] = cp; }
        }
        col.relativeVelocity = relVel;
        col.contacts = pts.ToArray();
        return col;
    }
}

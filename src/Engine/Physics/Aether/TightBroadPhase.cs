using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// Aether's dynamic-tree broad phase with a thinner margin around each fixture. The tree always
/// pads a fixture's box by a fixed 0.1, wider than a drop (radius 0.08), so piles of drops kept
/// about four times as many candidate contacts as touch, and every step paid for them in the
/// narrow phase and in island building. Boxes are handed to the tree shrunk by up to
/// <see cref="Shrink"/> per side (never past their centre), so the padded box the tree keeps is the
/// fixture's box plus at least <c>0.1 − Shrink</c> on each side: still a superset of the shape, so
/// queries and ray casts that take the tree's boxes as candidates find every fixture they did.
/// </summary>
sealed class TightBroadPhase : IBroadPhase
{
    /// <summary>How much of the tree's fixed 0.1 padding is taken back; the margin left is 0.1 − Shrink.</summary>
    internal const float Shrink = 0.07f;

    readonly DynamicTreeBroadPhase inner = new();

    static AABB Tighten(in AABB box)
    {
        var lo = box.LowerBound; var hi = box.UpperBound;
        float sx = MathF.Min(Shrink, MathF.Max(0f, (hi.X - lo.X) * 0.5f));
        float sy = MathF.Min(Shrink, MathF.Max(0f, (hi.Y - lo.Y) * 0.5f));
        return new AABB(new AVec(lo.X + sx, lo.Y + sy), new AVec(hi.X - sx, hi.Y - sy));
    }

    public int ProxyCount => inner.ProxyCount;
    public void UpdatePairs(BroadphaseDelegate callback) => inner.UpdatePairs(callback);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => inner.TestOverlap(proxyIdA, proxyIdB);

    public int AddProxy(ref AABB aabb)
    {
        var t = Tighten(aabb);
        return inner.AddProxy(ref t);
    }

    public void RemoveProxy(int proxyId) => inner.RemoveProxy(proxyId);

    public void MoveProxy(int proxyId, ref AABB aabb, AVec displacement)
    {
        var t = Tighten(aabb);
        inner.MoveProxy(proxyId, ref t, displacement);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => inner.SetProxy(proxyId, ref proxy);
    public FixtureProxy GetProxy(int proxyId) => inner.GetProxy(proxyId);
    public void TouchProxy(int proxyId) => inner.TouchProxy(proxyId);
    public void GetFatAABB(int proxyId, out AABB aabb) => inner.GetFatAABB(proxyId, out aabb);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => inner.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => inner.RayCast(callback, ref input);
    public void ShiftOrigin(AVec newOrigin) => inner.ShiftOrigin(newOrigin);
}

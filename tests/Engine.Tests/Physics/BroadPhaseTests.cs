using Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using Xunit;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Tests.Physics;

public class BroadPhaseTests
{
    // The tree's padded box must still cover the whole fixture, or contacts and queries would miss it:
    // a drop, a point-sized box, a zero-thickness edge, and a large wall.
    [Theory]
    [InlineData(-0.08f, -0.08f, 0.08f, 0.08f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(-3f, 0f, 3f, 0f)]
    [InlineData(-6f, -1f, 6f, 0f)]
    public void PaddedBoxCoversTheFixtureWithAMargin(float x0, float y0, float x1, float y1)
    {
        var bp = new TightBroadPhase();
        var box = new AABB(new AVec(x0, y0), new AVec(x1, y1));
        int id = bp.AddProxy(ref box);
        bp.GetFatAABB(id, out var fat);
        float margin = 0.1f - TightBroadPhase.Shrink - 1e-5f;
        Assert.True(fat.LowerBound.X <= x0 - margin && fat.LowerBound.Y <= y0 - margin, $"lower {fat.LowerBound}");
        Assert.True(fat.UpperBound.X >= x1 + margin && fat.UpperBound.Y >= y1 + margin, $"upper {fat.UpperBound}");

        // Moved by more than the margin, the proxy is re-padded around the new box.
        var moved = new AABB(new AVec(x0 + 0.5f, y0), new AVec(x1 + 0.5f, y1));
        bp.MoveProxy(id, ref moved, new AVec(0.5f, 0f));
        bp.GetFatAABB(id, out fat);
        Assert.True(fat.LowerBound.X <= x0 + 0.5f - margin && fat.UpperBound.X >= x1 + 0.5f + margin);
    }
}

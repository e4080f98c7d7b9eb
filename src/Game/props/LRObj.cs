using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Mechanics;

namespace Game.Props;

/// <summary>
/// A chain of capsule colliders drawn as one line (or two, an outline under a fill): a point at
/// each capsule, and one more at the tip beyond the last.
/// </summary>
public class LRObj : QUADEO
{
    public List<CapsuleCollider2D> cols = new();
    public LineRenderer? line;
    public LineRenderer? line2;
    /// <summary>How far the tip lies beyond the last capsule's centre.</summary>
    public float lastLength;
    /// <summary>The capsules' direction: 0 vertical, 1 horizontal.</summary>
    public int dir;
    public int i;

    protected override void Start()
    {
        if (cols.Count == 0 || !cols[0]) return;
        dir = cols[0].direction == CapsuleDirection2D.Vertical ? 0 : 1;
        int n = cols.Count + 1;
        if (line) line!.positionCount = n;
        if (line2) line2!.positionCount = n;
        var last = cols[^1];
        if (last) lastLength = dir == 1 ? last.size.X - last.size.Y : last.size.Y - last.size.X;
        Update();
    }

    protected override void Update()
    {
        if (cols.Count == 0) return;
        for (i = 0; i < cols.Count; i++)
        {
            if (!cols[i]) continue;
            Set(i, cols[i].transform.position);
        }
        var last = cols[^1];
        if (!last) return;
        var t = last.transform;
        Set(cols.Count, dir == 1 ? t.position + t.right * lastLength : t.position - t.up * lastLength);
    }

    void Set(int index, Vector3 p)
    {
        if (line) line!.SetPosition(index, p);
        if (line2) line2!.SetPosition(index, p);
    }
}

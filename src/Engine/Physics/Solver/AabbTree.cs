using System.Numerics;

namespace Engine.Physics.Solver;

/// <summary>
/// A bounding-volume hierarchy of padded boxes. Leaves keep a box a little larger than their shape,
/// so a shape that moves a little stays inside its leaf and the tree is not touched; inserting picks
/// the sibling that grows the total perimeter least, and heights are kept balanced by rotations.
/// Node numbers are reused in a fixed order, so the same sequence of calls builds the same tree.
/// </summary>
internal sealed class AabbTree
{
    struct Node
    {
        public Box box;
        public int parent, child1, child2, height;
        public int item;
        /// <summary>This leaf, or a leaf under this node, is marked for <see cref="MarkedPairs"/>.</summary>
        public bool marked;
        public readonly bool IsLeaf => child1 < 0;
    }

    Node[] nodes = new Node[64];
    int root = -1, free = -1, used;
    int[] stack = new int[64];

    public int Root => root;


    int Allocate()
    {
        if (free < 0)
        {
            if (used == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
            free = used++;
            nodes[free].parent = -1;
        }
        int id = free;
        free = nodes[id].parent;
        nodes[id] = new Node { parent = -1, child1 = -1, child2 = -1, height = 0, item = -1 };
        return id;
    }

    void Release(int id) { nodes[id].parent = free; nodes[id].height = -1; free = id; }

    public Box BoxOf(int proxy) => nodes[proxy].box;
    public int ItemOf(int proxy) => nodes[proxy].item;

    public int Insert(in Box box, int item)
    {
        int leaf = Allocate();
        nodes[leaf].box = box;
        nodes[leaf].item = item;
        InsertLeaf(leaf);
        leafCount++;
        return leaf;
    }

    public void Remove(int proxy)
    {
        if (pending.Count > 0) pending.RemoveAll(x => x == proxy);
        RemoveLeaf(proxy);
        Release(proxy);
        leafCount--;
    }

    /// <summary>Re-seats a leaf whose shape left its padded box.</summary>
    public void Move(int proxy, in Box box)
    {
        RemoveLeaf(proxy);
        nodes[proxy].box = box;
        InsertLeaf(proxy);
    }

    readonly List<int> pending = new();
    readonly List<int> leafScratch = new();
    int[] buildIds = new int[64];
    int leafCount;

    /// <summary>
    /// Gives a leaf its new box now and re-seats it in <see cref="Flush"/>: one at a time when few
    /// moved, or by building the whole tree again when many did (a falling pile moves every leaf every
    /// step, and a fresh build is both cheaper than that many re-insertions and a better tree to query).
    /// </summary>
    public void MoveLater(int proxy, in Box box)
    {
        nodes[proxy].box = box;
        pending.Add(proxy);
    }

    public void Flush()
    {
        if (pending.Count == 0) return;
        if (pending.Count < 32 || pending.Count * 8 < leafCount)
        {
            foreach (int p in pending)
            {
                var box = nodes[p].box;
                RemoveLeaf(p);
                nodes[p].box = box;
                InsertLeaf(p);
            }
        }
        else Rebuild();
        pending.Clear();
    }

    /// <summary>Builds the hierarchy again over the present leaves, splitting each set at the middle of its centres along its longer side.</summary>
    void Rebuild()
    {
        leafScratch.Clear();
        for (int i = 0; i < used; i++)
        {
            if (nodes[i].height < 0) continue;
            if (nodes[i].IsLeaf) leafScratch.Add(i);
            else Release(i);
        }
        if (leafScratch.Count == 0) { root = -1; return; }
        if (buildIds.Length < leafScratch.Count) buildIds = new int[leafScratch.Count * 2];
        leafScratch.CopyTo(buildIds);
        root = Build(buildIds, 0, leafScratch.Count);
        nodes[root].parent = -1;
    }

    int Build(int[] ids, int lo, int hi)
    {
        if (hi - lo == 1) return ids[lo];
        Vector2 cmin = new(float.MaxValue), cmax = new(float.MinValue);
        for (int i = lo; i < hi; i++)
        {
            var c = nodes[ids[i]].box.min + nodes[ids[i]].box.max;
            cmin = Vector2.Min(cmin, c); cmax = Vector2.Max(cmax, c);
        }
        bool alongX = cmax.X - cmin.X >= cmax.Y - cmin.Y;
        float split = alongX ? 0.5f * (cmin.X + cmax.X) : 0.5f * (cmin.Y + cmax.Y);
        int a = lo, b = hi - 1;
        while (a <= b)
        {
            var c = nodes[ids[a]].box.min + nodes[ids[a]].box.max;
            if ((alongX ? c.X : c.Y) < split) a++;
            else { (ids[a], ids[b]) = (ids[b], ids[a]); b--; }
        }
        int mid = a;
        if (mid == lo || mid == hi) mid = (lo + hi) / 2;
        int left = Build(ids, lo, mid), right = Build(ids, mid, hi);
        int node = Allocate();
        nodes[node].child1 = left;
        nodes[node].child2 = right;
        nodes[node].box = Box.Union(nodes[left].box, nodes[right].box);
        nodes[node].height = 1 + Math.Max(nodes[left].height, nodes[right].height);
        nodes[left].parent = node;
        nodes[right].parent = node;
        return node;
    }

    void InsertLeaf(int leaf)
    {
        if (root < 0) { root = leaf; nodes[leaf].parent = -1; return; }
        var box = nodes[leaf].box;
        int index = root;
        while (!nodes[index].IsLeaf)
        {
            int c1 = nodes[index].child1, c2 = nodes[index].child2;
            float area = nodes[index].box.Perimeter;
            float combined = Box.Union(nodes[index].box, box).Perimeter;
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float cost1 = ChildCost(c1, box) + inherit;
            float cost2 = ChildCost(c2, box) + inherit;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? c1 : c2;
        }
        int sibling = index;
        int oldParent = nodes[sibling].parent;
        int parent = Allocate();
        nodes[parent].parent = oldParent;
        nodes[parent].box = Box.Union(box, nodes[sibling].box);
        nodes[parent].height = nodes[sibling].height + 1;
        nodes[parent].child1 = sibling;
        nodes[parent].child2 = leaf;
        nodes[sibling].parent = parent;
        nodes[leaf].parent = parent;
        if (oldParent < 0) root = parent;
        else if (nodes[oldParent].child1 == sibling) nodes[oldParent].child1 = parent;
        else nodes[oldParent].child2 = parent;
        Refit(nodes[leaf].parent);
    }

    float ChildCost(int child, in Box box)
    {
        float u = Box.Union(box, nodes[child].box).Perimeter;
        return nodes[child].IsLeaf ? u : u - nodes[child].box.Perimeter;
    }

    void RemoveLeaf(int leaf)
    {
        if (leaf == root) { root = -1; return; }
        int parent = nodes[leaf].parent;
        int grand = nodes[parent].parent;
        int sibling = nodes[parent].child1 == leaf ? nodes[parent].child2 : nodes[parent].child1;
        if (grand >= 0)
        {
            if (nodes[grand].child1 == parent) nodes[grand].child1 = sibling; else nodes[grand].child2 = sibling;
            nodes[sibling].parent = grand;
            Release(parent);
            Refit(grand);
        }
        else
        {
            root = sibling;
            nodes[sibling].parent = -1;
            Release(parent);
        }
    }

    void Refit(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            int c1 = nodes[index].child1, c2 = nodes[index].child2;
            nodes[index].height = 1 + Math.Max(nodes[c1].height, nodes[c2].height);
            nodes[index].box = Box.Union(nodes[c1].box, nodes[c2].box);
            index = nodes[index].parent;
        }
    }

    /// <summary>Lifts the taller grandchild when one side is two or more levels deeper.</summary>
    int Balance(int a)
    {
        if (nodes[a].IsLeaf || nodes[a].height < 2) return a;
        int b = nodes[a].child1, c = nodes[a].child2;
        int balance = nodes[c].height - nodes[b].height;
        if (balance > 1) return Rotate(a, c, b, true);
        if (balance < -1) return Rotate(a, b, c, false);
        return a;
    }

    /// <summary>Makes <paramref name="up"/> the parent of <paramref name="a"/>; <paramref name="other"/> stays under a.</summary>
    int Rotate(int a, int up, int other, bool upIsChild2)
    {
        int f = nodes[up].child1, g = nodes[up].child2;
        nodes[up].child1 = a;
        nodes[up].parent = nodes[a].parent;
        nodes[a].parent = up;
        int p = nodes[up].parent;
        if (p >= 0) { if (nodes[p].child1 == a) nodes[p].child1 = up; else nodes[p].child2 = up; }
        else root = up;
        // The taller of up's children stays with up; the other goes down to a.
        int keep = nodes[f].height > nodes[g].height ? f : g;
        int give = keep == f ? g : f;
        nodes[up].child2 = keep;
        if (upIsChild2) nodes[a].child2 = give; else nodes[a].child1 = give;
        nodes[give].parent = a;
        nodes[a].box = Box.Union(nodes[other].box, nodes[give].box);
        nodes[a].height = 1 + Math.Max(nodes[other].height, nodes[give].height);
        nodes[up].box = Box.Union(nodes[a].box, nodes[keep].box);
        nodes[up].height = 1 + Math.Max(nodes[a].height, nodes[keep].height);
        return up;
    }

    /// <summary>Calls <paramref name="report"/> with each leaf whose padded box overlaps; it returns false to stop.</summary>
    public void Query<T>(in Box box, ref T report) where T : struct, ITreeVisitor
    {
        Flush();
        if (root < 0) return;
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            int id = stack[--top];
            ref var n = ref nodes[id];
            if (!n.box.Overlaps(box)) continue;
            if (n.IsLeaf)
            {
                if (!report.Visit(id, n.item)) return;
                continue;
            }
            if (top + 2 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
            stack[top++] = n.child2;
            stack[top++] = n.child1;
        }
    }

    public int LeafCount => leafCount;

    /// <summary>Marks a leaf and the nodes above it for <see cref="MarkedPairs"/>.</summary>
    public void Mark(int leaf)
    {
        for (int i = leaf; i >= 0 && !nodes[i].marked; i = nodes[i].parent) nodes[i].marked = true;
    }

    /// <summary>Clears what <see cref="Mark"/> set (every marked leaf must be unmarked before the tree changes).</summary>
    public void Unmark(int leaf)
    {
        for (int i = leaf; i >= 0 && nodes[i].marked; i = nodes[i].parent) nodes[i].marked = false;
    }

    int[] pairStack = new int[128];

    /// <summary>
    /// Every pair of leaves whose boxes overlap and of which at least one is marked, each pair once,
    /// found in one walk over the tree: each marked node's two subtrees are tested against each other,
    /// descending only where boxes overlap and a marked leaf lies below. When most leaves moved this
    /// costs about half of a query per leaf, which would meet every pair twice and start at the root each time.
    /// </summary>
    public void MarkedPairs<T>(ref T report) where T : struct, IPairVisitor
    {
        Flush();
        if (root < 0 || !nodes[root].marked) return;
        int top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            int id = stack[--top];
            if (nodes[id].IsLeaf) continue;
            int c1 = nodes[id].child1, c2 = nodes[id].child2;
            CrossPairs(c1, c2, ref report);
            if (top + 2 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
            if (nodes[c2].marked) stack[top++] = c2;
            if (nodes[c1].marked) stack[top++] = c1;
        }
    }

    void CrossPairs<T>(int x, int y, ref T report) where T : struct, IPairVisitor
    {
        var ps = pairStack;
        int top = 0;
        ps[top++] = x; ps[top++] = y;
        while (top > 0)
        {
            int b = ps[--top], a = ps[--top];
            ref var na = ref nodes[a];
            ref var nb = ref nodes[b];
            if (!na.marked && !nb.marked) continue;
            if (!na.box.Overlaps(nb.box)) continue;
            bool la = na.IsLeaf, lb = nb.IsLeaf;
            if (la && lb) { report.Visit(na.item, nb.item); continue; }
            if (top + 4 > ps.Length) { Array.Resize(ref pairStack, ps.Length * 2); ps = pairStack; }
            if (lb || !la && na.box.Perimeter >= nb.box.Perimeter)
            {
                ps[top++] = na.child2; ps[top++] = b;
                ps[top++] = na.child1; ps[top++] = b;
            }
            else
            {
                ps[top++] = a; ps[top++] = nb.child2;
                ps[top++] = a; ps[top++] = nb.child1;
            }
        }
    }

    /// <summary>Leaves whose box the segment crosses; the callback returns a new end fraction (0 stops, 1 goes on).</summary>
    public void RayCast(Vector2 from, Vector2 to, Func<int, int, float, float> report)
    {
        Flush();
        if (root < 0) return;
        float maxFraction = 1f;
        var stackLocal = new Stack<int>();
        stackLocal.Push(root);
        while (stackLocal.Count > 0)
        {
            int id = stackLocal.Pop();
            var end = from + (to - from) * maxFraction;
            var segBox = new Box(Vector2.Min(from, end), Vector2.Max(from, end));
            if (!nodes[id].box.Overlaps(segBox) || !SegmentHits(nodes[id].box, from, end)) continue;
            if (nodes[id].IsLeaf)
            {
                float f = report(id, nodes[id].item, maxFraction);
                if (f == 0f) return;
                if (f > 0f && f < maxFraction) maxFraction = f;
                continue;
            }
            stackLocal.Push(nodes[id].child2);
            stackLocal.Push(nodes[id].child1);
        }
    }

    static bool SegmentHits(in Box b, Vector2 p, Vector2 q)
    {
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? p.X : p.Y, dd = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? b.min.X : b.min.Y, hi = axis == 0 ? b.max.X : b.max.Y;
            if (MathF.Abs(dd) < 1e-12f) { if (o < lo || o > hi) return false; continue; }
            float ta = (lo - o) / dd, tb = (hi - o) / dd;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}

internal interface ITreeVisitor
{
    bool Visit(int proxy, int item);
}

internal interface IPairVisitor
{
    void Visit(int itemA, int itemB);
}

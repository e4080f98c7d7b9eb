/*
 * Keeps a tree of 2D placements and works out world values only when they are read. Setters store
 * local values and call MarkDirty, which raises the version, tells the watchers and marks the
 * whole subtree stale. The next world read runs EnsureWorld, which brings the parent up to date
 * and then combines its matrix with the local one. World setters go the other way, turning a world
 * value into a local one through the parent. SetParent moves a node between parents or to and from
 * the scene's roots, while AttachTo only makes the link.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation about the view axis (degrees, counter-clockwise) and scale, relative to the
/// parent; ordered children. World y points up. Depth (z) adds along the parent chain and orders drawing.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Code that writes these fields directly must call MarkDirty afterwards, or the cached world
    /// values and the version stay old.
    /// </summary>
    [SerializeField] internal Vector3 m_LocalPosition;
    [SerializeField] internal float m_LocalAngle;
    [SerializeField] internal Vector3 m_LocalScale = Vector3.One;
    internal Transform? parentT;
    internal readonly List<Transform> childList = new();

    Matrix3x2 world;
    float worldZ;
    /// <summary>
    /// While this is set, world and worldZ are out of date. A clean transform has clean ancestors,
    /// because EnsureWorld refreshes the parent first and MarkDirty reaches all descendants.
    /// </summary>
    bool dirty = true;
    /// <summary>Bumped on every change of this transform or an ancestor; renderers and bodies compare it.</summary>
    internal int version;
    /// <summary>Components told when this transform or an ancestor changes (the physics keeps its sync lists with it).</summary>
    internal List<ITransformWatcher>? watchers;

    public Transform? parent
    {
        get => parentT;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t.parentT != null) t = t.parentT; return t; } }
    public int childCount => childList.Count;
    public Transform GetChild(int index) => childList[index];
    public IReadOnlyList<Transform> children => childList;

    public int GetSiblingIndex()
    {
        if (parentT != null) return parentT.childList.IndexOf(this);
        return gameObject.sceneOfRoot?.roots.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = parentT?.childList;
        if (list == null) return;
        list.Remove(this);
        // The clamp uses the count after the removal, so index is the final place: moving A to 2
        // in A, B, C gives B, C, A, and int.MaxValue lands at the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Counts a transform as its own child, which is how SetParent also refuses to parent a
    /// transform to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentT) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>First direct child with the name, or a path "a/b/c" of child names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Only the first child with a matching name is followed. If two are called a and just
            // the second holds b, the path a/b gives null.
            foreach (var c in t.childList) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentT)) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent '{name}' under its own descendant '{newParent.name}'");
        Vector3 wp = default; float wa = 0; Vector3 ws = default;
        // World values must be read before the links change, since afterwards they would be worked
        // out from the new parent.
        if (worldPositionStays) { wp = position; wa = angle; ws = lossyScale; }
        var scenes = Runtime.Current.Scenes;
        if (parentT != null) parentT.childList.Remove(this);
        else scenes.RemoveRoot(gameObject);
        if (newParent != null) AttachTo(newParent, false);
        else { parentT = null; scenes.AddRoot(gameObject, scenes.ActiveSceneForNewObjects); }
        if (worldPositionStays)
        {
            position = wp; angle = wa;
            var ps = parentT?.lossyScale ?? Vector3.One;
            // Scale is divided per axis: a world scale of 6 under a parent scale of 2 becomes 3.
            m_LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkDirty();
        Runtime.Current.RefreshActivation(this);
    }

    /// <summary>
    /// A parent axis scaled to zero gives 0 instead of infinity or NaN.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>
    /// Does not take the transform out of an old parent or the scene's roots; SetParent does that
    /// before it calls this.
    /// </summary>
    internal void AttachTo(Transform p, bool markDirty = true)
    {
        parentT = p;
        p.childList.Add(this);
        if (markDirty) MarkDirty();
    }

    /// <summary>
    /// Loops over a copy, since each SetParent removes a child from childList.
    /// </summary>
    public void DetachChildren() { foreach (var c in childList.ToArray()) c.SetParent(null, true); }

    // ---- local values ----------------------------------------------------------------------

    public Vector3 localPosition { get => m_LocalPosition; set { m_LocalPosition = value; MarkDirty(); } }

    /// <summary>Local rotation in degrees, read in 0..360.</summary>
    public float localAngle { get => Mathf.Repeat(m_LocalAngle, 360f); set { m_LocalAngle = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => new(0, 0, localAngle); set => localAngle = value.Z; }
    public Vector3 localScale { get => m_LocalScale; set { m_LocalScale = value; MarkDirty(); } }

    // ---- world values ----------------------------------------------------------------------

    public Vector3 position
    {
        get { EnsureWorld(); return new Vector3(world.M31, world.M32, worldZ); }
        set
        {
            if (parentT == null) { localPosition = value; return; }
            var lp = parentT.InverseTransformPoint(value);
            localPosition = lp;
        }
    }

    /// <summary>World rotation in degrees, read in 0..360.</summary>
    public float angle
    {
        get => Mathf.Repeat(RawWorldAngle(), 360f);
        // With the parent at 350, setting 10 stores -340, which localAngle reads as 20.
        set => localAngle = value - (parentT?.RawWorldAngle() ?? 0f);
    }

    public Vector3 eulerAngles { get => new(0, 0, angle); set => angle = value.Z; }

    float RawWorldAngle()
    {
        float a = m_LocalAngle;
        for (var p = parentT; p != null; p = p.parentT) a += p.m_LocalAngle;
        return a;
    }

    /// <summary>The product of the scales along the parent chain (exact without rotation under non-uniform scale).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = m_LocalScale;
            for (var p = parentT; p != null; p = p.parentT) s *= p.m_LocalScale;
            return s;
        }
    }

    public Vector3 right { get { EnsureWorld(); return Dir(world.M11, world.M12); } set => SetAxis(value, 0f); }
    public Vector3 up { get { EnsureWorld(); return Dir(world.M21, world.M22); } set => SetAxis(value, 90f); }

    static Vector3 Dir(float x, float y)
    {
        float len = MathF.Sqrt(x * x + y * y);
        return len < 1e-12f ? Vector3.Zero : new Vector3(x / len, y / len, 0);
    }

    void SetAxis(Vector3 dir, float axisAngle)
    {
        if (dir.X == 0 && dir.Y == 0) return;
        // For up the axis angle is 90, so the direction (0, 1) gives 90 - 90 = 0, no rotation.
        angle = MathF.Atan2(dir.Y, dir.X) * Mathf.Rad2Deg - axisAngle;
    }

    public Matrix3x2 localToWorld { get { EnsureWorld(); return world; } }

    public Vector3 TransformPoint(Vector3 p)
    {
        EnsureWorld();
        var v = Vector2.Transform(new Vector2(p.X, p.Y), world);
        return new Vector3(v.X, v.Y, worldZ + p.Z);
    }

    public Vector3 TransformPoint(float x, float y) => TransformPoint(new Vector3(x, y, 0));

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        EnsureWorld();
        // A zero scale on the way up leaves no inverse, and the result is then the zero vector, z
        // included.
        if (!Matrix3x2.Invert(world, out var inv)) return Vector3.Zero;
        var v = Vector2.Transform(new Vector2(p.X, p.Y), inv);
        return new Vector3(v.X, v.Y, p.Z - worldZ);
    }

    /// <summary>
    /// Turns by the world angle only and keeps the length, while TransformVector also applies
    /// scale: at 90 degrees and scale 2, (1, 0) becomes (0, 1) here and (0, 2) there.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d)
    {
        float a = RawWorldAngle() * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
    }

    public Vector3 InverseTransformDirection(Vector3 d)
    {
        float a = -RawWorldAngle() * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
    }

    public Vector3 TransformVector(Vector3 v)
    {
        EnsureWorld();
        var r = Vector2.TransformNormal(new Vector2(v.X, v.Y), world);
        return new Vector3(r.X, r.Y, v.Z);
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) position += delta;
        else position += TransformDirection(delta);
    }

    /// <summary>
    /// Adds to the stored angle, not the wrapped one: 350 plus 20 is kept as 370 and reads as 10.
    /// </summary>
    public void Rotate(float degrees) => localAngle = m_LocalAngle + degrees;

    public void SetPositionAndRotation(Vector3 p, float a) { position = p; angle = a; }

    // ---- cache -----------------------------------------------------------------------------

    internal void MarkDirty()
    {
        version++;
        if (watchers != null) NotifyWatchers();
        // Version and watchers come before this exit because they must see every change, even when
        // the cache is already stale. A stale transform with children goes on, so that their
        // versions rise too.
        if (dirty && childList.Count == 0) return;
        dirty = true;
        for (int i = 0; i < childList.Count; i++) childList[i].MarkDirty();
    }

    internal void NotifyWatchers()
    {
        var w = watchers;
        if (w == null) return;
        for (int i = 0; i < w.Count; i++) w[i].TransformChanged();
    }

    internal void Watch(ITransformWatcher w) { (watchers ??= new()).Add(w); }

    internal void Unwatch(ITransformWatcher w)
    {
        if (watchers == null) return;
        watchers.Remove(w);
        if (watchers.Count == 0) watchers = null;
    }

    void EnsureWorld()
    {
        if (!dirty) return;
        float a = m_LocalAngle * Mathf.Deg2Rad;
        // Row vectors apply the left matrix first: scale, turn, move. With scale 2, angle 90 and
        // position (5, 0), the point (1, 0) goes to (2, 0), (0, 2) and then (5, 2).
        var local = Matrix3x2.CreateScale(m_LocalScale.X, m_LocalScale.Y) * Matrix3x2.CreateRotation(a) *
                    Matrix3x2.CreateTranslation(m_LocalPosition.X, m_LocalPosition.Y);
        if (parentT != null)
        {
            parentT.EnsureWorld();
            world = local * parentT.world;
            worldZ = parentT.worldZ + m_LocalPosition.Z;
        }
        else { world = local; worldZ = m_LocalPosition.Z; }
        dirty = false;
    }
}

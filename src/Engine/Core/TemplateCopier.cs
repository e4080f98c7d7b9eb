using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Copies an object's whole subtree as it is now: objects, components and every authored field.
/// References to objects inside the subtree are redirected into the copy; references outside stay.
/// The copy is assembled inactive and then activated, so its creation steps run in hierarchy order
/// before the copy call returns.
/// </summary>
public static class TemplateCopier
{
    public static T Copy<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, float? rotation) where T : EngineObject
        => Copy(original, parent, worldPositionStays, position, rotation, activate: true);

    /// <summary>
    /// With <paramref name="activate"/> false the copy is left assembling: it reads as inactive and
    /// neither <see cref="IAfterFieldsSet"/> nor any creation step has run, so the content loader can
    /// apply a placement's overrides first and then finish the copy itself.
    /// </summary>
    internal static T Copy<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, float? rotation, bool activate) where T : EngineObject
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("cannot copy a destroyed or missing object");
        var srcRoot = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"cannot copy a {original.GetType().Name}");

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneTree(srcRoot, null, map, pairs);

        foreach (var (src, dst) in pairs)
        {
            if (src is Transform) continue;
            CopyFields(src, dst, map);
        }
        foreach (var (_, dst) in pairs)
            if (activate && dst is IAfterFieldsSet a)
                try { a.OnAfterFieldsSet(); } catch (Exception e) { Runtime.ReportException(dst, e); }

        var rt = root.transform;
        if (parent != null) rt.SetParent(parent, false);
        var st = srcRoot.transform;
        if (position.HasValue) { rt.position = position.Value; rt.angle = rotation ?? 0f; }
        else if (worldPositionStays)
        {
            rt.position = st.position;
            rt.angle = st.angle;
        }
        if (!activate) return (T)map[original];
        root.assembling = false;
        Runtime.Current.RefreshActivation(rt);
        return (T)map[original];
    }

    static GameObject CloneTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = parent == null ? new GameObject(src.name, assembling: true) : new GameObject(src.name, parent);
        go.m_IsActive = src.m_IsActive;
        go.m_Layer = src.m_Layer;
        go.m_Tag = src.m_Tag;
        var t = go.transform;
        t.m_LocalPosition = src.transform.m_LocalPosition;
        t.m_LocalAngle = src.transform.m_LocalAngle;
        t.m_LocalScale = src.transform.m_LocalScale;
        t.MarkDirty();
        map[src] = go;
        map[src.transform] = t;
        pairs.Add((src.transform, t));
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)CreateInstance(c.GetType());
            go.AddComponent(copy, runCreation: false);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.childList)
        {
            if (child.gameObject.destroyed) continue;
            CloneTree(child.gameObject, t, map, pairs);
        }
        return go;
    }

    static object CreateInstance(Type t) => Activator.CreateInstance(t, nonPublic: true)
        ?? throw new InvalidOperationException($"cannot create {t.Name}");

    // ---- authored fields ------------------------------------------------------------------------

    static readonly ConditionalWeakTable<Type, FieldInfo[]> fieldCache = new();

    /// <summary>The authored fields of a type: public or marked <see cref="SerializeFieldAttribute"/>, not static, readonly or non-serialized.</summary>
    public static FieldInfo[] AuthoredFields(Type type) => fieldCache.GetValue(type, Collect);

    static FieldInfo[] Collect(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(EngineObject) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    }

    static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in AuthoredFields(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case EngineObject o: return map.TryGetValue(o, out var mapped) ? mapped : o;
            case string: return v;
        }
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return v;
        if (t.IsArray)
        {
            var a = (Array)v;
            var copy = Array.CreateInstance(t.GetElementType()!, a.Length);
            for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var dst = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var e in src) dst.Add(CopyValue(e, map));
            return dst;
        }
        if (IsAuthoredType(t))
        {
            var copy = CreateInstance(t);
            CopyFields(v, copy, map);
            return copy;
        }
        // Plain structs (vectors, colours) are values; other objects (assets such as clips) are shared.
        return v;
    }

    static bool IsAuthoredType(Type t)
        => t.IsDefined(typeof(AuthoredAttribute), true) || (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsValueType && t.Namespace?.StartsWith("System") != true)
           || (t.IsValueType && t.IsDefined(typeof(AuthoredAttribute), true));
}

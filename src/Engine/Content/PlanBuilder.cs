/*
 * Builds game objects from plans in three steps that must be called in order: MakeRoot for each
 * root, then Finish, then Activate. Make walks a plan tree, creating objects and bare components
 * and recording them in the lists and the plan-to-object map. Finish works from those records to
 * fill fields, override placed copies and run hooks and builders, with Materialize turning each
 * planned value into a real one. Fields wait until the objects exist, so a reference may point
 * forward or to another root. Most failures are logged and cost one value or component instead of
 * the whole build.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Makes live objects from checked plans, on the main thread. Objects are made first (assembling,
/// so nothing runs), then every field is set, overrides are applied to placed copies, the
/// after-fields hooks and editor-time builders run; activation is left to the caller.
/// </summary>
internal sealed class PlanBuilder
{
    readonly ContentLibrary library;
    /// <summary>
    /// Keyed by plan identity, so two plans that compare equal still lead to their own objects.
    /// </summary>
    readonly Dictionary<ObjectPlan, GameObject> objects = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// In creation order, a parent's components before its children's; Finish sets fields and runs
    /// builders in this order.
    /// </summary>
    readonly List<(Component component, ComponentPlan plan)> authored = new();
    readonly List<(GameObject copy, ObjectPlan plan)> placed = new();
    readonly List<GameObject> roots = new();
    readonly List<Component> rebuiltOrder = new(); // components of placed copies whose fields were overridden

    public PlanBuilder(ContentLibrary library) { this.library = library; }

    /// <summary>
    /// Makes the object tree of <paramref name="plan"/> as a root that stays assembling; into
    /// <paramref name="into"/> (an empty assembling root made earlier) when given.
    /// </summary>
    public GameObject MakeRoot(ObjectPlan plan, GameObject? into = null)
    {
        var go = Make(plan, null, into);
        roots.Add(go);
        return go;
    }

    /// <summary>
    /// Makes one object and, by recursion, its children. 'into' applies to the top object alone, as
    /// children are made without it.
    /// </summary>
    GameObject Make(ObjectPlan plan, Transform? parent, GameObject? into = null)
    {
        GameObject go;
        if (into != null) go = into;
        else if (plan.Placed != null)
        {
            var template = library.TemplateObject(plan.Placed.Name);
            // Copied without activation, so the overrides recorded on the next line can be applied
            // in Finish before the copy runs.
            go = TemplateCopier.Copy(template, parent, false, null, null, activate: false);
            placed.Add((go, plan));
        }
        else
        {
            go = parent == null ? new GameObject(plan.EffectiveName, assembling: true) : new GameObject(plan.EffectiveName, parent);
        }
        // Only what the plan writes is set. An unwritten name, layer or position keeps the value
        // of the template copy or new object.
        if (plan.Name != null) go.name = plan.Name;
        if (plan.Active.HasValue) go.m_IsActive = plan.Active.Value;
        if (plan.Layer.HasValue) go.m_Layer = plan.Layer.Value;
        if (plan.Tag != null) go.m_Tag = plan.Tag;
        var t = go.transform;
        if (plan.Position.HasValue) t.m_LocalPosition = plan.Position.Value;
        if (plan.Angle.HasValue) t.m_LocalAngle = plan.Angle.Value;
        if (plan.Scale.HasValue) t.m_LocalScale = plan.Scale.Value;
        // The local values above were written straight to the transform's fields, so it must be
        // told that they changed.
        t.MarkDirty();
        objects[plan] = go;
        foreach (var cp in plan.Components)
        {
            Component c;
            // Accepts non-public parameterless constructors. An exception thrown by the
            // constructor arrives wrapped, hence the InnerException in the message. The failed
            // component is not recorded, so its fields are skipped while the rest of the object is
            // still made.
            try { c = (Component)Activator.CreateInstance(cp.Type, nonPublic: true)!; }
            catch (Exception e)
            {
                Log.Error($"content: cannot create {cp.Type.Name} on '{plan.Path}': {(e.InnerException ?? e).Message}");
                continue;
            }
            go.AddComponent(c, runCreation: false);
            authored.Add((c, cp));
        }
        foreach (var child in plan.Children) Make(child, t);
        return go;
    }

    /// <summary>Sets every field, applies overrides, runs the after-fields hooks and builders of what was made.</summary>
    public void Finish()
    {
        // Runs before any override, so a child path in these values is looked up while placed
        // copies still have their template's child names.
        foreach (var (c, cp) in authored)
            foreach (var (field, value) in cp.Fields)
                Assign(c, field, value, $"{cp.Type.Name}.{field.Name} on '{c.gameObject.name}'");

        foreach (var (copy, plan) in placed)
        {
            foreach (var ov in plan.Overrides) Apply(copy, ov);
            // Nested copies read as inactive through their assembling parent; only roots keep the flag.
            if (copy.transform.parent != null) copy.assembling = false;
        }

        foreach (var root in roots)
            foreach (var c in root.GetComponentsInChildren<IAfterFieldsSet>(includeInactive: true))
                try { c.OnAfterFieldsSet(); } catch (Exception e) { Runtime.ReportException(c as EngineObject, e); }

        // Each builder once, in the order its object was made.
        var builders = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        // A builder with two overridden fields is in rebuiltOrder twice but runs once, since Add
        // returns false the second time. Builders in copies without overrides are in neither list.
        foreach (var c in authored.Select(a => a.component).Concat(rebuiltOrder))
            if (builders.Add(c)) RunBuilder(c);
    }

    static void RunBuilder(Component c)
    {
        // An earlier hook or builder may have destroyed this component, so that is checked just
        // before its turn.
        if (c is not IContentBuilder b || c.destroyed) return;
        try { b.Build(); } catch (Exception e) { Runtime.ReportException(c, e); }
    }

    /// <summary>
    /// 'where' is only text for the log. When the value cannot be made, SetValue is not reached and
    /// the field keeps what it had.
    /// </summary>
    void Assign(object owner, FieldInfo field, ValuePlan value, string where)
    {
        try { field.SetValue(owner, Materialize(value, field.FieldType)); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One value that cannot be made (a failing constructor) costs that field, not the scene.
            Log.Error($"content: cannot set {where}: {(e.InnerException ?? e).Message}");
        }
    }

    void Apply(GameObject copy, OverridePlan ov)
    {
        // An empty path means the copy itself; "Arm" and "Hand" are looked up as "Arm/Hand".
        var t = ov.ChildPath.Length == 0 ? copy.transform : copy.transform.Find(string.Join('/', ov.ChildPath));
        if (t == null) { Log.Error($"content: override target '{string.Join('/', ov.ChildPath)}' missing in '{copy.name}'"); return; }
        var go = t.gameObject;
        if (ov.Property != null)
        {
            // Property overrides must hold a constant boxed as the exact type cast to below: an
            // int boxed for "angle" would throw, and neither Apply nor Finish catches it.
            var v = ((ConstantValue)ov.Value).Value;
            switch (ov.Property)
            {
                case "name": go.name = (string)v!; break;
                case "tag": go.m_Tag = (string)v!; break;
                case "active": go.m_IsActive = (bool)v!; break;
                case "layer": go.m_Layer = (int)v!; break;
                case "angle": t.m_LocalAngle = (float)v!; break;
                case "position": t.m_LocalPosition = (Vector3)v!; break;
                case "scale": t.m_LocalScale = (Vector3)v!; break;
            }
            t.MarkDirty();
            return;
        }
        // The index counts from zero among live components of the type, subclasses included, so
        // index 1 is the second match.
        var comp = go.AllComponents.Where(c => !c.destroyed && ov.ComponentType!.IsInstanceOfType(c)).Skip(ov.ComponentIndex).FirstOrDefault();
        if (comp == null) { Log.Error($"content: override target {ov.ComponentType!.Name} missing on '{go.name}'"); return; }
        SetChain(comp, ov.FieldChain, 0, ov.Value, $"{ov.ComponentType!.Name}.{string.Join('.', ov.FieldChain.Select(f => f.Name))} on '{go.name}'");
        // Recorded so that Finish runs the component again if it is a builder, whose earlier
        // output came from the old field values.
        rebuiltOrder.Add(comp);
    }

    /// <summary>
    /// Follows the chain one field per call. For a chain of 'a' then 'b' it reads a, sets b inside
    /// it, and stores a back in the component.
    /// </summary>
    void SetChain(object holder, FieldInfo[] chain, int i, ValuePlan value, string where)
    {
        var f = chain[i];
        if (i == chain.Length - 1) { Assign(holder, f, value, where); return; }
        // A null link is created on the way, so a field inside an unset object can still be
        // overridden.
        var sub = f.GetValue(holder) ?? Activator.CreateInstance(f.FieldType, nonPublic: true)!;
        SetChain(sub, chain, i + 1, value, where); // a struct is changed in its box, then written back
        f.SetValue(holder, sub);
    }

    // ---- values ------------------------------------------------------------------------------

    object? Materialize(ValuePlan plan, Type type)
    {
        // 'type' is the field or element type. It is used only to decide between an object and one
        // of its components; constants are returned without conversion.
        switch (plan)
        {
            case ConstantValue c: return c.Value;
            case ObjectRefValue r:
                // The target must have been made by this same builder. If not, the lookup throws,
                // and Assign logs it and skips the field.
                var go = objects[r.Target];
                if (r.ChildPath.Length > 0)
                {
                    var t = go.transform.Find(string.Join('/', r.ChildPath));
                    if (t == null) { Log.Error($"content: '{go.name}' has no child '{string.Join('/', r.ChildPath)}' any more"); return null; }
                    go = t.gameObject;
                }
                return Pick(go, r.ComponentType, type);
            case TemplateRefValue t:
                if (!library.HasTemplate(t.Name)) return null; // refused after the scene was checked; reported then
                // A component of a template can only be handed out once the template is built; the
                // object alone may be a reservation completed later.
                bool wantsComponent = t.ComponentType != null || typeof(Component).IsAssignableFrom(type);
                return Pick(wantsComponent ? library.TemplateForComponent(t.Name) : library.TemplateReference(t.Name), t.ComponentType, type);
            case NumberedListValue ll:
                var slots = library.Slots(ll.Kind);
                // Empty slots stay null so that an index equals a document's number: with
                // documents 1 and 3 the result has four entries, and 0 and 2 are null.
                var picked = new object?[slots.Count];
                bool wantsComp = ll.ComponentType != null || typeof(Component).IsAssignableFrom(ll.ElementType);
                for (int i = 0; i < slots.Count; i++)
                    if (slots[i] is { } levelName)
                        picked[i] = Pick(wantsComp ? library.TemplateForComponent(levelName) : library.TemplateReference(levelName), ll.ComponentType, ll.ElementType);
                if (ll.CollectionType.IsArray)
                {
                    var a = Array.CreateInstance(ll.ElementType, picked.Length);
                    for (int i = 0; i < picked.Length; i++) a.SetValue(picked[i], i);
                    return a;
                }
                // The collection type needs a constructor taking a capacity, as List<T> has. The
                // same holds for written lists below.
                var levelList = (IList)Activator.CreateInstance(ll.CollectionType, picked.Length)!;
                foreach (var item in picked) levelList.Add(item);
                return levelList;
            case ListValue l:
                if (l.CollectionType.IsArray)
                {
                    var a = Array.CreateInstance(l.ElementType, l.Items.Count);
                    // An element that comes back null keeps its place, but one that throws costs
                    // the whole list, as the exception reaches the Assign of the field holding it.
                    for (int i = 0; i < l.Items.Count; i++) a.SetValue(Materialize(l.Items[i], l.ElementType), i);
                    return a;
                }
                var list = (IList)Activator.CreateInstance(l.CollectionType, l.Items.Count)!;
                foreach (var item in l.Items) list.Add(Materialize(item, l.ElementType));
                return list;
            case AuthoredValue av:
                var obj = Activator.CreateInstance(av.Type, nonPublic: true)!;
                // Nested fields go through Assign too, so a bad one is logged and skipped while
                // the rest of the object is kept.
                foreach (var (f, v) in av.Fields) Assign(obj, f, v, $"{av.Type.Name}.{f.Name}");
                return obj;
            case EventValue ev:
                var e = (GameEventBase)Activator.CreateInstance(ev.EventType, nonPublic: true)!;
                foreach (var l in ev.Listeners) e.AddPersistentListener(MakeListener(l));
                return e;
            default: throw new InvalidOperationException($"unknown value plan {plan.GetType().Name}");
        }
    }

    /// <summary>
    /// Target and object argument are asked for as EngineObject, so the game object itself is used
    /// unless the plan names a component type.
    /// </summary>
    PersistentListener MakeListener(ListenerPlan l)
    {
        var p = new PersistentListener
        {
            target = (EngineObject?)Materialize(l.Target, typeof(EngineObject)),
            method = l.Method,
            mode = l.Mode,
        };
        // Fills just the argument that fits the mode. The constant must be boxed as exactly that
        // type, since a cast from a box does not convert.
        switch (l.Mode)
        {
            case ListenerArgument.Int: p.intArgument = (int)l.Constant!; break;
            case ListenerArgument.Float: p.floatArgument = (float)l.Constant!; break;
            case ListenerArgument.String: p.stringArgument = (string)l.Constant!; break;
            case ListenerArgument.Bool: p.boolArgument = (bool)l.Constant!; break;
            case ListenerArgument.Object: p.objectArgument = l.ObjectArgument == null ? null : (EngineObject?)Materialize(l.ObjectArgument, typeof(EngineObject)); break;
        }
        return p;
    }

    /// <summary>The object itself, or its first component of the written type or of the field's type.</summary>
    static object? Pick(GameObject go, Type? componentType, Type fieldType)
    {
        // The type written in content wins over the field's type. With neither naming a component,
        // as for a GameObject field, the object itself is returned.
        var want = componentType ?? (typeof(Component).IsAssignableFrom(fieldType) ? fieldType : null);
        if (want == null) return go;
        var c = go.GetComponent(want);
        if (c == null) Log.Error($"content: '{go.name}' has no {want.Name} any more");
        return c;
    }

    /// <summary>Lets the finished roots run their creation steps, in order, each in hierarchy order.</summary>
    public void Activate()
    {
        foreach (var root in roots)
        {
            // The flag is cleared first because an assembling object reads as inactive. Finish
            // must have run by now, so that creation steps see their fields set.
            root.assembling = false;
            Runtime.Current.RefreshActivation(root.transform);
        }
    }
}

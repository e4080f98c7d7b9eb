/*
 * Reads the YAML object trees of a document into ObjectPlans and reports mistakes in the content
 * to a shared ErrorList, so that one run can show many of them. BindRoots drives the work:
 * BindObject walks each tree and recurses into children, BindId fills ids, and BindComponents and
 * BindOverrides queue their field values in secondPass. Once the roots are walked the queue runs,
 * and each step calls BindValue and adds the result to a plan made earlier. Entries that fail are
 * left out while their object is kept, so the error list, and not the returned list, tells whether
 * the document was good.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>Where a document finds the templates it places or names.</summary>
internal interface ITemplateLookup
{
    /// <summary>The checked template for <c>place:</c>, or null with the reason (unknown, refused, placed inside itself).</summary>
    TemplatePlan? ForPlacement(string name, out string? error);

    /// <summary>Whether a template of that name exists and is not refused so far, for a "template:" value.</summary>
    bool Exists(string name, out string? error);

    /// <summary>Whether any document claims that template name, refused or not.</summary>
    bool Known(string name);

    /// <summary>The numbered kind whose folder is <paramref name="word"/>, for a list of all its documents.</summary>
    NumberedKind? KindByFolder(string word);
}

/// <summary>A template a document names or places; checked again once every template is settled.</summary>
internal readonly record struct TemplateUse(string Name, Type? Component, YamlNode Node, string Field, bool Placement = false);

/// <summary>
/// Turns one document's YAML into checked plans. First pass: the object tree, ids and component
/// types; second pass: field values, overrides and listeners, which may name ids declared later.
/// Touches no live objects, so it may run off the main thread.
/// </summary>
internal sealed partial class DocumentBinder
{
    readonly ErrorList err;
    readonly LayerTable layers;
    readonly ITemplateLookup templates;
    readonly IAssetResolver? assets;
    /// <summary>
    /// The first object to claim each id, compared with its case. BindId fills it in the first pass
    /// and ParseReference reads it in the second. It is not cleared between calls of BindRoots, so
    /// ids from an earlier call on the same binder stay taken and can still be named.
    /// </summary>
    readonly Dictionary<string, ObjectPlan> ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Value bindings put off until the roots are walked. Each step holds the plan it will add to.
    /// </summary>
    readonly List<Action> secondPass = new();

    /// <summary>Every template this document places or names, for the final check.</summary>
    public readonly List<TemplateUse> TemplateUses = new();
    /// <summary>
    /// When set (scenes), a "template:" value naming a template that was refused is noted here and
    /// left empty instead of refusing the whole document: one broken level must not take the game
    /// scene, and every other level with it, down. A name nothing claims stays an error of the scene.
    /// </summary>
    public ErrorList? Missing;

    /// <summary>
    /// These two lists only word the error for an unknown entry. The switch in BindObject decides
    /// what is accepted, so a new key has to be added in both places.
    /// </summary>
    static readonly string[] ObjectKeys = { "name", "id", "active", "layer", "tag", "position", "angle", "scale", "components", "children" };
    static readonly string[] PlaceKeys = { "place", "name", "id", "active", "layer", "tag", "position", "angle", "scale", "overrides", "components", "children" };

    public DocumentBinder(ErrorList err, LayerTable layers, ITemplateLookup templates, IAssetResolver? assets)
    {
        this.err = err; this.layers = layers; this.templates = templates; this.assets = assets;
    }

    /// <summary>Binds the object trees given, then every value in them.</summary>
    /// <param name="defaultName">Name of a root that names none (a template's root takes the template's name).</param>
    public List<ObjectPlan> BindRoots(IEnumerable<YamlNode> roots, string? defaultName = null)
    {
        var list = new List<ObjectPlan>();
        foreach (var r in roots)
        {
            // Null comes back only for a node that is not a map. A root with other errors is kept,
            // so that the rest of it is checked too.
            var p = BindObject(r, null, defaultName);
            if (p != null) list.Add(p);
        }
        // This must wait for the whole loop above, since a value in the first root may name an id
        // in the last. A step must not add to secondPass, because changing the list during this
        // loop throws. Clearing it keeps a further call from binding the same values twice.
        foreach (var step in secondPass) step();
        secondPass.Clear();
        return list;
    }

    // ---- objects ---------------------------------------------------------------------------

    ObjectPlan? BindObject(YamlNode node, ObjectPlan? parent, string? defaultName = null)
    {
        // Used for errors that come before the object has a name of its own to be found by.
        var where = parent == null ? "object" : $"{parent.Path}/children";
        if (node is not YamlMappingNode map)
        {
            err.Add(node, where, $"expected an object (a map with name, components, children...), got {YamlText.Describe(node)}");
            return null;
        }
        // The line is kept because BindId quotes it when a second object claims the same id.
        var plan = new ObjectPlan { Parent = parent, Line = (int)map.Start.Line, Column = (int)map.Start.Column };
        // Name and template first, so every later error can say which object it is about.
        var nameNode = YamlText.Get(map, "name");
        if (nameNode != null)
        {
            var n = YamlText.Text(nameNode);
            if (string.IsNullOrEmpty(n)) err.Add(nameNode, where + ".name", "expected a name");
            else plan.Name = n;
        }
        // The default applies only when there is no name entry at all. A name that is present but
        // empty is an error and does not fall back to it.
        if (nameNode == null) plan.Name = defaultName;
        var placeNode = YamlText.Get(map, "place");
        if (placeNode != null)
        {
            var t = YamlText.Text(placeNode);
            if (string.IsNullOrEmpty(t)) err.Add(placeNode, where + ".place", "expected the name of a template");
            else
            {
                // The template is needed now and not in the second pass, because BindOverrides
                // walks its tree during the loop below.
                plan.Placed = templates.ForPlacement(t, out var why);
                if (plan.Placed != null) TemplateUses.Add(new TemplateUse(t, null, placeNode, $"{plan.Path}.place", Placement: true));
                if (plan.Placed == null)
                {
                    // Set before plan.Path is read for the error, so that an object without a name
                    // is reported under the name of the template it asked for.
                    plan.Name ??= t;
                    err.Add(placeNode, $"{plan.Path}.place", why ?? $"unknown template '{t}'");
                }
            }
        }
        // This depends on the entry being there, not on the template being found. An object with
        // an unknown template may still have "overrides" and gets no second, misleading error
        // about them.
        bool placing = placeNode != null;

        foreach (var (key, keyNode, value) in YamlText.Entries(map))
        {
            var f = $"{plan.Path}.{key}";
            switch (key)
            {
                // Both were read before the loop, so their position among the other entries does
                // not matter.
                case "name" or "place": break;
                case "id": BindId(plan, value, f); break;
                case "active":
                    if (YamlText.TryBool(value, out var a)) plan.Active = a; else Expected(value, f, "true or false");
                    break;
                case "layer":
                    int layer = layers.Parse(value);
                    // A negative result from Parse means the layer is unknown; the plan's layer
                    // then stays unset.
                    if (layer < 0) err.Add(value, f, $"unknown layer {YamlText.Describe(value)}; expected a number 0..31 or one of: {layers.Known}");
                    else plan.Layer = layer;
                    break;
                case "tag":
                    var tag = YamlText.Text(value);
                    if (string.IsNullOrEmpty(tag)) Expected(value, f, "a tag name"); else plan.Tag = tag;
                    break;
                case "position": plan.Position = ReadVector3(value, f, 0f, allowScalar: false); break;
                case "angle":
                    if (YamlText.TryDouble(value, out var ang)) plan.Angle = (float)ang; else Expected(value, f, "an angle in degrees");
                    break;
                // A missing z counts as 1 here, not 0 as for position, so [2, 3] gives (2, 3, 1).
                // A single number applies to all axes: 2 gives (2, 2, 2).
                case "scale": plan.Scale = ReadVector3(value, f, 1f, allowScalar: true); break;
                case "components": BindComponents(plan, value, f); break;
                case "children":
                    if (YamlText.IsNull(value)) break;
                    if (value is not YamlSequenceNode kids) { Expected(value, f, "a list of objects"); break; }
                    foreach (var k in kids.Children)
                    {
                        // Children are walked at once, so their ids are registered in the first
                        // pass along with those of their parent.
                        var child = BindObject(k, plan);
                        if (child != null) plan.Children.Add(child);
                    }
                    break;
                // Without "place" the guard fails and the key drops to the default case, where it
                // is reported as unknown.
                case "overrides" when placing: BindOverrides(plan, value, f); break;
                default:
                    var allowed = placing ? PlaceKeys : ObjectKeys;
                    err.Add(keyNode, f, $"unknown entry '{key}'; an object{(placing ? " placed from a template" : "")} may have: {string.Join(", ", allowed)}");
                    break;
            }
        }
        return plan;
    }

    /// <summary>
    /// A refused id is reported and not registered, so references to it fail as well. The object
    /// itself is still bound, without an id.
    /// </summary>
    void BindId(ObjectPlan plan, YamlNode value, string f)
    {
        var id = YamlText.Text(value);
        if (string.IsNullOrEmpty(id) || !id.All(c => char.IsLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            err.Add(value, f, $"expected an id of letters, digits, '_', '-' or '.', got {YamlText.Describe(value)}");
            return;
        }
        // The first object keeps the id, and references go on pointing to it.
        if (ids.TryGetValue(id, out var first))
        {
            err.Add(value, f, $"duplicate id '{id}': already used by '{first.Path}' at line {first.Line}");
            return;
        }
        plan.Id = id;
        ids[id] = plan;
    }

    /// <summary>
    /// Null means the value was refused and reported. BindObject stores that null as it is, so the
    /// property then looks as if it had not been given.
    /// </summary>
    Vector3? ReadVector3(YamlNode node, string f, float defaultZ, bool allowScalar)
    {
        if (allowScalar && YamlText.TryDouble(node, out var s)) return new Vector3((float)s);
        var v = ReadNumbers(node, 2, 3, f, allowScalar ? "a number or [x, y] or [x, y, z]" : "[x, y] or [x, y, z]");
        if (v == null) return null;
        return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : defaultZ);
    }

    /// <summary>
    /// Reads a sequence of min to max numbers as floats. The array is as long as the list that was
    /// written, so callers look at its length to see whether the optional last number was given.
    /// The first item that is not a number ends the reading with null.
    /// </summary>
    float[]? ReadNumbers(YamlNode node, int min, int max, string f, string expected)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            Expected(node, f, expected);
            return null;
        }
        var r = new float[seq.Children.Count];
        for (int i = 0; i < r.Length; i++)
        {
            if (!YamlText.TryDouble(seq.Children[i], out var d)) { Expected(seq.Children[i], f, expected + " (numbers)"); return null; }
            r[i] = (float)d;
        }
        return r;
    }

    void Expected(YamlNode node, string field, string what) => err.Add(node, field, $"expected {what}, got {YamlText.Describe(node)}");

    // ---- components ------------------------------------------------------------------------

    void BindComponents(ObjectPlan plan, YamlNode node, string f)
    {
        if (YamlText.IsNull(node)) return;
        if (node is not YamlSequenceNode seq) { Expected(node, f, "a list of components, each with 'type:'"); return; }
        int i = 0;
        foreach (var item in seq.Children)
        {
            // The index counts refused items too, so "components[2]" in an error is the third
            // entry as written.
            var cf = $"{f}[{i++}]";
            if (item is not YamlMappingNode map) { Expected(item, cf, "a component (a map with 'type:' and its fields)"); continue; }
            var typeNode = YamlText.Get(map, "type");
            var typeName = typeNode == null ? null : YamlText.Text(typeNode);
            // A bad entry is skipped with continue, so the components after it are still checked.
            // Without a type entry the error points at the map itself.
            if (string.IsNullOrEmpty(typeName)) { err.Add(typeNode ?? map, cf + ".type", "every component needs 'type:' naming its class"); continue; }
            // Abstract classes are refused here because the component has to be created, whereas a
            // reference may name one.
            var type = ComponentRegistry.Find(typeName, allowAbstract: false, out var why);
            if (type == null) { err.Add(typeNode, cf + ".type", why!); continue; }
            if (type == typeof(Transform)) { err.Add(typeNode, cf + ".type", "every object has its transform already; use position, angle and scale"); continue; }
            if (!CanCreate(type)) { err.Add(typeNode, cf + ".type", $"{type.Name} has no constructor without parameters, so content cannot make one"); continue; }
            var cp = new ComponentPlan { Type = type };
            // The plan is added before its fields are bound, and the queued steps fill it through
            // cp. It stays even when some of its fields fail.
            plan.Components.Add(cp);
            var compPath = $"{plan.Path}:{type.Name}";
            foreach (var (key, keyNode, value) in YamlText.Entries(map))
            {
                // Skipped because it names the class. A component's own field called exactly
                // "type" can therefore not be set in this map.
                if (key == "type") continue;
                var field = FindField(type, key);
                if (field == null) { err.Add(keyNode, $"{compPath}.{key}", UnknownField(type, key)); continue; }
                var fieldPath = $"{compPath}.{key}";
                // The field was looked up right away, so a wrong key is reported in the first
                // pass; only the value waits. Each turn of the loop has its own variables, so each
                // step binds its own entry.
                secondPass.Add(() =>
                {
                    var v = BindValue(value, field.FieldType, fieldPath, field);
                    if (v != null) cp.Fields.Add((field, v));
                });
            }
        }
    }

    /// <summary>
    /// An authored field by its exact name, or by its plain name when the field keeps the engine's
    /// "m_" form ("gravityScale" for m_GravityScale, "enabled" for a behaviour's m_Enabled).
    /// </summary>
    static FieldInfo? FindField(Type type, string name)
    {
        // Exact names are tried in a loop of their own, so a type with both "speed" and "m_Speed"
        // gives the first for the key "speed", whatever the order of its fields.
        var fields = TemplateCopier.AuthoredFields(type);
        foreach (var f in fields)
            if (f.Name == name) return f;
        // The length test guards name[0]. A key that starts with a capital is no plain name, so
        // "GravityScale" does not find m_GravityScale and gets the hint from UnknownField instead.
        if (name.Length == 0 || !char.IsLower(name[0])) return null;
        var engineName = "m_" + char.ToUpperInvariant(name[0]) + name[1..];
        foreach (var f in fields)
            if (f.Name == engineName) return f;
        return null;
    }

    /// <summary>How content names a field: "m_GravityScale" reads as "gravityScale".</summary>
    static string PlainName(string field)
        => field.Length > 2 && field.StartsWith("m_", StringComparison.Ordinal) && char.IsUpper(field[2]) ? char.ToLowerInvariant(field[2]) + field[3..] : field;

    static string UnknownField(Type type, string name)
    {
        var fields = TemplateCopier.AuthoredFields(type).Select(f => PlainName(f.Name)).ToList();
        // Only a difference in case counts as near: "Speed" suggests "speed", but "sped" suggests
        // nothing.
        var near = fields.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        var list = fields.Count == 0 ? "it has no authored fields" : $"its fields: {string.Join(", ", fields.Take(40))}";
        return $"unknown field '{name}' on {type.Name}{(near != null ? $" (did you mean '{near}'?)" : "")}; {list}";
    }

    // ---- overrides -------------------------------------------------------------------------

    static readonly string[] ObjectProperties = { "name", "active", "layer", "tag", "position", "angle", "scale" };

    /// <summary>
    /// Paths, component types and field names are checked in the first pass against the placed
    /// template's tree, and only the values of component fields wait for the second. As a result,
    /// object properties come before component fields in plan.Overrides, each group in the order
    /// written.
    /// </summary>
    void BindOverrides(ObjectPlan plan, YamlNode node, string f)
    {
        if (YamlText.IsNull(node)) return;
        if (node is not YamlMappingNode map) { Expected(node, f, "a map of \"child/path:Component.field\": value"); return; }
        if (plan.Placed == null) return; // the unknown template was reported already
        foreach (var (key, keyNode, value) in YamlText.Entries(map))
        {
            var of = $"{plan.Path}.overrides[\"{key}\"]";
            // The first ':' divides the key: "arm/hand:Hinge.limits.max" has the path "arm/hand"
            // and the rest "Hinge.limits.max". With nothing before the colon, the target is the
            // template's root.
            int colon = key.IndexOf(':');
            if (colon < 0) { err.Add(keyNode, of, "expected \"child/path:Component.field\" (\":Component.field\" for the placed object itself, \"child:active\" for an object property)"); continue; }
            var pathText = key[..colon];
            var rest = key[(colon + 1)..];
            var childPath = pathText.Length == 0 ? Array.Empty<string>() : pathText.Split('/');
            var target = plan.Placed.Root;
            bool found = true;
            // The walk starts below the root, so the root's own name is not part of the path.
            foreach (var part in childPath)
            {
                var next = target.EffectiveChildren.FirstOrDefault(c => c.EffectiveName == part);
                if (next == null)
                {
                    var names = target.EffectiveChildren.Select(c => c.EffectiveName).ToList();
                    err.Add(keyNode, of, $"template '{plan.Placed.Name}' has no child '{part}' under '{target.EffectiveName}'" +
                        (names.Count == 0 ? " (it has no children)" : $"; its children: {string.Join(", ", names)}"));
                    found = false;
                    break;
                }
                target = next;
            }
            // The break above leaves only the inner loop, so this flag is needed to skip the rest
            // of the entry.
            if (!found) continue;

            // Bound at once, because an object property is a plain constant and cannot name an id.
            if (!rest.Contains('.') && ObjectProperties.Contains(rest))
            {
                var v = BindProperty(rest, value, of);
                if (v != null) plan.Overrides.Add(new OverridePlan { ChildPath = childPath, Property = rest, Value = v });
                continue;
            }
            var parts = rest.Split('.');
            if (parts.Length < 2) { err.Add(keyNode, of, $"expected Component.field after ':' (or one of {string.Join(", ", ObjectProperties)})"); continue; }
            var typeText = parts[0];
            // Stays 0 when no "[n]" is written, which picks the first component of the type.
            int index = 0;
            int br = typeText.IndexOf('[');
            if (br > 0 && typeText.EndsWith(']'))
            {
                // For "Collider[1]" the digits between the brackets give 1, the second match, and
                // typeText is then cut to "Collider". A negative or unreadable index is refused.
                if (!int.TryParse(typeText[(br + 1)..^1], out index) || index < 0) { err.Add(keyNode, of, "expected Component[n] with n a number from 0"); continue; }
                typeText = typeText[..br];
            }
            var type = ComponentRegistry.Find(typeText, allowAbstract: true, out var why);
            if (type == null) { err.Add(keyNode, of, why!); continue; }
            // Derived components count as matches too, so the index runs over all that fit the
            // type. With two present, 0 and 1 pass and 2 is refused.
            var present = target.EffectiveComponentTypes.Count(t => type.IsAssignableFrom(t));
            if (present <= index)
            {
                err.Add(keyNode, of, present == 0
                    ? $"'{target.EffectiveName}' in template '{plan.Placed.Name}' has no {type.Name}; its components: {string.Join(", ", target.EffectiveComponentTypes.Select(t => t.Name))}"
                    : $"'{target.EffectiveName}' has only {present} {type.Name} (index {index} asked)");
                continue;
            }
            // Holds the fields from the component down to the value, so "Hinge.limits.max" gives
            // limits and then max. It is set to null when a step fails, and the entry is then
            // skipped.
            var chain = new List<FieldInfo>();
            var owner = type;
            for (int i = 1; i < parts.Length; i++)
            {
                // The first name is looked up on the component itself, which needs no such test.
                // Each later name goes into the value of the field before it, so that field's type
                // must be one written as a map; stepping into a float is refused.
                if (i > 1 && !IsAuthoredType(owner)) { err.Add(keyNode, of, $"'{parts[i - 1]}' is a {owner.Name}, which has no fields to address"); chain = null; break; }
                var fi = FindField(owner, parts[i]);
                if (fi == null) { err.Add(keyNode, of, UnknownField(owner, parts[i])); chain = null; break; }
                chain.Add(fi);
                owner = fi.FieldType;
            }
            if (chain == null) continue;
            var last = chain[^1];
            // Value is empty only until the step below has bound it. The override joins
            // plan.Overrides after that, so a failed value leaves nothing behind.
            var ov = new OverridePlan { ChildPath = childPath, ComponentType = type, ComponentIndex = index, FieldChain = chain.ToArray(), Value = null! };
            secondPass.Add(() =>
            {
                // The last field of the chain goes along, so one whose name ends in "Layer" takes
                // a layer name here too.
                var v = BindValue(value, last.FieldType, of, last);
                if (v == null) return;
                ov.Value = v;
                plan.Overrides.Add(ov);
            });
        }
    }

    /// <summary>
    /// The caller must have checked property against ObjectProperties, since the default branch
    /// treats whatever is left as a scale. The constants have the types BindObject reads for the
    /// same entries, such as a float for the angle.
    /// </summary>
    ValuePlan? BindProperty(string property, YamlNode value, string f)
    {
        switch (property)
        {
            case "name" or "tag":
                var s = YamlText.Text(value);
                if (string.IsNullOrEmpty(s)) { Expected(value, f, "a text"); return null; }
                return new ConstantValue(s);
            case "active":
                if (YamlText.TryBool(value, out var b)) return new ConstantValue(b);
                Expected(value, f, "true or false"); return null;
            case "layer":
                int l = layers.Parse(value);
                // The constant holds the layer's index; 0 is a valid layer, so only a negative
                // result is refused.
                if (l >= 0) return new ConstantValue(l);
                err.Add(value, f, $"unknown layer {YamlText.Describe(value)}; expected a number 0..31 or one of: {layers.Known}");
                return null;
            case "angle":
                if (YamlText.TryDouble(value, out var a)) return new ConstantValue((float)a);
                Expected(value, f, "an angle in degrees"); return null;
            case "position":
                var p = ReadVector3(value, f, 0f, false);
                return p == null ? null : new ConstantValue(p.Value);
            default:
                // As on an object itself, a single number scales all axes and a missing z is 1.
                var sc = ReadVector3(value, f, 1f, true);
                return sc == null ? null : new ConstantValue(sc.Value);
        }
    }
}

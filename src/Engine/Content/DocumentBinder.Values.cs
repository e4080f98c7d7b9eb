/*
 * Converts one YAML value into a ValuePlan for a given .NET type: a constant, a list, a map of
 * fields, a reference or an asset. BindValue is the hub; it tries the type rules in a fixed order
 * and calls itself again for nullable types, list items and, through BindFieldMap, the fields of
 * nested maps. In the methods below a null plan means the value was refused and reported, while an
 * accepted YAML null gives a plan that holds null or an empty value. References are looked up in
 * ids, which must be filled before they are bound, and template names are noted in TemplateUses
 * for a later check.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

internal sealed partial class DocumentBinder
{
    /// <summary>Checks and converts one value for a field of <paramref name="type"/>; null (with an error) when it does not fit.</summary>
    ValuePlan? BindValue(YamlNode node, Type type, string f, FieldInfo? field)
    {
        // A nullable type takes YAML null as a constant null and otherwise follows its inner type,
        // so an int? field given 5 is bound as an int.
        var under = Nullable.GetUnderlyingType(type);
        if (under != null) return YamlText.IsNull(node) ? new ConstantValue(null) : BindValue(node, under, f, field);
        // Events are taken out before the general class tests further down, which could otherwise
        // claim the type as a map of fields or an asset.
        if (typeof(GameEventBase).IsAssignableFrom(type)) return BindEvent(node, type, f);

        bool isNull = YamlText.IsNull(node);
        if (type == typeof(string))
        {
            // YAML null becomes an empty string, so the plan for a string field never holds null.
            if (isNull) return new ConstantValue("");
            if (node is YamlScalarNode s) return new ConstantValue(s.Value ?? "");
            Expected(node, f, "a text"); return null;
        }
        if (type == typeof(bool))
        {
            if (YamlText.TryBool(node, out var b)) return new ConstantValue(b);
            Expected(node, f, "true or false"); return null;
        }
        // The field goes along because its name decides whether BindInteger accepts a layer name.
        if (IsInteger(type)) return BindInteger(node, type, f, field);
        if (type == typeof(float) || type == typeof(double))
        {
            // Without the cast to object both branches would become double, and a float field
            // would get a boxed double.
            if (YamlText.TryDouble(node, out var d)) return new ConstantValue(type == typeof(float) ? (object)(float)d : d);
            Expected(node, f, "a number"); return null;
        }
        if (type.IsEnum) return BindEnum(node, type, f);
        if (type == typeof(Vector2))
        {
            var v = ReadNumbers(node, 2, 2, f, "[x, y]");
            return v == null ? null : new ConstantValue(new Vector2(v[0], v[1]));
        }
        if (type == typeof(Vector3))
        {
            // Two numbers are enough, and z is then 0: [3, 4] gives (3, 4, 0).
            var v = ReadNumbers(node, 2, 3, f, "[x, y] or [x, y, z]");
            return v == null ? null : new ConstantValue(new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0));
        }
        if (type == typeof(Vector4))
        {
            var v = ReadNumbers(node, 4, 4, f, "[x, y, z, w]");
            return v == null ? null : new ConstantValue(new Vector4(v[0], v[1], v[2], v[3]));
        }
        if (type == typeof(Color)) return BindColor(node, f);

        if (type.IsArray || IsList(type))
        {
            var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            if (type.IsArray && type.GetArrayRank() != 1) { err.Add(node, f, "content cannot set arrays of more than one dimension"); return null; }
            if (isNull) return new ListValue(type, elem, new List<ValuePlan>());
            // A scalar whose part before the first ':' is the folder of a numbered kind stands for
            // a whole list, so "levels:Door" looks up "levels". Any other scalar falls through to
            // the sequence test and is refused there.
            if (node is YamlScalarNode && YamlText.Text(node) is { } text && templates.KindByFolder(text.Split(':')[0]) is { } kind)
                return BindNumberedList(node, text, kind, type, elem, f);
            if (node is not YamlSequenceNode seq) { Expected(node, f, $"a list of {Describe(elem)}"); return null; }
            var items = new List<ValuePlan>();
            // One bad item refuses the whole list, but the loop goes on so that the errors in
            // later items are reported too.
            bool ok = true;
            for (int i = 0; i < seq.Children.Count; i++)
            {
                // Items get an indexed path for their errors but no field, so the layer-name rule
                // of BindInteger does not reach them.
                var item = BindValue(seq.Children[i], elem, $"{f}[{i}]", null);
                if (item == null) ok = false; else items.Add(item);
            }
            return ok ? new ListValue(type, elem, items) : null;
        }

        // Tested before the asset rule, because a component is a class too and could otherwise be
        // read as the path of an asset.
        if (IsReferenceType(type)) return BindReference(node, type, f);

        // Layer-mask-like values: a struct or class made from an int.
        var fromInt = ImplicitFromInt(type);
        // A map is left to the authored-type rule below, so such a struct can still be written
        // field by field. Anything else is bound as an int, which lets a list of layers work:
        // layers 3 and 5 give 8 + 32 = 40, and the conversion operator turns 40 into the field's
        // type.
        if (fromInt != null && node is not YamlMappingNode)
        {
            var n = BindInteger(node, typeof(int), f, field);
            return n is ConstantValue c ? new ConstantValue(fromInt.Invoke(null, new[] { c.Value })) : null;
        }

        if (IsAuthoredType(type))
        {
            if (!CanCreate(type)) { err.Add(node, f, $"{type.Name} has no constructor without parameters, so content cannot make one"); return null; }
            // For null, a struct is created here and kept as a constant, while a class gets a plan
            // with no fields, so no instance of it is made during binding.
            if (isNull) return type.IsValueType ? new ConstantValue(Activator.CreateInstance(type)) : new AuthoredValue(type, new());
            if (node is not YamlMappingNode map) { Expected(node, f, $"a map of {type.Name}'s fields"); return null; }
            return BindFieldMap(map, type, f);
        }

        // This rule comes last because it accepts nearly any class. A type that fails it as well,
        // such as object itself, cannot be set from content.
        if (IsAssetType(type)) return BindAsset(node, type, f);
        err.Add(node, f, $"content cannot set a field of type {type.Name}");
        return null;
    }

    /// <summary>"levels" or "levels:Type" (a kind's folder): every document of that kind, indexed by number.</summary>
    ValuePlan? BindNumberedList(YamlNode node, string text, NumberedKind kind, Type type, Type elem, string f)
    {
        // Checked before the type name is looked at, so that a list of numbers or texts gets an
        // error naming the folder and the element type.
        if (elem != typeof(GameObject) && !typeof(Component).IsAssignableFrom(elem))
        {
            err.Add(node, f, $"\"{kind.Folder}\" fills a list of objects or components, not of {Describe(elem)}");
            return null;
        }
        SplitType(text, out _, out var typeName);
        // "levels:Door" asks for the type Door, which must fit the element type; "levels" alone
        // leaves compType null, and that is not a failure.
        var compType = ResolveRefType(node, text == kind.Folder ? null : typeName, elem, f, out bool bad);
        return bad ? null : new NumberedListValue(kind, type, elem, compType);
    }

    /// <summary>
    /// The tests are for exact types, so an enum does not count as an integer and reaches its own
    /// branch in BindValue.
    /// </summary>
    static bool IsInteger(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// Matches List&lt;T&gt; itself; a class derived from it or an interface such as IList&lt;T&gt;
    /// does not count.
    /// </summary>
    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static string Describe(Type t) => t == typeof(float) || t == typeof(double) ? "numbers" : IsInteger(t) ? "whole numbers" : t.Name;

    /// <summary>A whole number; for masks (an int given a list) the bits of the layers named; for "…Layer" fields a layer name.</summary>
    ValuePlan? BindInteger(YamlNode node, Type type, string f, FieldInfo? field)
    {
        if (YamlText.TryLong(node, out var n))
        {
            // ChangeType checks the range and throws when the number does not fit, so 300 for a
            // byte is reported here and does not wrap to 44.
            try { return new ConstantValue(Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture)); }
            catch (OverflowException) { err.Add(node, f, $"{n} does not fit a {type.Name}"); return null; }
        }
        // A list is read as a mask for the two 32-bit types only, one bit for each layer. An empty
        // list names no layers and gives 0.
        if (node is YamlSequenceNode seq && (type == typeof(int) || type == typeof(uint)))
        {
            uint mask = 0;
            bool ok = true;
            foreach (var item in seq.Children)
            {
                int l = layers.Parse(item);
                // Each unknown layer is reported at its own item, and the mask is dropped after
                // the loop if there was one.
                if (l < 0) { err.Add(item, f, $"unknown layer {YamlText.Describe(item)} in a layer mask; known: {layers.Known}"); ok = false; }
                else mask |= 1u << l;
            }
            if (!ok) return null;
            // Layer 31 sets the top bit, which makes the int negative (-2147483648 when alone).
            // The unchecked cast keeps the bits whatever the project's overflow setting is.
            return new ConstantValue(type == typeof(int) ? unchecked((int)mask) : mask);
        }
        // The name of the field decides here, with its case: "layer" or an ending in "Layer". The
        // result is the index of the layer and not a bit, so a layer with index 8 gives 8, where a
        // mask list would give 256.
        if (field != null && (field.Name == "layer" || field.Name.EndsWith("Layer", StringComparison.Ordinal)) && YamlText.Text(node) is { } name && node is YamlScalarNode)
        {
            int l = layers.IndexOf(name);
            if (l >= 0) return new ConstantValue(Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture));
            err.Add(node, f, $"unknown layer \"{name}\"; known: {layers.Known}");
            return null;
        }
        Expected(node, f, type == typeof(int) || type == typeof(uint) ? "a whole number (or a list of layers for a mask)" : "a whole number");
        return null;
    }

    /// <summary>
    /// Takes member names exactly as declared, case included. A number is refused, since it is not
    /// among the names, and so is a text of several names joined by commas. A [Flags] enum may also
    /// be written as a list, whose members are combined.
    /// </summary>
    ValuePlan? BindEnum(YamlNode node, Type type, string f)
    {
        var names = Enum.GetNames(type);
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (flags && node is YamlSequenceNode seq)
        {
            // The bits are gathered in a ulong so that flags beyond the 32nd bit are kept. Members
            // worth 1 and 4 give 5, and an empty list gives 0.
            ulong bits = 0;
            foreach (var item in seq.Children)
            {
                var s = YamlText.Text(item);
                // Here the first bad name ends the loop, unlike the layer mask above, which
                // reports them all.
                if (s == null || !names.Contains(s)) { err.Add(item, f, $"expected one of {string.Join(", ", names)}, got {YamlText.Describe(item)}"); return null; }
                bits |= Convert.ToUInt64(Enum.Parse(type, s));
            }
            return new ConstantValue(Enum.ToObject(type, bits));
        }
        var text = YamlText.Text(node);
        if (text != null && names.Contains(text)) return new ConstantValue(Enum.Parse(type, text));
        err.Add(node, f, $"expected one of {string.Join(", ", names)}{(flags ? " (or a list of them)" : "")}, got {YamlText.Describe(node)}");
        return null;
    }

    ValuePlan? BindColor(YamlNode node, string f)
    {
        const string what = "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] with channels 0..1";
        if (YamlText.Text(node) is { } s && node is YamlScalarNode)
        {
            // A scalar is tried as a hex text and nothing else, so a single number is not taken as
            // a grey level.
            if (Color.TryParseHex(s.Trim(), out var c)) return new ConstantValue(c);
            Expected(node, f, what); return null;
        }
        var v = ReadNumbers(node, 3, 4, f, what);
        if (v == null) return null;
        // Values out of range are refused, not clamped. This catches colours written as 0..255:
        // [255, 128, 0] fails with a hint to use hex.
        if (v.Any(x => x < 0 || x > 1)) { err.Add(node, f, $"colour channels go from 0 to 1; for 0..255 values write \"#rrggbb\""); return null; }
        // Three channels give an opaque colour, since alpha is then 1.
        return new ConstantValue(new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1));
    }

    // ---- references -------------------------------------------------------------------------

    /// <summary>Fields that hold scene objects: a game object, any component, or any engine object.</summary>
    static bool IsReferenceType(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(EngineObject);

    ValuePlan? BindReference(YamlNode node, Type type, string f)
    {
        // Null is a valid empty reference, so it gives a plan and no error.
        if (YamlText.IsNull(node)) return new ConstantValue(null);
        var s = YamlText.Text(node);
        if (s == null || node is not YamlScalarNode) { Expected(node, f, $"a reference \"@id\"{(type == typeof(GameObject) ? "" : " or \"@id:Component\"")} or \"template:Name\""); return null; }
        return ParseReference(node, s, type, f);
    }

    /// <summary>"@id", "@id:Type" or "template:Name[:Type]", checked against what the document holds.</summary>
    ValuePlan? ParseReference(YamlNode node, string s, Type type, string f)
    {
        if (s.StartsWith("template:", StringComparison.Ordinal))
        {
            var rest = s["template:".Length..];
            SplitType(rest, out var name, out var typeName);
            var compType = ResolveRefType(node, typeName, type, f, out bool bad);
            if (bad) return null;
            if (!templates.Exists(name, out var why))
            {
                // Three conditions must hold to leave the field empty instead of refusing it: the
                // template cannot be used, Missing is set, and some document claims the name.
                // Otherwise a mistyped name would pass as a mere note.
                if (Missing == null || !templates.Known(name)) { err.Add(node, f, why ?? $"unknown template '{name}'"); return null; }
                Missing.Add(node, f, (why ?? $"unknown template '{name}'") + "; left empty");
                return new ConstantValue(null);
            }
            // Whether its root has the component is checked once every template is settled: a
            // template may name one that is still being checked, or itself.
            var want = compType ?? (typeof(Component).IsAssignableFrom(type) ? type : null);
            // The use records the component the later check has to find: the type written in the
            // text, else the field's own type when it is a component, else null for a plain
            // object.
            TemplateUses.Add(new TemplateUse(name, want, node, f));
            return new TemplateRefValue(name, compType);
        }
        if (!s.StartsWith('@'))
        {
            err.Add(node, f, $"expected a reference \"@id\", \"@id:Component\" or \"template:Name\" for a {type.Name}, got {YamlText.Describe(node)}");
            return null;
        }
        SplitType(s[1..], out var idPath, out var tn);
        var ct = ResolveRefType(node, tn, type, f, out bool badType);
        if (badType) return null;
        var parts = idPath.Split('/');
        var id = parts[0];
        // The lookup needs the ids of the whole document, which is why values are bound in the
        // second pass. The message lists at most 15 ids.
        if (!ids.TryGetValue(id, out var target))
        {
            var known = ids.Keys.Take(15).ToList();
            err.Add(node, f, $"no object with id '{id}' in this document" + (known.Count == 0 ? " (it declares no ids)" : $"; ids here: {string.Join(", ", known)}"));
            return null;
        }
        var childPath = parts[1..];
        var resolved = target;
        // Each step takes the first child with a matching name, so of two children with the same
        // name the second cannot be reached. Without child names the loop does nothing and the
        // object with the id is the result.
        foreach (var part in childPath)
        {
            var next = resolved.EffectiveChildren.FirstOrDefault(c => c.EffectiveName == part);
            if (next == null)
            {
                var names = resolved.EffectiveChildren.Select(c => c.EffectiveName).ToList();
                err.Add(node, f, $"'{resolved.Path}' has no child '{part}'" + (names.Count == 0 ? "" : $"; its children: {string.Join(", ", names)}"));
                return null;
            }
            resolved = next;
        }
        // The component must be on the object reached by the path, not on the one that has the id.
        // A derived component satisfies a base type.
        var need = ct ?? (typeof(Component).IsAssignableFrom(type) ? type : null);
        if (need != null && !resolved.EffectiveComponentTypes.Any(need.IsAssignableFrom))
        {
            err.Add(node, f, $"'{resolved.Path}' ({(childPath.Length == 0 ? "id" : "under id")} '{id}') has no {need.Name}; its components: {string.Join(", ", resolved.EffectiveComponentTypes.Select(t => t.Name))}");
            return null;
        }
        // ct stays null when no type was written, even though the field's own type was checked
        // just above.
        return new ObjectRefValue(target, childPath, resolved, ct);
    }

    /// <summary>
    /// Splits at the last ':', so "a:b:C" gives "a:b" and "C". Text ending in ':' gives an empty
    /// type name, not null, so it goes on to the registry lookup and does not pass as untyped.
    /// </summary>
    static void SplitType(string s, out string name, out string? typeName)
    {
        int c = s.LastIndexOf(':');
        if (c < 0) { name = s; typeName = null; }
        else { name = s[..c]; typeName = s[(c + 1)..]; }
    }

    /// <summary>The component type written after ':' checked against the field; null when none was written.</summary>
    Type? ResolveRefType(YamlNode node, string? typeName, Type fieldType, string f, out bool bad)
    {
        // Null is returned both when no type was written and when the type was wrong, so callers
        // must read bad to tell the two apart.
        bad = false;
        if (typeName == null) return null;
        // Abstract types are allowed because a reference has to match a component, not create one.
        var t = ComponentRegistry.Find(typeName, allowAbstract: true, out var why);
        if (t == null) { err.Add(node, f, why!); bad = true; return null; }
        // The assignability test below would refuse this as well, but this message tells the
        // writer what to remove.
        if (fieldType == typeof(GameObject)) { err.Add(node, f, $"this field holds an object, not a component: drop ':{typeName}'"); bad = true; return null; }
        if (!fieldType.IsAssignableFrom(t)) { err.Add(node, f, $"a {t.Name} does not fit this field, which holds a {fieldType.Name}"); bad = true; return null; }
        return t;
    }

    // ---- assets ----------------------------------------------------------------------------

    /// <summary>Other classes (sprites, clips, fonts, materials) come from the asset resolver by path.</summary>
    static bool IsAssetType(Type t) => t.IsClass && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t)
        && !typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(object);

    /// <summary>
    /// A map writes the asset in place, a scalar is its path, and null leaves the field empty.
    /// ResolveAsset can succeed with a null asset, so its bool result decides here and not the
    /// asset.
    /// </summary>
    ValuePlan? BindAsset(YamlNode node, Type type, string f)
    {
        if (YamlText.IsNull(node)) return new ConstantValue(null);
        if (node is YamlMappingNode map) return BindInlineAsset(map, type, f);
        var path = YamlText.Text(node);
        if (path == null || node is not YamlScalarNode) { Expected(node, f, $"the path of a {type.Name} asset"); return null; }
        return ResolveAsset(node, type, path, f, out var asset) ? new ConstantValue(asset) : null;
    }

    /// <summary>
    /// A small asset written in place, as a map of its public fields (a physics material:
    /// <c>{friction: 0.2, bounciness: 0.5}</c>). Copies of a template share it, as they share assets.
    /// </summary>
    ValuePlan? BindInlineAsset(YamlMappingNode map, Type type, string f)
    {
        if (!CanCreate(type)) { err.Add(map, f, $"a {type.Name} cannot be written in place (it has no constructor without parameters); give its path"); return null; }
        return BindFieldMap(map, type, f);
    }

    /// <summary>A map of a plain class's or struct's fields, every field checked before any is kept.</summary>
    ValuePlan? BindFieldMap(YamlMappingNode map, Type type, string f)
    {
        // Nested values are bound at once and not queued. That works for references inside them
        // because BindComponents and BindOverrides call BindValue from the second pass, when the
        // ids are known.
        var fields = new List<(FieldInfo, ValuePlan)>();
        bool ok = true;
        foreach (var (key, keyNode, value) in YamlText.Entries(map))
        {
            var fi = FindField(type, key);
            if (fi == null) { err.Add(keyNode, $"{f}.{key}", UnknownField(type, key)); ok = false; continue; }
            // The path grows with each level, as in "limits.max", so an error deep in a map still
            // names its place. A failure does not stop the checks of the remaining fields.
            var v = BindValue(value, fi.FieldType, $"{f}.{key}", fi);
            if (v == null) ok = false; else fields.Add((fi, v));
        }
        return ok ? new AuthoredValue(type, fields) : null;
    }

    /// <summary>
    /// A path for an asset type that no registered resolver makes (headless tools and tests) is
    /// accepted unchecked and the field stays empty; a path the resolver for its type cannot load is an error.
    /// </summary>
    bool ResolveAsset(YamlNode node, Type type, string path, string f, out object? asset)
    {
        asset = null;
        // Success with a null asset: the caller stores an empty field, so a true result does not
        // prove that the path exists.
        if (assets == null || !assets.CanResolve(type)) return true;
        try
        {
            asset = assets.Resolve(type, path, out var why);
            if (asset == null) { err.Add(node, f, why ?? $"cannot load {type.Name} '{path}'"); return false; }
            // The resolver's result is checked against the field's type, and asset is set back to
            // null so that an object of the wrong type does not leave through the out parameter.
            if (!type.IsInstanceOfType(asset)) { err.Add(node, f, $"'{path}' is a {asset.GetType().Name}, not a {type.Name}"); asset = null; return false; }
            return true;
        }
        catch (Exception e)
        {
            // A resolver that throws is handled like one that returns null: the value is refused
            // with the exception's message, and binding goes on.
            err.Add(node, f, $"cannot load {type.Name} '{path}': {e.Message}");
            return false;
        }
    }

    // ---- shared type rules -----------------------------------------------------------------

    /// <summary>
    /// Values content writes as maps of their fields: classes marked [Authored] or [Serializable]
    /// (the rule template copies use) and any struct of ours (joint motors, limits), which is plain data.
    /// </summary>
    internal static bool IsAuthoredType(Type t)
        => t.IsDefined(typeof(AuthoredAttribute), true)
           || ((t.IsDefined(typeof(SerializableAttribute), false) || t.IsValueType) && t.Namespace?.StartsWith("System") != true && !t.IsPrimitive && !t.IsEnum);

    /// <summary>
    /// A struct can be made without declaring a constructor. A class must not be abstract and needs
    /// a constructor without parameters, which may be private.
    /// </summary>
    internal static bool CanCreate(Type t) => t.IsValueType || (!t.IsAbstract && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);

    /// <summary>
    /// Looks for a public implicit operator that takes an int and returns exactly this type. Static
    /// members of a base class are not searched, and a conversion from long or back to int does not
    /// match.
    /// </summary>
    static MethodInfo? ImplicitFromInt(Type t)
        => t.GetMethods(BindingFlags.Public | BindingFlags.Static).FirstOrDefault(m =>
            m.Name == "op_Implicit" && m.ReturnType == t && m.GetParameters() is { Length: 1 } ps && ps[0].ParameterType == typeof(int));
}

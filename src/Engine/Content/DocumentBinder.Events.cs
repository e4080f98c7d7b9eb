/*
 * Turns the YAML listener list of an event field into a plan, resolving each operation while
 * content is bound. BindEvent walks the list and BindListener handles one entry: it collects the
 * keys, binds the argument, then looks for an operation on the target that accepts that argument's
 * type. Problems go to the binder's shared error list with a field path, and a null result tells
 * the caller that nothing usable was built. Asset arguments also depend on the shared id table,
 * because the parameter types of operations reachable from it decide what to load.
 */
using System.Reflection;
using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

internal sealed partial class DocumentBinder
{
    /// <summary>
    /// Each key here needs its own case in BindListener's argument switch; without one it would be
    /// accepted, yet leave the plan's mode and constant unset. Error messages list the keys in this
    /// order.
    /// </summary>
    static readonly string[] ArgumentKeys = { "int", "float", "string", "bool", "object", "dynamic" };

    /// <summary>
    /// A designer event: a list of listeners <c>{target: "@id[:Type]", call: _operation, int|float|string|bool|object|dynamic: …}</c>.
    /// Each listener's operation must exist on its target with a parameter that takes the argument.
    /// </summary>
    ValuePlan? BindEvent(YamlNode node, Type eventType, string f)
    {
        // Tested before the null check, so an abstract event type is reported even when the field
        // is left empty.
        if (eventType.IsAbstract) { err.Add(node, f, $"content cannot make a {eventType.Name}"); return null; }
        // An empty field is valid and gives an event with no listeners.
        if (YamlText.IsNull(node)) return new EventValue(eventType, new());
        if (node is not YamlSequenceNode seq) { Expected(node, f, "a list of listeners {target: \"@id\", call: _operation}"); return null; }
        var list = new List<ListenerPlan>();
        // A bad listener doesn't stop the loop, so one pass reports problems from the whole list.
        // It does void the event: with three listeners and one bad, the result is null, not a plan
        // with two.
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var l = BindListener(seq.Children[i], eventType, $"{f}[{i}]");
            if (l == null) ok = false; else list.Add(l);
        }
        return ok ? new EventValue(eventType, list) : null;
    }

    /// <summary>
    /// Works in two stages. Reading the keys gathers several errors before giving up; after that,
    /// binding stops at the first failure, since each step relies on the one before.
    /// </summary>
    ListenerPlan? BindListener(YamlNode node, Type eventType, string f)
    {
        if (node is not YamlMappingNode map) { Expected(node, f, "a listener {target: \"@id\", call: _operation}"); return null; }
        YamlNode? targetNode = null, callNode = null, argNode = null;
        string? argKey = null;
        bool ok = true;
        foreach (var (key, keyNode, value) in YamlText.Entries(map))
        {
            switch (key)
            {
                case "target": targetNode = value; break;
                case "call": callNode = value; break;
                default:
                    // The unknown-key test comes first, so a misspelt key is never mistaken for a
                    // second argument. With {int: 1, bool: true} the error lands on bool, because
                    // int already holds the slot.
                    if (!ArgumentKeys.Contains(key)) { err.Add(keyNode, $"{f}.{key}", $"unknown listener entry '{key}'; expected target, call and at most one of {string.Join(", ", ArgumentKeys)}"); ok = false; }
                    else if (argKey != null) { err.Add(keyNode, $"{f}.{key}", $"a listener takes one argument; '{argKey}' is given already"); ok = false; }
                    else { argKey = key; argNode = value; }
                    break;
            }
        }
        var method = callNode == null ? null : YamlText.Text(callNode);
        if (string.IsNullOrEmpty(method)) { err.Add(callNode ?? map, f + ".call", "every listener needs 'call:' naming the operation to run"); ok = false; }
        var targetText = targetNode == null ? null : YamlText.Text(targetNode);
        if (targetText == null || !targetText.StartsWith('@')) { err.Add(targetNode ?? map, f + ".target", "every listener needs 'target: \"@id\"' or \"@id:Component\""); ok = false; }
        // Past this point the method name is non-empty and the target text starts with '@'; the
        // null-forgiving marks below rely on it.
        if (!ok) return null;

        // The argument first: it decides which overload the operation must have.
        var plan = new ListenerPlan { Target = null!, Method = method! };
        // Stays null when the listener has no argument, and the lookups below then search for an
        // operation without parameters.
        Type? argType = null;
        switch (argKey)
        {
            case null: plan.Mode = ListenerArgument.None; break;
            case "int":
                // The range is checked on the long before the cast: 2147483648 is refused here
                // instead of wrapping to a negative int.
                if (!YamlText.TryLong(argNode!, out var n) || n is < int.MinValue or > int.MaxValue) { Expected(argNode!, f + ".int", "a whole number"); return null; }
                plan.Mode = ListenerArgument.Int; plan.Constant = (int)n; argType = typeof(int); break;
            case "float":
                if (!YamlText.TryDouble(argNode!, out var d)) { Expected(argNode!, f + ".float", "a number"); return null; }
                plan.Mode = ListenerArgument.Float; plan.Constant = (float)d; argType = typeof(float); break;
            case "string":
                plan.Mode = ListenerArgument.String; plan.Constant = YamlText.Text(argNode!) ?? ""; argType = typeof(string);
                if (argNode is not YamlScalarNode) { Expected(argNode!, f + ".string", "a text"); return null; }
                break;
            case "bool":
                if (!YamlText.TryBool(argNode!, out var b)) { Expected(argNode!, f + ".bool", "true or false"); return null; }
                plan.Mode = ListenerArgument.Bool; plan.Constant = b; argType = typeof(bool); break;
            case "dynamic":
                // Only true is accepted; false is an error, not a way of saying "no argument".
                if (!YamlText.TryBool(argNode!, out var dyn) || !dyn) { Expected(argNode!, f + ".dynamic", "true (pass on the event's own argument)"); return null; }
                argType = EventArgument(eventType);
                if (argType == null) { err.Add(argNode, f + ".dynamic", $"a {eventType.Name} carries no argument to pass on; use a constant (int, float, string, bool, object)"); return null; }
                plan.Mode = ListenerArgument.Dynamic; break;
            case "object":
                plan.Mode = ListenerArgument.Object;
                if (!BindObjectArgument(argNode!, plan, method!, f + ".object", out argType)) return null;
                break;
        }

        var targetRef = ParseReference(targetNode!, targetText!, typeof(EngineObject), f + ".target") as ObjectRefValue;
        if (targetRef == null) return null;
        var obj = targetRef.Resolved;
        if (targetRef.ComponentType != null)
        {
            if (GameEventBase.Resolve(targetRef.ComponentType, method!, argType) == null)
            {
                err.Add(callNode, f + ".call", NoOperation(targetRef.ComponentType, method!, argType));
                return null;
            }
            plan.Target = targetRef;
            return plan;
        }
        // "@id" alone: the object itself when it has the operation (SetActive), else the one component type that has it.
        if (GameEventBase.Resolve(typeof(GameObject), method!, argType) != null) { plan.Target = targetRef; return plan; }
        // Distinct works on types, so two components of the same type on one object count as a
        // single match.
        var matches = obj.EffectiveComponentTypes.Distinct().Where(t => GameEventBase.Resolve(t, method!, argType) != null).ToList();
        // A base type and its subclass both answering is still one component choice: keep the most derived only.
        matches = matches.Where(m => !matches.Any(o => o != m && m.IsAssignableFrom(o))).ToList();
        if (matches.Count == 1) { plan.Target = new ObjectRefValue(targetRef.Target, targetRef.ChildPath, obj, matches[0]); return plan; }
        if (matches.Count > 1)
        {
            err.Add(callNode, f + ".call", $"'{obj.Path}' has {method} on {string.Join(" and ", matches.Select(m => m.Name))}: write the target as \"{targetText}:{matches[0].Name}\"");
            return null;
        }
        err.Add(callNode, f + ".call", $"no operation {method}{Signature(argType)} on '{obj.Path}' or its components ({string.Join(", ", obj.EffectiveComponentTypes.Select(t => t.Name))}){Candidates(obj.EffectiveComponentTypes.Append(typeof(GameObject)), method!)}");
        return null;
    }

    /// <summary>
    /// Sets the type used for the operation lookup as well as the plan's value. A null node
    /// succeeds with ObjectArgument unset and the type left at EngineObject.
    /// </summary>
    bool BindObjectArgument(YamlNode node, ListenerPlan plan, string method, string f, out Type? argType)
    {
        argType = typeof(EngineObject);
        if (YamlText.IsNull(node)) return true;
        var s = YamlText.Text(node);
        if (s == null || node is not YamlScalarNode) { Expected(node, f, "\"@id\", \"@id:Component\", \"template:Name\" or an asset path"); return false; }
        if (s.StartsWith('@') || s.StartsWith("template:", StringComparison.Ordinal))
        {
            var r = ParseReference(node, s, typeof(EngineObject), f);
            if (r == null) return false;
            plan.ObjectArgument = r;
            argType = r switch
            {
                ObjectRefValue o => o.ComponentType ?? typeof(GameObject),
                TemplateRefValue t => t.ComponentType ?? typeof(GameObject),
                _ => typeof(EngineObject),
            };
            return true;
        }
        // An asset (a physics material, a clip): the operation's parameter type says what to load.
        argType = null;
        // The target isn't resolved yet, so this searches operations of that name on everything
        // the ids reach and takes the first asset parameter. BindListener then checks that type
        // against the actual target.
        var param = ParameterTypes(method).FirstOrDefault(p => typeof(EngineObject).IsAssignableFrom(p) && !IsReferenceType(p));
        if (param == null) { err.Add(node, f, $"no one-parameter {method} takes an asset; expected \"@id\" or \"template:Name\""); return false; }
        if (!ResolveAsset(node, param, s, f, out var asset)) return false;
        plan.ObjectArgument = new ConstantValue(asset);
        argType = param;
        return true;
    }

    // Parameter types of every one-parameter operation of that name on any component type an id
    // reaches (children and placed copies included), for asset arguments.
    IEnumerable<Type> ParameterTypes(string method)
        => ids.Values.SelectMany(Reachable).SelectMany(o => o.EffectiveComponentTypes).Distinct()
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(m => m.Name == method && m.GetParameters().Length == 1)
            .Select(m => m.GetParameters()[0].ParameterType);

    /// <summary>
    /// Yields the object before its descendants, depth first. The recursion ends only if the child
    /// tree has no cycles.
    /// </summary>
    static IEnumerable<ObjectPlan> Reachable(ObjectPlan o) => o.EffectiveChildren.SelectMany(Reachable).Prepend(o);

    /// <summary>
    /// Climbs the base types, so a class derived from GameEvent&lt;int&gt; gives int. Null means no
    /// generic event was found, which the dynamic case reports.
    /// </summary>
    static Type? EventArgument(Type t)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(GameEvent<>)) return b.GetGenericArguments()[0];
        return null;
    }

    static string Signature(Type? arg) => arg == null ? "()" : $"({arg.Name})";

    static string NoOperation(Type type, string method, Type? arg)
        => $"{type.Name} has no operation {method}{Signature(arg)}{Candidates(new[] { type }, method)}";

    /// <summary>
    /// Matches by name alone and ignores the argument type, so an author who passed the wrong kind
    /// of argument sees which overloads exist. Methods with two or more parameters are left out.
    /// </summary>
    static string Candidates(IEnumerable<Type> types, string method)
    {
        var found = types.Distinct()
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(m => m.Name == method && m.GetParameters().Length <= 1)
                .Select(m => $"{t.Name}.{m.Name}({string.Join(", ", m.GetParameters().Select(p => p.ParameterType.Name))})"))
            .Distinct().ToList();
        // Empty when nothing matches, so callers can append it to a message unconditionally.
        return found.Count == 0 ? "" : $"; there is {string.Join(", ", found)}";
    }
}

using System.Numerics;
using System.Reflection;
using Engine.Core;

namespace Engine.Content;

// A checked document, ready to be turned into objects on the main thread. Binding (YAML → plans)
// does every check and every conversion that needs no live objects; building only creates and wires.

/// <summary>One object of a document: authored in full, or a placed copy of a template.</summary>
internal sealed class ObjectPlan
{
    public string? Name;
    public string? Id;
    public bool? Active;
    public int? Layer;
    public string? Tag;
    public Vector3? Position;
    public float? Angle;
    public Vector3? Scale;
    public readonly List<ComponentPlan> Components = new();
    public readonly List<ObjectPlan> Children = new();
    public ObjectPlan? Parent;
    public int Line, Column;

    /// <summary>For <c>place:</c>: the template copied here, and the field changes applied to the copy.</summary>
    public TemplatePlan? Placed;
    public readonly List<OverridePlan> Overrides = new();

    public string EffectiveName => Name ?? Placed?.Root.EffectiveName ?? "GameObject";

    /// <summary>Children as they will exist after building: a template's first, then added ones.</summary>
    public IEnumerable<ObjectPlan> EffectiveChildren
        => Placed == null ? Children : Placed.Root.EffectiveChildren.Concat(Children);

    /// <summary>Component types as they will exist after building (the transform first).</summary>
    public IEnumerable<Type> EffectiveComponentTypes
    {
        get
        {
            yield return typeof(Transform);
            if (Placed != null)
                foreach (var t in Placed.Root.EffectiveComponentTypes.Skip(1)) yield return t;
            foreach (var c in Components) yield return c.Type;
        }
    }

    public string Path => Parent == null ? EffectiveName : $"{Parent.Path}/{EffectiveName}";
}

internal sealed class ComponentPlan
{
    public required Type Type;
    public bool? Enabled;
    public readonly List<(FieldInfo field, ValuePlan value)> Fields = new();
}

/// <summary>A change to a placed copy: a component field (through nested authored values) or an object property.</summary>
internal sealed class OverridePlan
{
    public required string[] ChildPath;      // names from the copy's root; empty for the root
    public Type? ComponentType;               // null: an object property
    public int ComponentIndex;                // which of several components of that type
    public FieldInfo[] FieldChain = Array.Empty<FieldInfo>();
    public string? Property;                  // active, layer, tag, name, position, angle, scale
    public required ValuePlan Value;
}

/// <summary>How to make a field's value once the objects exist.</summary>
internal abstract class ValuePlan { }

internal sealed class ConstantValue(object? value) : ValuePlan { public readonly object? Value = value; }

/// <summary>
/// "@id", "@id/child/path" or either with ":Type": the object (found from <see cref="Target"/> by
/// <see cref="ChildPath"/>), or its first component of <see cref="ComponentType"/>.
/// </summary>
internal sealed class ObjectRefValue(ObjectPlan target, string[] childPath, ObjectPlan resolved, Type? componentType) : ValuePlan
{
    public readonly ObjectPlan Target = target;
    public readonly string[] ChildPath = childPath;
    /// <summary>The plan of the object meant, for checks; it may sit inside a placed template.</summary>
    public readonly ObjectPlan Resolved = resolved;
    public readonly Type? ComponentType = componentType;
}

/// <summary>"template:Name": the template's (inactive) root object, or its component of <see cref="ComponentType"/>.</summary>
internal sealed class TemplateRefValue(string name, Type? componentType) : ValuePlan
{
    public readonly string Name = name;
    public readonly Type? ComponentType = componentType;
}

/// <summary>
/// A kind's folder word ("levels", "levels:Type") for a list: every document's root of that kind
/// (or its component of <see cref="ComponentType"/>) at the index of its number, empty where no
/// sound document has that number, so a new one needs only its own file.
/// </summary>
internal sealed class NumberedListValue(NumberedKind kind, Type collectionType, Type elementType, Type? componentType) : ValuePlan
{
    public readonly NumberedKind Kind = kind;
    public readonly Type CollectionType = collectionType;
    public readonly Type ElementType = elementType;
    public readonly Type? ComponentType = componentType;
}

internal sealed class ListValue(Type collectionType, Type elementType, List<ValuePlan> items) : ValuePlan
{
    public readonly Type CollectionType = collectionType;
    public readonly Type ElementType = elementType;
    public readonly List<ValuePlan> Items = items;
}

/// <summary>A plain authored class or struct written as a map; unnamed fields keep their defaults.</summary>
internal sealed class AuthoredValue(Type type, List<(FieldInfo field, ValuePlan value)> fields) : ValuePlan
{
    public readonly Type Type = type;
    public readonly List<(FieldInfo field, ValuePlan value)> Fields = fields;
}

internal sealed class EventValue(Type eventType, List<ListenerPlan> listeners) : ValuePlan
{
    public readonly Type EventType = eventType;
    public readonly List<ListenerPlan> Listeners = listeners;
}

internal sealed class ListenerPlan
{
    public required ValuePlan Target;         // ObjectRefValue or TemplateRefValue
    public required string Method;
    public ListenerArgument Mode;
    public object? Constant;
    public ValuePlan? ObjectArgument;
}

/// <summary>A checked template document (also the object part of a level).</summary>
internal sealed class TemplatePlan
{
    public required string Name;
    public required string File;
    public required ObjectPlan Root;
}

/// <summary>A checked scene document.</summary>
internal sealed class ScenePlan
{
    public required string Name;
    public required string File;
    public int? BuildIndex;
    public readonly List<ObjectPlan> Roots = new();
}

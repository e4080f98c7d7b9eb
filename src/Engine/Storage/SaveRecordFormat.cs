using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.Serialization;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Save records in the binary object format (MS-NRBF). A record is a class of ours whose public
/// instance fields, in declaration order, are its members; a field may be a bool, int, long,
/// float, double or string, or a <see cref="List{T}"/> of one of those. The file names the class
/// by its short name and the library by the assembly's simple name; lists are written the way
/// the .NET binary serializer writes them (element array sized to the capacity, count, change
/// counter), so older save files in that layout read back.
/// <para>
/// Reading is restricted to that shape: the top record must be a class record with the record
/// type's name, holding only members the type declares, with the declared types. Nothing named
/// in the file is ever looked up or created; a member the file lacks is left at its default
/// (null for lists and strings), as the older binary serializer did. Anything else is a
/// <see cref="SaveFormatException"/>. A record type that implements
/// <see cref="IDeserializationCallback"/> is told when its fields are filled, to repair them.
/// </para>
/// </summary>
public static class SaveRecordFormat
{
    internal const string ListTypeName = "System.Collections.Generic.List`1";
    const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    const int RootId = 1, LibraryId = 2;
    const DynamicallyAccessedMemberTypes RecordMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    static readonly ConcurrentDictionary<Type, Schema> schemas = new();

    /// <summary>The class name a record of type <typeparamref name="T"/> is stored under.</summary>
    public static string ClassNameOf<T>() => typeof(T).Name;

    public static byte[] Serialize<[DynamicallyAccessedMembers(RecordMembers)] T>(T record) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        var schema = SchemaOf(typeof(T));
        var buffer = new MemoryStream();
        using (var w = new NrbfWriter(buffer, leaveOpen: true))
        {
            var g = new GraphWriter(w, firstFreeId: LibraryId + 1);
            w.WriteHeader(RootId);
            w.WriteLibrary(LibraryId, schema.Library);
            w.WriteClassWithMembersAndTypes(RootId, schema.ClassName, schema.Members, LibraryId);
            foreach (var f in schema.Fields) f.Write(g, f.Info.GetValue(record));
            g.WritePending();
            w.WriteMessageEnd();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a record written by <see cref="Serialize{T}"/> (or in the same layout by an older build).</summary>
    /// <exception cref="SaveFormatException">The bytes are not such a record.</exception>
    public static T Deserialize<[DynamicallyAccessedMembers(RecordMembers)] T>(byte[] bytes) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var schema = SchemaOf(typeof(T));
        if (bytes.Length == 0) throw new SaveFormatException("the file is empty");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
            throw new SaveFormatException("the file does not start with a binary object header");

        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e) when (IsFormatFault(e))
        {
            throw new SaveFormatException($"the file is not a readable binary object stream: {e.Message}", e);
        }

        if (root is not ClassRecord cls)
            throw new SaveFormatException($"the file holds a {root.RecordType} record, not a {schema.ClassName} record");
        string name = cls.TypeName.FullName;
        if (name != schema.ClassName)
            throw new SaveFormatException($"the file holds a record of class '{name}', not '{schema.ClassName}'");

        var record = new T();
        var ctx = new ReadContext();
        try
        {
            foreach (string member in cls.MemberNames)
                if (!schema.ByName.ContainsKey(member))
                    throw new SaveFormatException($"unexpected member '{member}' in {schema.ClassName}");
            foreach (var f in schema.Fields)
            {
                object? value = cls.HasMember(f.Info.Name) ? f.Read(cls.GetRawValue(f.Info.Name), ctx, schema.ClassName) : null;
                f.Info.SetValue(record, value ?? (f.Info.FieldType.IsValueType ? Activator.CreateInstance(f.Info.FieldType) : null));
            }
        }
        catch (Exception e) when (IsFormatFault(e))
        {
            throw new SaveFormatException($"the {schema.ClassName} record is malformed: {e.Message}", e);
        }
        (record as IDeserializationCallback)?.OnDeserialization(null);
        return record;
    }

    static bool IsFormatFault(Exception e) =>
        e is SerializationException or NotSupportedException or DecoderFallbackException or EndOfStreamException
            or IOException or InvalidOperationException or KeyNotFoundException or InvalidCastException
            or ArgumentException or OverflowException or FormatException;

    // ---- record shape ----

    sealed class Schema
    {
        public required string ClassName;
        public required string Library;
        public required Field[] Fields;
        public required NrbfMember[] Members;
        public required Dictionary<string, Field> ByName;
    }

    static Schema SchemaOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type t) =>
        schemas.GetOrAdd(t, BuildSchema);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "record types are annotated at the public entry points")]
    static Schema BuildSchema(Type t)
    {
        // Metadata order is declaration order, which is the member order of the file.
        var fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .Select(f => FieldFor(t, f))
            .ToArray();
        return new Schema
        {
            ClassName = t.Name,
            Library = t.Assembly.GetName().Name ?? t.Assembly.FullName ?? "Game",
            Fields = fields,
            Members = fields.Select(f => f.Member).ToArray(),
            ByName = fields.ToDictionary(f => f.Info.Name, StringComparer.Ordinal),
        };
    }

    static Field FieldFor(Type owner, FieldInfo f)
    {
        Type ft = f.FieldType;
        if (PrimitiveCode(ft) is { } p) return new PrimitiveField(f, p);
        if (ft == typeof(string)) return new StringField(f);
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type e = ft.GetGenericArguments()[0];
            if (e == typeof(string)) return new ListField<string>(f, null);
            if (PrimitiveCode(e) is { } ep)
                return (Field)Activator.CreateInstance(typeof(ListField<>).MakeGenericType(e), f, (NrbfPrimitive?)ep)!;
        }
        throw new NotSupportedException($"{owner.Name}.{f.Name}: a save record cannot hold a {ft}");
    }

    static NrbfPrimitive? PrimitiveCode(Type t) =>
        t == typeof(int) ? NrbfPrimitive.Int32
        : t == typeof(bool) ? NrbfPrimitive.Boolean
        : t == typeof(float) ? NrbfPrimitive.Single
        : t == typeof(double) ? NrbfPrimitive.Double
        : t == typeof(long) ? NrbfPrimitive.Int64
        : null;

    static string Describe(object? raw) => raw switch
    {
        null => "null",
        SerializationRecord r => r is ClassRecord c ? $"a {c.TypeName.FullName} object" : $"a {r.RecordType} record",
        _ => $"a {raw.GetType().Name}",
    };

    abstract class Field(FieldInfo info, NrbfMember member)
    {
        public FieldInfo Info { get; } = info;
        public NrbfMember Member { get; } = member;
        public abstract void Write(GraphWriter g, object? value);
        public abstract object? Read(object? raw, ReadContext ctx, string className);

        protected SaveFormatException Mismatch(string className, string expected, object? raw) =>
            new($"member '{Info.Name}' of {className} should be {expected}, found {Describe(raw)}");
    }

    sealed class PrimitiveField(FieldInfo info, NrbfPrimitive code)
        : Field(info, new NrbfMember(info.Name, NrbfBinaryType.Primitive, code))
    {
        public override void Write(GraphWriter g, object? value) => g.WritePrimitive(value!);

        public override object? Read(object? raw, ReadContext ctx, string className) =>
            raw != null && raw.GetType() == Info.FieldType ? raw : throw Mismatch(className, $"a {Info.FieldType.Name}", raw);
    }

    sealed class StringField(FieldInfo info) : Field(info, new NrbfMember(info.Name, NrbfBinaryType.String))
    {
        public override void Write(GraphWriter g, object? value) => g.WriteString((string?)value);

        public override object? Read(object? raw, ReadContext ctx, string className) => raw switch
        {
            null => null,
            string s => s,
            PrimitiveTypeRecord<string> r => r.Value,
            _ => throw Mismatch(className, "a string", raw),
        };
    }

    /// <summary>A list field; <paramref name="elementCode"/> is null for strings.</summary>
    sealed class ListField<TElement>(FieldInfo info, NrbfPrimitive? elementCode)
        : Field(info, new NrbfMember(info.Name, NrbfBinaryType.SystemClass, ClassName: ListClassName(typeof(TElement))))
    {
        static readonly NrbfMember[] ListMembers =
        [
            typeof(TElement) == typeof(string)
                ? new NrbfMember("_items", NrbfBinaryType.StringArray)
                : new NrbfMember("_items", NrbfBinaryType.PrimitiveArray, PrimitiveCode(typeof(TElement))!.Value),
            new NrbfMember("_size", NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
            new NrbfMember("_version", NrbfBinaryType.Primitive, NrbfPrimitive.Int32),
        ];

        public override void Write(GraphWriter g, object? value)
        {
            if (value is not List<TElement> list) { g.W.WriteNull(); return; }
            if (g.TryGetId(list, out int id)) { g.W.WriteMemberReference(id); return; }
            id = g.NewId(list);
            g.Defer(() => WriteList(g, id, list));
            g.W.WriteMemberReference(id);
        }

        void WriteList(GraphWriter g, int id, List<TElement> list)
        {
            g.WriteClassHeader(id, Member.ClassName!, ListMembers);
            int arrayId = g.NewId(null);
            // A snapshot: the list may not change between here and the deferred array write.
            TElement[] items = list.ToArray();
            int capacity = Math.Max(list.Capacity, items.Length);
            g.Defer(() => WriteItems(g, arrayId, items, capacity));
            g.W.WriteMemberReference(arrayId);
            g.W.Write(items.Length);
            // The change counter only guards enumerators in memory; a loaded list starts afresh.
            g.W.Write(0);
        }

        void WriteItems(GraphWriter g, int arrayId, TElement[] items, int capacity)
        {
            if (elementCode is { } code)
            {
                g.W.WriteArraySinglePrimitive(arrayId, capacity, code);
                foreach (var item in items) g.WritePrimitive(item!);
                object zero = default(TElement)!;
                for (int i = items.Length; i < capacity; i++) g.WritePrimitive(zero);
            }
            else
            {
                g.W.WriteArraySingleString(arrayId, capacity);
                int nulls = 0;
                foreach (var item in items)
                {
                    if (item is null) { nulls++; continue; }
                    g.W.WriteNulls(nulls);
                    nulls = 0;
                    g.WriteString((string)(object)item);
                }
                g.W.WriteNulls(nulls + capacity - items.Length);
            }
        }

        public override object? Read(object? raw, ReadContext ctx, string className)
        {
            if (raw is null) return null;
            if (raw is not ClassRecord c || !IsListOf(c, typeof(TElement)))
                throw Mismatch(className, $"a list of {typeof(TElement).Name}", raw);
            if (ctx.Objects.TryGetValue(c.Id, out object? shared)) return shared;

            foreach (string m in c.MemberNames)
                if (m is not ("_items" or "_size" or "_version"))
                    throw new SaveFormatException($"unexpected member '{m}' in list '{Info.Name}'");
            if (c.GetArrayRecord("_items") is not SZArrayRecord<TElement> array)
                throw new SaveFormatException($"list '{Info.Name}' has no {typeof(TElement).Name} element array");
            int size = c.GetInt32("_size");
            TElement?[] items = array.GetArray();
            if (size < 0 || size > items.Length)
                throw new SaveFormatException($"list '{Info.Name}' claims {size} elements in an array of {items.Length}");

            var list = new List<TElement>(items.Length);
            for (int i = 0; i < size; i++) list.Add(items[i]!);
            ctx.Objects[c.Id] = list;
            return list;
        }
    }

    static string ListClassName(Type element) => $"{ListTypeName}[[{element.FullName}, {CoreLibrary}]]";

    // The assembly names in the type name are not checked: the runtime library has had several
    // names, and nothing is loaded from them.
    static bool IsListOf(ClassRecord c, Type element)
    {
        var tn = c.TypeName;
        if (!tn.IsConstructedGenericType || tn.GetGenericTypeDefinition().FullName != ListTypeName) return false;
        var args = tn.GetGenericArguments();
        return args.Length == 1 && args[0].FullName == element.FullName;
    }

    sealed class ReadContext
    {
        public readonly Dictionary<SerializationRecordId, object> Objects = new();
    }

    /// <summary>Hands out object ids, remembers shared objects, and queues objects that are written after the one referring to them.</summary>
    sealed class GraphWriter(NrbfWriter w, int firstFreeId)
    {
        public NrbfWriter W { get; } = w;
        readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<string, int> classMetadata = new(StringComparer.Ordinal);
        readonly Queue<Action> pending = new();
        int nextId = firstFreeId;

        public bool TryGetId(object o, out int id) => ids.TryGetValue(o, out id);

        public int NewId(object? o)
        {
            int id = nextId++;
            if (o != null) ids[o] = id;
            return id;
        }

        public void Defer(Action write) => pending.Enqueue(write);

        public void WritePending()
        {
            while (pending.TryDequeue(out var write)) write();
        }

        /// <summary>The first object of a class carries its member list; later ones point back at it.</summary>
        public void WriteClassHeader(int id, string className, NrbfMember[] members)
        {
            if (classMetadata.TryGetValue(className, out int metadataId))
                W.WriteClassWithId(id, metadataId);
            else
            {
                classMetadata[className] = id;
                W.WriteSystemClassWithMembersAndTypes(id, className, members);
            }
        }

        public void WriteString(string? s)
        {
            if (s == null) W.WriteNull();
            else if (TryGetId(s, out int id)) W.WriteMemberReference(id);
            else W.WriteObjectString(NewId(s), s);
        }

        public void WritePrimitive(object value)
        {
            switch (value)
            {
                case int i: W.Write(i); break;
                case bool b: W.Write(b); break;
                case float f: W.Write(f); break;
                case double d: W.Write(d); break;
                case long l: W.Write(l); break;
                default: throw new NotSupportedException($"not a primitive of the save format: {value.GetType()}");
            }
        }
    }
}

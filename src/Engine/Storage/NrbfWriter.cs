using System.Text;

namespace Engine.Storage;

/// <summary>Primitive type codes of the binary object format (MS-NRBF).</summary>
public enum NrbfPrimitive : byte
{
    Boolean = 1, Byte = 2, Char = 3, Decimal = 5, Double = 6, Int16 = 7, Int32 = 8, Int64 = 9,
    SByte = 10, Single = 11, TimeSpan = 12, DateTime = 13, UInt16 = 14, UInt32 = 15, UInt64 = 16,
    Null = 17, String = 18,
}

/// <summary>How a class member is typed in a class record.</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7,
}

/// <summary>
/// One member of a class record: its name and its type. <see cref="Primitive"/> is used by
/// <see cref="NrbfBinaryType.Primitive"/> and <see cref="NrbfBinaryType.PrimitiveArray"/>,
/// <see cref="ClassName"/> by <see cref="NrbfBinaryType.SystemClass"/> and <see cref="NrbfBinaryType.Class"/>,
/// <see cref="LibraryId"/> by <see cref="NrbfBinaryType.Class"/>.
/// </summary>
public readonly record struct NrbfMember(string Name, NrbfBinaryType Type, NrbfPrimitive Primitive = 0, string? ClassName = null, int LibraryId = 0);

/// <summary>
/// Writes the records of the binary object format (MS-NRBF) one by one, in the layout the .NET
/// binary serializer uses. It knows nothing of object graphs: the caller hands out object ids,
/// writes each object once and refers to it by id afterwards. Only the records our save files
/// need are here.
/// </summary>
public sealed class NrbfWriter : IDisposable
{
    // Record type codes.
    const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, BinaryObjectString = 6, MemberReference = 9, ObjectNull = 10,
        MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15, ArraySingleString = 17;

    readonly BinaryWriter w;

    public NrbfWriter(Stream output, bool leaveOpen = false) =>
        w = new BinaryWriter(output, new UTF8Encoding(false), leaveOpen);

    /// <summary>The stream header; <paramref name="rootId"/> is the object id of the top object.</summary>
    public void WriteHeader(int rootId)
    {
        w.Write(SerializedStreamHeader);
        w.Write(rootId);
        w.Write(-1); // header id: unused by plain object graphs
        w.Write(1);  // major version
        w.Write(0);  // minor version
    }

    /// <summary>Names the code library that later class records point at by <paramref name="libraryId"/>.</summary>
    public void WriteLibrary(int libraryId, string name)
    {
        w.Write(BinaryLibrary);
        w.Write(libraryId);
        w.Write(name);
    }

    /// <summary>A class from a library of ours; its member values follow, written by the caller in member order.</summary>
    public void WriteClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members, int libraryId)
    {
        w.Write(ClassWithMembersAndTypes);
        WriteClassInfo(objectId, className, members);
        w.Write(libraryId);
    }

    /// <summary>A class of the runtime library (no library record); its member values follow.</summary>
    public void WriteSystemClassWithMembersAndTypes(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        w.Write(SystemClassWithMembersAndTypes);
        WriteClassInfo(objectId, className, members);
    }

    /// <summary>Another object of a class already described by the record with id <paramref name="metadataId"/>.</summary>
    public void WriteClassWithId(int objectId, int metadataId)
    {
        w.Write(ClassWithId);
        w.Write(objectId);
        w.Write(metadataId);
    }

    void WriteClassInfo(int objectId, string className, IReadOnlyList<NrbfMember> members)
    {
        w.Write(objectId);
        w.Write(className);
        w.Write(members.Count);
        foreach (var m in members) w.Write(m.Name);
        foreach (var m in members) w.Write((byte)m.Type);
        foreach (var m in members)
        {
            switch (m.Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    w.Write((byte)m.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    w.Write(m.ClassName ?? throw new ArgumentException($"member {m.Name} needs a class name", nameof(members)));
                    break;
                case NrbfBinaryType.Class:
                    w.Write(m.ClassName ?? throw new ArgumentException($"member {m.Name} needs a class name", nameof(members)));
                    w.Write(m.LibraryId);
                    break;
            }
        }
    }

    // Untagged primitive values: class members typed Primitive and elements of primitive arrays.
    public void Write(bool value) => w.Write(value);
    public void Write(int value) => w.Write(value);
    public void Write(long value) => w.Write(value);
    public void Write(float value) => w.Write(value);
    public void Write(double value) => w.Write(value);

    /// <summary>A string object, inline where it is first used.</summary>
    public void WriteObjectString(int objectId, string value)
    {
        w.Write(BinaryObjectString);
        w.Write(objectId);
        w.Write(value);
    }

    /// <summary>A reference to an object written elsewhere in the stream (before or after).</summary>
    public void WriteMemberReference(int idRef)
    {
        w.Write(MemberReference);
        w.Write(idRef);
    }

    public void WriteNull()
    {
        w.Write(ObjectNull);
    }

    /// <summary><paramref name="count"/> null elements of an object or string array, in one record.</summary>
    public void WriteNulls(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count == 0) return;
        if (count == 1) { WriteNull(); return; }
        if (count < 256)
        {
            w.Write(ObjectNullMultiple256);
            w.Write((byte)count);
        }
        else
        {
            w.Write(ObjectNullMultiple);
            w.Write(count);
        }
    }

    /// <summary>Starts a one-dimensional primitive array; <paramref name="length"/> untagged values follow.</summary>
    public void WriteArraySinglePrimitive(int objectId, int length, NrbfPrimitive elementType)
    {
        w.Write(ArraySinglePrimitive);
        w.Write(objectId);
        w.Write(length);
        w.Write((byte)elementType);
    }

    /// <summary>Starts a one-dimensional string array; its elements follow as string objects, references or null runs.</summary>
    public void WriteArraySingleString(int objectId, int length)
    {
        w.Write(ArraySingleString);
        w.Write(objectId);
        w.Write(length);
    }

    public void WriteMessageEnd()
    {
        w.Write(MessageEnd);
        w.Flush();
    }

    public void Dispose() => w.Dispose();
}

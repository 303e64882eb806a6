using System.Text;

namespace GambitSpire.Persistence;

/// <summary>
/// Writes the records of an MS-NRBF stream: the header, libraries, classes with member names and types (or a
/// reference to earlier metadata), strings, single-dimension and jagged arrays, nulls and the end record.
/// Nested objects are written after the object that refers to them, as the stream's original writer did:
/// <see cref="Defer"/> hands out the id for a member reference and queues the record.
/// </summary>
internal sealed class NrbfWriter
{
    public enum BinaryType : byte
    {
        Primitive = 0,
        String = 1,
        Object = 2,
        SystemClass = 3,
        Class = 4,
        ObjectArray = 5,
        StringArray = 6,
        PrimitiveArray = 7,
    }

    public enum PrimitiveType : byte
    {
        Boolean = 1,
        Char = 3,
        Int32 = 8,
        Int64 = 9,
        Single = 11,
        DateTime = 13,
    }

    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ObjectNullMultiple256 = 13,
        ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15,
    }

    /// <summary>The declared type of one member (or of an array's elements).</summary>
    public readonly record struct MemberType(BinaryType Kind, PrimitiveType Primitive = 0, string? ClassName = null, int LibraryId = 0)
    {
        public static MemberType Of(PrimitiveType primitive) => new(BinaryType.Primitive, primitive);

        public static MemberType ArrayOf(PrimitiveType primitive) => new(BinaryType.PrimitiveArray, primitive);

        public static MemberType System(string className) => new(BinaryType.SystemClass, ClassName: className);

        public static MemberType UserClass(string className, int libraryId) => new(BinaryType.Class, ClassName: className, LibraryId: libraryId);

        public static readonly MemberType String = new(BinaryType.String);
    }

    /// <summary>A class layout: written in full once, then referred to by the id of that first object.</summary>
    public sealed class ClassShape(string name, int libraryId, params (string Name, MemberType Type)[] members)
    {
        public string Name { get; } = name;

        /// <summary>0 for a class of the system library.</summary>
        public int LibraryId { get; } = libraryId;

        public (string Name, MemberType Type)[] Members { get; } = members;

        internal int MetadataId;
    }

    private readonly BinaryWriter output;
    private readonly Queue<(int Id, Action<int> Write)> deferred = new();
    private int nextId = 1;

    public NrbfWriter(Stream stream)
    {
        output = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
    }

    public int NewId() => nextId++;

    public void WriteHeader(int rootId)
    {
        output.Write((byte)RecordType.SerializedStreamHeader);
        output.Write(rootId);
        output.Write(-1);
        output.Write(1);
        output.Write(0);
    }

    public int WriteLibrary(string name)
    {
        int id = NewId();
        output.Write((byte)RecordType.BinaryLibrary);
        output.Write(id);
        output.Write(name);
        return id;
    }

    /// <summary>Starts a class record; the caller then writes the member values in the shape's order.</summary>
    public void BeginClass(int objectId, ClassShape shape)
    {
        if (shape.MetadataId != 0)
        {
            output.Write((byte)RecordType.ClassWithId);
            output.Write(objectId);
            output.Write(shape.MetadataId);
            return;
        }

        shape.MetadataId = objectId;
        output.Write((byte)(shape.LibraryId == 0 ? RecordType.SystemClassWithMembersAndTypes : RecordType.ClassWithMembersAndTypes));
        output.Write(objectId);
        output.Write(shape.Name);
        output.Write(shape.Members.Length);
        foreach (var (name, _) in shape.Members)
            output.Write(name);
        foreach (var (_, type) in shape.Members)
            output.Write((byte)type.Kind);
        foreach (var (_, type) in shape.Members)
            WriteAdditionalInfo(type);
        if (shape.LibraryId != 0)
            output.Write(shape.LibraryId);
    }

    private void WriteAdditionalInfo(MemberType type)
    {
        switch (type.Kind)
        {
            case BinaryType.Primitive:
            case BinaryType.PrimitiveArray:
                output.Write((byte)type.Primitive);
                break;
            case BinaryType.SystemClass:
                output.Write(type.ClassName!);
                break;
            case BinaryType.Class:
                output.Write(type.ClassName!);
                output.Write(type.LibraryId);
                break;
        }
    }

    public void Write(bool value) => output.Write(value);

    public void Write(int value) => output.Write(value);

    public void Write(long value) => output.Write(value);

    public void Write(float value) => output.Write(value);

    /// <summary>A DateTime member: the tick count as it stands, with the kind in the top two bits.</summary>
    public void Write(DateTime value) => output.Write(value.Ticks | ((long)value.Kind << 62));

    /// <summary>A string member, written in place (or the null object).</summary>
    public void WriteString(string? value)
    {
        if (value is null)
        {
            output.Write((byte)RecordType.ObjectNull);
            return;
        }
        output.Write((byte)RecordType.BinaryObjectString);
        output.Write(NewId());
        output.Write(value);
    }

    /// <summary>Writes a member reference now and the referred record once the current object is done.</summary>
    public void Defer(Action<int> writeRecord)
    {
        int id = NewId();
        output.Write((byte)RecordType.MemberReference);
        output.Write(id);
        deferred.Enqueue((id, writeRecord));
    }

    /// <summary>Writes a member reference or the null object.</summary>
    public void DeferOrNull<T>(T? value, Action<int, T> writeRecord) where T : class
    {
        if (value is null)
            output.Write((byte)RecordType.ObjectNull);
        else
            Defer(id => writeRecord(id, value));
    }

    public void WriteArray(int objectId, ReadOnlySpan<bool> values)
    {
        BeginPrimitiveArray(objectId, values.Length, PrimitiveType.Boolean);
        foreach (bool value in values)
            output.Write(value);
    }

    public void WriteArray(int objectId, ReadOnlySpan<int> values)
    {
        BeginPrimitiveArray(objectId, values.Length, PrimitiveType.Int32);
        foreach (int value in values)
            output.Write(value);
    }

    public void WriteArray(int objectId, ReadOnlySpan<char> values)
    {
        BeginPrimitiveArray(objectId, values.Length, PrimitiveType.Char);
        foreach (char value in values)
            output.Write(char.IsSurrogate(value) ? '\uFFFD' : value);
    }

    private void BeginPrimitiveArray(int objectId, int length, PrimitiveType type)
    {
        output.Write((byte)RecordType.ArraySinglePrimitive);
        output.Write(objectId);
        output.Write(length);
        output.Write((byte)type);
    }

    /// <summary>
    /// An array of objects (<paramref name="jagged"/>: of arrays). Each element is either null or a reference to a
    /// record written later. Runs of nulls are packed, except in jagged arrays: System.Formats.Nrbf refuses packed
    /// nulls there, so each null gets its own record (equally valid).
    /// </summary>
    public void WriteObjectArray<T>(int objectId, IReadOnlyList<T?> elements, MemberType elementType, bool jagged, Action<int, T> writeElement)
        where T : class
    {
        output.Write((byte)RecordType.BinaryArray);
        output.Write(objectId);
        output.Write((byte)(jagged ? 1 : 0));
        output.Write(1);
        output.Write(elements.Count);
        output.Write((byte)elementType.Kind);
        WriteAdditionalInfo(elementType);

        int nulls = 0;
        foreach (var element in elements)
        {
            if (element is null)
            {
                nulls++;
                if (jagged)
                    FlushNulls(ref nulls);
                continue;
            }
            FlushNulls(ref nulls);
            Defer(id => writeElement(id, element));
        }
        FlushNulls(ref nulls);
    }

    private void FlushNulls(ref int nulls)
    {
        if (nulls == 1)
        {
            output.Write((byte)RecordType.ObjectNull);
        }
        else if (nulls > 1 && nulls < 256)
        {
            output.Write((byte)RecordType.ObjectNullMultiple256);
            output.Write((byte)nulls);
        }
        else if (nulls >= 256)
        {
            output.Write((byte)RecordType.ObjectNullMultiple);
            output.Write(nulls);
        }
        nulls = 0;
    }

    /// <summary>Writes every queued record (and what they queue in turn), then the end record.</summary>
    public void Finish()
    {
        while (deferred.TryDequeue(out var next))
            next.Write(next.Id);
        output.Write((byte)RecordType.MessageEnd);
        output.Flush();
    }
}

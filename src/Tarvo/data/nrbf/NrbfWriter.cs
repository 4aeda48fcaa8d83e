/*
 * Turns one NrbfObject graph into bytes, with a fresh writer and fresh tables for each Write call.
 * WriteGraph numbers the root and drains a queue; WriteClass and WriteArray emit the record of a
 * dequeued node and hand its values to WriteValue, which writes them in place or queues them and
 * leaves a reference. Libraries and objects draw ids from one counter, so moving an IdOf or
 * EnsureLibrary call changes the numbers in the output. Bytes go out as the walk proceeds, so an
 * exception leaves a partial record sequence in the stream.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tarvo.Data;

/// <summary>
/// Writes an object graph in the published binary object format, record by record as the runtime's reference writer
/// lays it out: the header, then objects breadth first from the root, libraries announced just before their first
/// use, strings and value types inline where they occur, other objects as references written later, class
/// information shared by later objects of the same class, and the message end.
/// </summary>
internal sealed class NrbfWriter
{
    private readonly BinaryWriter m_Out;
    /// <summary>
    /// Last number taken, shared by objects, strings and libraries, so their ids never collide.
    /// </summary>
    private int m_LastId;
    /// <summary>
    /// Library name to the id of its BinaryLibrary record; an entry means the record has already
    /// been written.
    /// </summary>
    private readonly Dictionary<string, int> m_Libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Class metadata key to the id of the object whose record carried the full member list. The id
    /// is negative when that object was an inline value type.
    /// </summary>
    private readonly Dictionary<string, int> m_ClassRecords = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by reference, so two equal strings held in separate instances get two ids and two
    /// records.
    /// </summary>
    private readonly Dictionary<object, int> m_Ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects and arrays that have an id, and perhaps references to it, but no record yet. First
    /// in, first out gives the breadth-first order.
    /// </summary>
    private readonly Queue<(object node, int id)> m_Pending = new();
    /// <summary>
    /// The object IdOf looked up last; meeting it again straight away takes no new number.
    /// </summary>
    private object? m_Previous;

    /// <summary>
    /// The encoding writes no byte order mark and throws on unpaired surrogates instead of
    /// replacing them. The stream stays open because it belongs to the caller.
    /// </summary>
    private NrbfWriter(Stream output) => m_Out = new BinaryWriter(output, new UTF8Encoding(false, true), leaveOpen: true);

    public static void Write(Stream output, NrbfObject root)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(root);
        var writer = new NrbfWriter(output);
        writer.WriteGraph(root);
    }

    public static byte[] ToBytes(NrbfObject root)
    {
        using var ms = new MemoryStream(512);
        Write(ms, root);
        return ms.ToArray();
    }

    private void WriteGraph(NrbfObject root)
    {
        const int rootId = 1;
        m_Out.Write((byte)NrbfRecordType.SerializedStreamHeader);
        // The header names the root by id, so this must be the id the root's own record gets
        // below.
        m_Out.Write(rootId);
        m_Out.Write(-1); // header id
        m_Out.Write(1);  // major version
        m_Out.Write(0);  // minor version

        m_LastId = rootId;
        m_Ids[root] = rootId;
        // Counts the root as just looked up: if the first value met refers back to the root, it
        // gets id 1 and the counter stays at 1.
        m_Previous = root;
        m_Pending.Enqueue((root, rootId));
        while (m_Pending.Count > 0)
        {
            var (node, id) = m_Pending.Dequeue();
            if (node is NrbfObject obj) WriteClass(obj, id);
            else WriteArray((NrbfArray)node, id);
        }
        m_Out.Write((byte)NrbfRecordType.MessageEnd);
        // The BinaryWriter is never disposed, so this flush is what pushes buffered bytes on to
        // the caller's stream.
        m_Out.Flush();
    }

    private void WriteClass(NrbfObject obj, int id)
    {
        NrbfClass cls = obj.Class;
        // The short form holds only two ids and then the values; names and types come from the
        // earlier record. Classes that share a key must therefore have the same members in the
        // same order.
        if (m_ClassRecords.TryGetValue(cls.MetadataKey, out int metadataId))
        {
            m_Out.Write((byte)NrbfRecordType.ClassWithId);
            m_Out.Write(id);
            m_Out.Write(metadataId);
        }
        else
        {
            // Libraries are records of their own, so they must be out before the class record
            // begins. The 0 for a system class is never written.
            int libraryId = cls.Library is null ? 0 : EnsureLibrary(cls.Library);
            foreach (var t in cls.MemberTypes)
                if (t.Kind == NrbfBinaryType.Class) EnsureLibrary(t.Library!);

            m_Out.Write((byte)(cls.Library is null ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes));
            m_Out.Write(id);
            m_Out.Write(cls.Name);
            m_Out.Write(cls.MemberNames.Length);
            foreach (string name in cls.MemberNames) m_Out.Write(name);
            foreach (var t in cls.MemberTypes) m_Out.Write((byte)t.Kind);
            foreach (var t in cls.MemberTypes) WriteAdditionalInfo(t);
            if (cls.Library is not null) m_Out.Write(libraryId);
            // Registered before the values are written, so an instance of the same class nested
            // inline among them already finds it.
            m_ClassRecords[cls.MetadataKey] = id;
        }

        // The NrbfObject constructor guarantees one value per member name, so the index fits both
        // arrays.
        for (int i = 0; i < obj.Values.Length; i++)
            WriteValue(cls.MemberTypes[i], obj.Values[i], cls.Name, cls.MemberNames[i]);
    }

    private void WriteArray(NrbfArray array, int id)
    {
        var t = array.ElementType;
        if (t.Kind == NrbfBinaryType.Class) EnsureLibrary(t.Library!);
        switch (t.Kind)
        {
            case NrbfBinaryType.Object:
                m_Out.Write((byte)NrbfRecordType.ArraySingleObject);
                m_Out.Write(id);
                m_Out.Write(array.Items.Length);
                break;
            case NrbfBinaryType.String:
                m_Out.Write((byte)NrbfRecordType.ArraySingleString);
                m_Out.Write(id);
                m_Out.Write(array.Items.Length);
                break;
            case NrbfBinaryType.Primitive:
                m_Out.Write((byte)NrbfRecordType.ArraySinglePrimitive);
                m_Out.Write(id);
                m_Out.Write(array.Items.Length);
                m_Out.Write((byte)t.Primitive);
                // Primitive elements follow as bare values without record headers, hence the
                // return that skips the element loop below.
                foreach (object? item in array.Items) WritePrimitive(t.Primitive, item ?? throw new InvalidOperationException("a primitive array holds none"));
                return;
            default:
                m_Out.Write((byte)NrbfRecordType.BinaryArray);
                m_Out.Write(id);
                m_Out.Write((byte)0); // single dimension, zero based
                m_Out.Write(1);       // rank
                m_Out.Write(array.Items.Length);
                m_Out.Write((byte)t.Kind);
                WriteAdditionalInfo(t);
                break;
        }

        // Runs of empty elements are merged: for null, null, x, null this writes one record for
        // two nulls, then x, then a single ObjectNull.
        int nulls = 0;
        foreach (object? item in array.Items)
        {
            if (item is null) { nulls++; continue; }
            WriteNulls(nulls);
            nulls = 0;
            WriteValue(t, item, "array", "element");
        }
        WriteNulls(nulls);
    }

    private void WriteNulls(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            m_Out.Write((byte)NrbfRecordType.ObjectNull);
        }
        else if (count < 256)
        {
            // The count is one byte here, so 255 is the longest run this form holds; 256 needs the
            // four-byte count below.
            m_Out.Write((byte)NrbfRecordType.ObjectNullMultiple256);
            m_Out.Write((byte)count);
        }
        else
        {
            m_Out.Write((byte)NrbfRecordType.ObjectNullMultiple);
            m_Out.Write(count);
        }
    }

    private void WriteAdditionalInfo(in NrbfMemberType t)
    {
        switch (t.Kind)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                m_Out.Write((byte)t.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                m_Out.Write(t.ClassName!);
                break;
            case NrbfBinaryType.Class:
                m_Out.Write(t.ClassName!);
                // Looks the id up without adding it: WriteClass and WriteArray must have called
                // EnsureLibrary first, or this throws in the middle of a record.
                m_Out.Write(m_Libraries[t.Library!]);
                break;
        }
    }

    private int EnsureLibrary(string library)
    {
        if (m_Libraries.TryGetValue(library, out int id)) return id;
        id = ++m_LastId;
        m_Libraries[library] = id;
        m_Out.Write((byte)NrbfRecordType.BinaryLibrary);
        m_Out.Write(id);
        m_Out.Write(library);
        return id;
    }

    private void WriteValue(in NrbfMemberType type, object? value, string owner, string member)
    {
        if (type.Kind == NrbfBinaryType.Primitive)
        {
            WritePrimitive(type.Primitive, value ?? throw new InvalidOperationException($"{owner}.{member} is a primitive and holds none"));
            return;
        }

        switch (value)
        {
            case null:
                m_Out.Write((byte)NrbfRecordType.ObjectNull);
                return;
            case string s:
                // A string's record is written where it is first met; the same instance met later
                // becomes a reference to that id.
                int stringId = IdOf(s, out bool newString);
                if (!newString)
                {
                    WriteReference(stringId);
                    return;
                }
                m_Out.Write((byte)NrbfRecordType.BinaryObjectString);
                m_Out.Write(stringId);
                m_Out.Write(s);
                return;
            case NrbfObject { Class.IsValueType: true } inline:
                // An inline value type carries its id negated, for example -3 when the counter
                // stood at 2. It is written in full at each place it occurs and never queued, so
                // whether it is new does not matter.
                WriteClass(inline, -IdOf(inline, out _));
                return;
            case NrbfObject or NrbfArray:
                int id = IdOf(value, out bool isNew);
                // Queued only at the first meeting, so shared objects are written once and cycles
                // end.
                if (isNew) m_Pending.Enqueue((value, id));
                WriteReference(id);
                return;
        }

        // What remains is a boxed value, which only a member declared as Object can hold, because
        // its primitive kind is then written beside it.
        if (type.Kind != NrbfBinaryType.Object)
            throw new InvalidOperationException($"{owner}.{member} cannot hold a {value.GetType().Name}");
        NrbfPrimitiveType primitive = PrimitiveOf(value);
        if (primitive == NrbfPrimitiveType.None)
            throw new InvalidOperationException($"{owner}.{member} holds a {value.GetType().FullName}, which cannot be stored");
        m_Out.Write((byte)NrbfRecordType.MemberPrimitiveTyped);
        m_Out.Write((byte)primitive);
        WritePrimitive(primitive, value);
    }

    /// <summary>
    /// The id of an object met as a value. Like the reference writer, every look-up takes the next number, even for
    /// an object already written (which keeps its first id), unless it is the very object looked up last.
    /// </summary>
    private int IdOf(object node, out bool isNew)
    {
        if (ReferenceEquals(node, m_Previous))
        {
            isNew = false;
            return m_Ids[node];
        }
        // The number is used up before the look-up. After the root (1), the values A, B, A, C get
        // ids 2, 3, 2 and 5: the second A uses up 4 but keeps 2.
        m_LastId++;
        m_Previous = node;
        if (m_Ids.TryGetValue(node, out int id))
        {
            isNew = false;
            return id;
        }
        m_Ids[node] = m_LastId;
        isNew = true;
        return m_LastId;
    }

    private void WriteReference(int id)
    {
        m_Out.Write((byte)NrbfRecordType.MemberReference);
        m_Out.Write(id);
    }

    /// <summary>The primitive kind a boxed value is written as; none for values of no primitive kind.</summary>
    internal static NrbfPrimitiveType PrimitiveOf(object value) => value switch
    {
        bool => NrbfPrimitiveType.Boolean,
        char => NrbfPrimitiveType.Char,
        int => NrbfPrimitiveType.Int32,
        long => NrbfPrimitiveType.Int64,
        byte => NrbfPrimitiveType.Byte,
        sbyte => NrbfPrimitiveType.SByte,
        short => NrbfPrimitiveType.Int16,
        ushort => NrbfPrimitiveType.UInt16,
        uint => NrbfPrimitiveType.UInt32,
        ulong => NrbfPrimitiveType.UInt64,
        float => NrbfPrimitiveType.Single,
        double => NrbfPrimitiveType.Double,
        decimal => NrbfPrimitiveType.Decimal,
        TimeSpan => NrbfPrimitiveType.TimeSpan,
        DateTime => NrbfPrimitiveType.DateTime,
        _ => NrbfPrimitiveType.None,
    };

    private void WritePrimitive(NrbfPrimitiveType type, object value)
    {
        // Each cast unboxes, so the value must have exactly the declared type: a boxed int in an
        // Int64 member throws InvalidCastException instead of being widened.
        switch (type)
        {
            case NrbfPrimitiveType.Boolean: m_Out.Write((bool)value); break;
            case NrbfPrimitiveType.Byte: m_Out.Write((byte)value); break;
            case NrbfPrimitiveType.Char: m_Out.Write((char)value); break; // UTF-8, as the writer's encoding
            case NrbfPrimitiveType.SByte: m_Out.Write((sbyte)value); break;
            case NrbfPrimitiveType.Int16: m_Out.Write((short)value); break;
            case NrbfPrimitiveType.UInt16: m_Out.Write((ushort)value); break;
            case NrbfPrimitiveType.Int32: m_Out.Write((int)value); break;
            case NrbfPrimitiveType.UInt32: m_Out.Write((uint)value); break;
            case NrbfPrimitiveType.Int64: m_Out.Write((long)value); break;
            case NrbfPrimitiveType.UInt64: m_Out.Write((ulong)value); break;
            case NrbfPrimitiveType.Single: m_Out.Write((float)value); break;
            case NrbfPrimitiveType.Double: m_Out.Write((double)value); break;
            // Decimals are stored as length-prefixed text; the invariant culture keeps the decimal
            // point independent of the machine's settings.
            case NrbfPrimitiveType.Decimal: m_Out.Write(((decimal)value).ToString(CultureInfo.InvariantCulture)); break;
            case NrbfPrimitiveType.TimeSpan: m_Out.Write(((TimeSpan)value).Ticks); break;
            case NrbfPrimitiveType.DateTime:
                // The stored form is the ticks with the kind in the top two bits, exactly as DateTime keeps it.
                DateTime dt = (DateTime)value;
                m_Out.Write(Unsafe.As<DateTime, long>(ref dt));
                break;
            default:
                throw new InvalidOperationException($"primitive kind {type} is not written by this encoder");
        }
    }
}

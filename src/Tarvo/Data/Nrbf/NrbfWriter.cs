/*
 * Encodes a graph of NrbfObject and NrbfArray nodes into a stream. Each call of Write uses a fresh
 * writer, whose WriteGraph takes nodes from a queue until it is empty and hands them to WriteClass
 * or WriteArray. Those write their contents through WriteValue, which queues an object at its
 * first reference, so the queue grows while it is being drained. One id counter serves objects,
 * strings and libraries alike, so the order of the calls decides the numbers in the output.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tarvo.Data.Nrbf;

/// <summary>
/// Writes an object graph in the published binary object format, record by record as the runtime's reference writer
/// lays it out: the header, then objects breadth first from the root, libraries announced just before their first
/// use, strings and value types inline where they occur, other objects as references written later, class
/// information shared by later objects of the same class, and the message end.
/// </summary>
internal sealed class NrbfWriter
{
    private readonly BinaryWriter _out;
    /// <summary>
    /// The last number taken; ids are handed out by raising it first.
    /// </summary>
    private int _lastId;
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a class's MetadataKey to the id of the first object written with it, which carries the
    /// full class information. That id is negative when the object was an inline value type.
    /// </summary>
    private readonly Dictionary<string, int> _classRecords = new(StringComparer.Ordinal);
    /// <summary>
    /// Compares by reference, so two equal strings that are separate instances get separate ids and
    /// are both written out.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects already referred to in the output whose own records are still to come.
    /// </summary>
    private readonly Queue<(object node, int id)> _pending = new();
    private object? _previous;

    /// <summary>
    /// The encoding writes no byte order mark and throws on a string with an unpaired surrogate
    /// instead of replacing it. The caller's stream stays open.
    /// </summary>
    private NrbfWriter(Stream output) => _out = new BinaryWriter(output, new UTF8Encoding(false, true), leaveOpen: true);

    /// <summary>
    /// Bytes reach the stream while the graph is walked, so an exception part way leaves the
    /// earlier records in it.
    /// </summary>
    public static void Write(Stream output, NrbfObject root)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(root);
        var writer = new NrbfWriter(output);
        writer.WriteGraph(root);
    }

    public static byte[] ToBytes(NrbfObject root)
    {
        // 512 is only the starting capacity; the stream grows as needed.
        using var ms = new MemoryStream(512);
        Write(ms, root);
        return ms.ToArray();
    }

    private void WriteGraph(NrbfObject root)
    {
        const int rootId = 1;
        _out.Write((byte)NrbfRecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1); // header id
        _out.Write(1);  // major version
        _out.Write(0);  // minor version

        // The root is registered before the loop, so a member that points back to it becomes a
        // reference to id 1 and is not queued again. The next number handed out is 2.
        _lastId = rootId;
        _ids[root] = rootId;
        _previous = root;
        _pending.Enqueue((root, rootId));
        // Ends even for graphs with cycles, because a node is queued only when its id is new.
        while (_pending.Count > 0)
        {
            var (node, id) = _pending.Dequeue();
            if (node is NrbfObject obj) WriteClass(obj, id);
            else WriteArray((NrbfArray)node, id);
        }
        _out.Write((byte)NrbfRecordType.MessageEnd);
        // The BinaryWriter is never disposed, as the stream belongs to the caller, so the flush is
        // done here.
        _out.Flush();
    }

    /// <summary>
    /// The id is positive for queued objects and negative for value types written inline by
    /// WriteValue.
    /// </summary>
    private void WriteClass(NrbfObject obj, int id)
    {
        NrbfClass cls = obj.Class;
        // The key is name plus member count, so an empty dictionary (3 members) and a filled one
        // (4) each get full class information. Two classes that agree in both must also agree in
        // member names and types, since the later one is written without its own.
        if (_classRecords.TryGetValue(cls.MetadataKey, out int metadataId))
        {
            _out.Write((byte)NrbfRecordType.ClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
        }
        else
        {
            // Library records have to stand before the class record, not inside it.
            // WriteAdditionalInfo also looks the ids up without adding them, so a library not
            // announced here would make it throw.
            int libraryId = cls.Library is null ? 0 : EnsureLibrary(cls.Library);
            foreach (var t in cls.MemberTypes)
                if (t.Kind == NrbfBinaryType.Class) EnsureLibrary(t.Library!);

            _out.Write((byte)(cls.Library is null ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes));
            _out.Write(id);
            _out.Write(cls.Name);
            _out.Write(cls.MemberNames.Length);
            foreach (string name in cls.MemberNames) _out.Write(name);
            // The format wants the kinds of all members first and only then their additional
            // information, hence two loops over the same array.
            foreach (var t in cls.MemberTypes) _out.Write((byte)t.Kind);
            foreach (var t in cls.MemberTypes) WriteAdditionalInfo(t);
            if (cls.Library is not null) _out.Write(libraryId);
            _classRecords[cls.MetadataKey] = id;
        }

        // Values carry no names and are matched by position; the NrbfObject constructor has
        // checked that there is one per member.
        for (int i = 0; i < obj.Values.Length; i++)
            WriteValue(cls.MemberTypes[i], obj.Values[i], cls.Name, cls.MemberNames[i]);
    }

    private void WriteArray(NrbfArray array, int id)
    {
        var t = array.ElementType;
        // Must precede the array's first byte, for the same reason as in WriteClass.
        if (t.Kind == NrbfBinaryType.Class) EnsureLibrary(t.Library!);
        switch (t.Kind)
        {
            case NrbfBinaryType.Object:
                _out.Write((byte)NrbfRecordType.ArraySingleObject);
                _out.Write(id);
                _out.Write(array.Items.Length);
                break;
            case NrbfBinaryType.String:
                _out.Write((byte)NrbfRecordType.ArraySingleString);
                _out.Write(id);
                _out.Write(array.Items.Length);
                break;
            case NrbfBinaryType.Primitive:
                _out.Write((byte)NrbfRecordType.ArraySinglePrimitive);
                _out.Write(id);
                _out.Write(array.Items.Length);
                _out.Write((byte)t.Primitive);
                // Primitive elements follow as bare values with no record tag, so a null has no
                // way to be expressed and throws. The return skips the null runs below.
                foreach (object? item in array.Items) WritePrimitive(t.Primitive, item ?? throw new InvalidOperationException("a primitive array holds none"));
                return;
            // Class elements end up here, for example the key/value pairs of a dictionary, because
            // their record has to name the element class.
            default:
                _out.Write((byte)NrbfRecordType.BinaryArray);
                _out.Write(id);
                _out.Write((byte)0); // single dimension, zero based
                _out.Write(1);       // rank
                _out.Write(array.Items.Length);
                _out.Write((byte)t.Kind);
                WriteAdditionalInfo(t);
                break;
        }

        // Nulls are counted and written as one run before the next element. The items null, null,
        // x, null give a run of 2, then x, then a single null from the call after the loop.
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
            _out.Write((byte)NrbfRecordType.ObjectNull);
        }
        else if (count < 256)
        {
            _out.Write((byte)NrbfRecordType.ObjectNullMultiple256);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write((byte)NrbfRecordType.ObjectNullMultiple);
            _out.Write(count);
        }
    }

    private void WriteAdditionalInfo(in NrbfMemberType t)
    {
        // String and Object kinds need nothing more than their kind byte, so they match no case.
        switch (t.Kind)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                _out.Write((byte)t.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                _out.Write(t.ClassName!);
                break;
            case NrbfBinaryType.Class:
                _out.Write(t.ClassName!);
                _out.Write(_libraries[t.Library!]);
                break;
        }
    }

    /// <summary>
    /// Writes the library record on the spot when the name is new, so it may only be called between
    /// records. A known name writes nothing and uses no number.
    /// </summary>
    private int EnsureLibrary(string library)
    {
        if (_libraries.TryGetValue(library, out int id)) return id;
        id = ++_lastId;
        _libraries[library] = id;
        _out.Write((byte)NrbfRecordType.BinaryLibrary);
        _out.Write(id);
        _out.Write(library);
        return id;
    }

    private void WriteValue(in NrbfMemberType type, object? value, string owner, string member)
    {
        // The class information already states the type, so the value goes out without a tag and
        // cannot be null.
        if (type.Kind == NrbfBinaryType.Primitive)
        {
            WritePrimitive(type.Primitive, value ?? throw new InvalidOperationException($"{owner}.{member} is a primitive and holds none"));
            return;
        }

        switch (value)
        {
            case null:
                _out.Write((byte)NrbfRecordType.ObjectNull);
                return;
            case string s:
                // Only the same string instance met again becomes a reference; its text is written
                // once.
                int stringId = IdOf(s, out bool newString);
                if (!newString)
                {
                    WriteReference(stringId);
                    return;
                }
                _out.Write((byte)NrbfRecordType.BinaryObjectString);
                _out.Write(stringId);
                _out.Write(s);
                return;
            case NrbfObject { Class.IsValueType: true } inline:
                // Written in full at this point and not queued. The id is negated: in a reward
                // file the first pair takes number 7 and is written as -7, its key takes 8, and
                // the second pair becomes -9 and names -7 as the source of its class information.
                WriteClass(inline, -IdOf(inline, out _));
                return;
            case NrbfObject or NrbfArray:
                int id = IdOf(value, out bool isNew);
                // The reference is written now in either case, and a new object's record follows
                // once the queue reaches it.
                if (isNew) _pending.Enqueue((value, id));
                WriteReference(id);
                return;
        }

        // Only boxed values get this far. They are allowed just in members of kind Object, where
        // the reader cannot know the type beforehand, so the primitive kind is written in front of
        // the value.
        if (type.Kind != NrbfBinaryType.Object)
            throw new InvalidOperationException($"{owner}.{member} cannot hold a {value.GetType().Name}");
        NrbfPrimitiveType primitive = PrimitiveOf(value);
        if (primitive == NrbfPrimitiveType.None)
            throw new InvalidOperationException($"{owner}.{member} holds a {value.GetType().FullName}, which cannot be stored");
        _out.Write((byte)NrbfRecordType.MemberPrimitiveTyped);
        _out.Write((byte)primitive);
        WritePrimitive(primitive, value);
    }

    /// <summary>
    /// The id of an object met as a value. Like the reference writer, every look-up takes the next number, even for
    /// an object already written (which keeps its first id), unless it is the very object looked up last.
    /// </summary>
    private int IdOf(object node, out bool isNew)
    {
        // A repeated look-up of the latest object takes no number.
        if (ReferenceEquals(node, _previous))
        {
            isNew = false;
            return _ids[node];
        }
        // Raised before the table is consulted, so known objects use up a number too. Starting
        // from 1, looking up A, B, A gives 2, 3 and 2 again, and the next new object gets 5
        // because 4 was spent on the second A.
        _lastId++;
        _previous = node;
        if (_ids.TryGetValue(node, out int id))
        {
            isNew = false;
            return id;
        }
        _ids[node] = _lastId;
        isNew = true;
        return _lastId;
    }

    private void WriteReference(int id)
    {
        _out.Write((byte)NrbfRecordType.MemberReference);
        _out.Write(id);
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

    /// <summary>
    /// Each cast unboxes, so the boxed type must match the kind exactly: an int given for an Int64
    /// member throws InvalidCastException and is not widened.
    /// </summary>
    private void WritePrimitive(NrbfPrimitiveType type, object value)
    {
        switch (type)
        {
            case NrbfPrimitiveType.Boolean: _out.Write((bool)value); break;
            case NrbfPrimitiveType.Byte: _out.Write((byte)value); break;
            case NrbfPrimitiveType.Char: _out.Write((char)value); break; // UTF-8, as the writer's encoding
            case NrbfPrimitiveType.SByte: _out.Write((sbyte)value); break;
            case NrbfPrimitiveType.Int16: _out.Write((short)value); break;
            case NrbfPrimitiveType.UInt16: _out.Write((ushort)value); break;
            case NrbfPrimitiveType.Int32: _out.Write((int)value); break;
            case NrbfPrimitiveType.UInt32: _out.Write((uint)value); break;
            case NrbfPrimitiveType.Int64: _out.Write((long)value); break;
            case NrbfPrimitiveType.UInt64: _out.Write((ulong)value); break;
            case NrbfPrimitiveType.Single: _out.Write((float)value); break;
            case NrbfPrimitiveType.Double: _out.Write((double)value); break;
            // Decimals are stored as text; the invariant culture keeps the decimal separator a
            // point on every system.
            case NrbfPrimitiveType.Decimal: _out.Write(((decimal)value).ToString(CultureInfo.InvariantCulture)); break;
            case NrbfPrimitiveType.TimeSpan: _out.Write(((TimeSpan)value).Ticks); break;
            case NrbfPrimitiveType.DateTime:
                // The stored form is the ticks with the kind in the top two bits, exactly as DateTime keeps it.
                DateTime dt = (DateTime)value;
                // ToBinary would not give the same bytes for a local time, as it converts the
                // ticks to UTC.
                _out.Write(Unsafe.As<DateTime, long>(ref dt));
                break;
            default:
                throw new InvalidOperationException($"primitive kind {type} is not written by this encoder");
        }
    }
}

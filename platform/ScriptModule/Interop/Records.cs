/*
 * Converts between script values and the fixed-size records in which arguments and results cross
 * to the host. Numbers and booleans lie in the record itself; texts, bytes and lists are filed in
 * FrameData, with only their handle in the record, so such a record must be read within its frame.
 * Objects cross as handles that Handles, ProxyTable or BoxedValues resolve. Collections take a
 * function pointer that converts one element, which lets the same methods nest. The default record
 * stands for null, and each Read must be paired with the Write of the same form.
 */
using System.Runtime.InteropServices;
using Tessel.Scripting.Loading;

namespace Tessel.Scripting.Interop;

/// <summary>The script's side of every form in which a value travels in a record. The generated code picks the form.</summary>
public static unsafe class Records
{
    /// <summary>
    /// Only exactly 1 counts as true; any other number reads as false.
    /// </summary>
    public static bool ReadBoolean(ValueRecord record) => record.Low == 1;

    public static ValueRecord WriteBoolean(bool value) => new(RecordTag.Boolean, value ? 1 : 0);

    public static int ReadInt32(ValueRecord record) => record.Low;

    public static ValueRecord WriteInt32(int value) => ValueRecord.OfLow(RecordTag.Int32, value);

    /// <summary>
    /// The cast keeps the low 32 bits of the word, so 0xFFFFFFFF reads as 4294967295 and not as -1.
    /// </summary>
    public static uint ReadUInt32(ValueRecord record) => (uint)record.Word;

    public static ValueRecord WriteUInt32(uint value) => new(RecordTag.UInt32, value);

    public static ushort ReadUInt16(ValueRecord record) => (ushort)record.Word;

    public static ValueRecord WriteUInt16(ushort value) => new(RecordTag.UInt16, value);

    /// <summary>
    /// Travels as a double, which holds every float exactly, so narrowing it again loses nothing.
    /// </summary>
    public static float ReadSingle(ValueRecord record) => (float)record.Real;

    public static ValueRecord WriteSingle(float value) => ValueRecord.OfReal(RecordTag.Single, value);

    /// <summary>
    /// Three cases: the null record is null, handle 0 is the empty text, and any other handle must
    /// still be filed in this frame, or Find throws.
    /// </summary>
    public static string? ReadString(ValueRecord record) =>
        record.IsNull ? null : record.Low == 0 ? "" : FrameData.Texts.Find(record.Low);

    public static ValueRecord WriteString(string? value) =>
        value is null ? default : ValueRecord.OfLow(RecordTag.Text, FrameData.Send(value));

    /// <summary>Always a new array: the same handle may be read again, and must not show what the script wrote meanwhile.</summary>
    public static byte[]? ReadBytes(ValueRecord record) => record.IsNull ? null : BytesOf(record).ToArray();

    public static ValueRecord WriteBytes(byte[]? value) =>
        value is null ? default : ValueRecord.OfLow(RecordTag.Block, FrameData.Send(value));

    /// <summary>
    /// Null comes back both for a null record and for a name that the script's types do not
    /// include.
    /// </summary>
    public static Type? ReadType(ValueRecord record) => ReadString(record) is { } name ? ApiTypes.Current.Find(name) : null;

    public static ValueRecord WriteType(Type? value) =>
        value is null ? default : ValueRecord.OfLow(RecordTag.TypeName, FrameData.Send(ApiTypes.RegistryName(value)));

    /// <summary>
    /// Handle 0 is answered first, since Read throws on a span shorter than T, as an empty one
    /// would be.
    /// </summary>
    public static T ReadImage<T>(ValueRecord record)
        where T : unmanaged => record.Low == 0 ? default : MemoryMarshal.Read<T>(BytesOf(record));

    /// <summary>
    /// Sends the raw bytes of the struct, padding included, so the layout of T must be the one the
    /// host expects. The bytes are copied before the parameter goes out of scope.
    /// </summary>
    public static ValueRecord WriteImage<T>(T value)
        where T : unmanaged => ValueRecord.OfLow(RecordTag.Block, FrameData.Send(new ReadOnlySpan<byte>(&value, sizeof(T))));

    public static T? ReadHandle<T>(ValueRecord record)
        where T : class => Handles.Wrap<T>(record.Low);

    /// <summary>
    /// Null and a released wrapper both have handle 0 and go out as the null record; a script's own
    /// object goes out as a proxy.
    /// </summary>
    public static ValueRecord WriteHandle<T>(T? value)
        where T : class => OfHandle(Handles.Of(value));

    /// <summary>
    /// The cast unboxes and does not convert: a record tagged Single read as double throws. Null
    /// gives the default of T.
    /// </summary>
    public static T? ReadBoxed<T>(ValueRecord record) => ReadObject(record) is { } value ? (T)value : default;

    public static ValueRecord WriteBoxed<T>(T value) => WriteObject(value);

    /// <summary>
    /// The tag alone decides the runtime type. For a handle the order matters: a script's own
    /// object comes back as itself, then a boxed value is copied, and only what is neither gets a
    /// wrapper. An enum arrives as a plain int.
    /// </summary>
    public static object? ReadObject(ValueRecord record) => record.Tag switch
    {
        RecordTag.Null => null,
        RecordTag.Int16 => (short)record.Word,
        RecordTag.UInt16 => (ushort)record.Word,
        RecordTag.Int32 or RecordTag.Enum => record.Low,
        RecordTag.UInt32 => (uint)record.Word,
        RecordTag.Int64 => record.Word,
        RecordTag.UInt64 => (ulong)record.Word,
        RecordTag.Boolean => ReadBoolean(record),
        RecordTag.Single => (float)record.Real,
        RecordTag.Double => record.Real,
        RecordTag.Byte => (byte)record.Word,
        RecordTag.Text => ReadString(record),
        RecordTag.Handle => ProxyTable.Find(record.Low) ?? BoxedValues.Take(record.Low) ?? Handles.Wrap<HostObject>(record.Low),
        _ => throw new InvalidOperationException($"A record with tag {(int)record.Tag} holds no object."),
    };

    /// <summary>
    /// A struct is first offered to the host as a box. For a script's own struct Give answers 0,
    /// the arm does not match, and the last arm sends it as a proxy.
    /// </summary>
    public static ValueRecord WriteObject(object? value) => value switch
    {
        null => default,
        Enum when Type.GetTypeCode(value.GetType()) == TypeCode.Int32 => ValueRecord.OfLow(RecordTag.Enum, (int)value),
        bool flag => WriteBoolean(flag),
        int number => WriteInt32(number),
        uint number => WriteUInt32(number),
        short number => ValueRecord.OfLow(RecordTag.Int16, number),
        ushort number => WriteUInt16(number),
        long number => new ValueRecord(RecordTag.Int64, number),
        ulong number => new ValueRecord(RecordTag.UInt64, (long)number),
        float number => WriteSingle(number),
        double number => ValueRecord.OfReal(RecordTag.Double, number),
        byte number => ValueRecord.OfLow(RecordTag.Byte, number),
        sbyte number => ValueRecord.OfLow(RecordTag.Byte, number),
        char character => ValueRecord.OfLow(RecordTag.Byte, character),
        string text => WriteString(text),
        ValueType and not Enum when BoxedValues.Give(value) is not 0 and var handle => OfHandle(handle),
        _ => OfHandle(Handles.Of(value)),
    };

    /// <summary>The host sends null and empty collections alike; both arrive empty.</summary>
    public static T[] ReadArray<T>(ValueRecord record, delegate*<ValueRecord, T> read)
    {
        var records = ListOf(record);
        var elements = new T[records.Length];
        for (int index = 0; index < records.Length; index++)
            elements[index] = read(records[index]);
        return elements;
    }

    public static ValueRecord WriteArray<T>(T[]? elements, delegate*<T, ValueRecord> write) => WriteList(elements, write);

    public static List<T> ReadList<T>(ValueRecord record, delegate*<ValueRecord, T> read) => [.. ReadArray(record, read)];

    /// <summary>
    /// Elements are written before the list is sent, so inner lists are filed first: for [[1], []]
    /// the host gets the list [1], then an outer list holding its id and a null record.
    /// </summary>
    public static ValueRecord WriteList<T>(IList<T>? elements, delegate*<T, ValueRecord> write)
    {
        if (elements is null)
            return OfList(null);

        var records = new ValueRecord[elements.Count];
        for (int index = 0; index < records.Length; index++)
            records[index] = write(elements[index]);
        return OfList(records);
    }

    public static Dictionary<TKey, TValue> ReadDictionary<TKey, TValue>(
        ValueRecord record, delegate*<ValueRecord, TKey> readKey, delegate*<ValueRecord, TValue> readValue)
        where TKey : notnull
    {
        // Keys and values alternate. An unpaired last record is ignored, so five records give at
        // most two entries.
        var records = ListOf(record);
        var entries = new Dictionary<TKey, TValue>();
        for (int index = 0; index + 1 < records.Length; index += 2)
        {
            // A key that is a destroyed engine object arrives as the null record.
            var key = readKey(records[index]);
            // Read even if the key turns out to be null, so that a handle in it still gets a
            // wrapper or a release. For a repeated key the last value wins.
            var value = readValue(records[index + 1]);
            if (key is not null)
                entries[key] = value;
        }

        return entries;
    }

    public static ValueRecord WriteDictionary<TKey, TValue>(
        Dictionary<TKey, TValue>? entries, delegate*<TKey, ValueRecord> writeKey, delegate*<TValue, ValueRecord> writeValue)
        where TKey : notnull
    {
        if (entries is null)
            return OfList(null);

        // Two records for each entry, key first, in the order that ReadDictionary expects.
        var records = new List<ValueRecord>(2 * entries.Count);
        foreach (var (key, value) in entries)
        {
            records.Add(writeKey(key));
            records.Add(writeValue(value));
        }

        return OfList([.. records]);
    }

    /// <summary>Reads and frees the block whose address fills the record's word: a count, then unaligned records.</summary>
    public static ValueRecord[] ReadBlock(ValueRecord record)
    {
        // Takes ownership of the block, so a record may be read this way only once, and its word
        // must hold a live address.
        byte* block = (byte*)record.Word;
        var records = new ValueRecord[*(int*)block];
        var bytes = MemoryMarshal.AsBytes(records.AsSpan());
        // The records start 4 bytes in, behind the count, and are copied as bytes because that
        // address need not be aligned for them. A count of 0 copies nothing, but the block is
        // still freed.
        new ReadOnlySpan<byte>(block + sizeof(int), bytes.Length).CopyTo(bytes);
        NativeMemory.Free(block);
        return records;
    }

    /// <summary>
    /// Keeps handle 0 from crossing under the Handle tag.
    /// </summary>
    private static ValueRecord OfHandle(int handle) => handle == 0 ? default : ValueRecord.OfLow(RecordTag.Handle, handle);

    /// <summary>The host reads the null record as an empty collection, and the id 0 as null.</summary>
    private static ValueRecord OfList(ValueRecord[]? records) =>
        records is [] ? default : ValueRecord.OfLow(RecordTag.Block, records is null ? 0 : CoreSlots.SendRecords(records));

    /// <summary>
    /// Hands out the array filed for the frame, not a copy. Callers must only read it, as the same
    /// handle may be read again.
    /// </summary>
    private static ValueRecord[] ListOf(ValueRecord record) => record.IsNull ? [] : FrameData.Lists.Find(record.Low);

    /// <summary>
    /// A view of the filed bytes, so whoever passes them to a script must copy them first, as
    /// ReadBytes does.
    /// </summary>
    private static ReadOnlySpan<byte> BytesOf(ValueRecord record) => record.Low == 0 ? [] : FrameData.Bytes.Find(record.Low);
}

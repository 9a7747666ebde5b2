/*
 * Converts values between their managed types and the ILValue records in which they travel, with a
 * reader that takes a record and a writer that makes one. Scalars, strings, types and objects go
 * straight to ILValue's own conversions. Arrays, lists and dictionaries travel as a list of
 * records, converted one at a time by the function pointers that the caller passes in, so a reader
 * must be paired with the writer of the same form. No state is kept between calls, and a null
 * collection stays distinct from an empty one in both directions.
 */
namespace Tessel.Binders;

/// <summary>The host's side of every form in which a value travels in a record. The generated code picks the form.</summary>
internal static unsafe class Records
{
    public static ILValue WriteBoolean(bool value) => ILValue.makeValue(value);

    public static int ReadInt32(ILValue record) => record.getNumber();

    public static ILValue WriteInt32(int value) => ILValue.makeValue(value);

    /// <summary>
    /// The number is read signed and cast, so in C#'s default unchecked context -1 reads as
    /// 4294967295.
    /// </summary>
    public static uint ReadUInt32(ILValue record) => (uint)record.getNumber();

    public static ILValue WriteUInt32(uint value) => ILValue.makeValue(value);

    /// <summary>
    /// Only the low 16 bits survive an unchecked cast: 65537 reads as 1.
    /// </summary>
    public static ushort ReadUInt16(ILValue record) => (ushort)record.getNumber();

    public static float ReadSingle(ILValue record) => record.getFloatNumber();

    public static ILValue WriteSingle(float value) => ILValue.makeValue(value);

    public static string? ReadString(ILValue record)
    {
        // The type of the out variable selects the overload of getValue, so changing it changes
        // the conversion.
        ILValue.getValue(record, out string? value);
        return value;
    }

    public static ILValue WriteString(string? value) => ILValue.makeValue(value);

    public static byte[]? ReadBytes(ILValue record)
    {
        ILValue.getValue(record, out byte[]? value);
        return value;
    }

    public static ILValue WriteBytes(byte[]? value) => ILValueHelper.makeValues(value);

    public static Type? ReadType(ILValue record) => record.getTypeValue();

    public static ILValue WriteType(Type? value) => ILValue.makeValue(value);

    public static object? ReadObject(ILValue record)
    {
        ILValue.getValue(record, out object? value);
        return value;
    }

    public static ILValue WriteObject(object? value) => ILValue.makeValue(value);

    /// <summary>
    /// The unmanaged constraint keeps out structs that hold object references.
    /// </summary>
    public static T ReadImage<T>(ILValue record)
        where T : unmanaged => record.getStructValue<T>();

    public static ILValue WriteImage<T>(T value)
        where T : unmanaged => ILValue.makeStructValue(value);

    public static T? ReadHandle<T>(ILValue record)
    {
        ILValue.getValue<T>(record, out var value);
        return value;
    }

    /// <summary>
    /// The explicit type argument selects the generic makeValue, even where T is a type with an
    /// overload of its own, such as string.
    /// </summary>
    public static ILValue WriteHandle<T>(T value) => ILValue.makeValue<T>(value);

    // To the host a box is an object like any other; only the script's side copies it.
    public static T? ReadBoxed<T>(ILValue record) => ReadHandle<T>(record);

    public static ILValue WriteBoxed<T>(T value) => WriteHandle(value);

    public static T[]? ReadArray<T>(ILValue record, delegate*<ILValue, T> read)
    {
        if (ListOf(record) is not { } records)
            return null;

        var elements = new T[records.Length];
        for (int index = 0; index < records.Length; index++)
            elements[index] = read(records[index]);
        return elements;
    }

    /// <summary>
    /// An array is an IList of its elements, so it takes the same form as a list, null included.
    /// </summary>
    public static ILValue WriteArray<T>(T[]? elements, delegate*<T, ILValue> write) => WriteList(elements, write);

    public static List<T>? ReadList<T>(ILValue record, delegate*<ILValue, T> read)
    {
        if (ListOf(record) is not { } records)
            return null;

        var elements = new List<T>(records.Length);
        foreach (var element in records)
            elements.Add(read(element));
        return elements;
    }

    public static ILValue WriteList<T>(IList<T>? elements, delegate*<T, ILValue> write)
    {
        if (elements is null)
            return ILValue.nullvalue;

        var records = new List<ILValue>(elements.Count);
        foreach (var element in elements)
            records.Add(write(element));
        return ILValue.makeValue(records);
    }

    /// <summary>
    /// Keys and values alternate in one flat list. Of five records, 0 and 1 make an entry, 2 and 3
    /// another, and the unpaired last is ignored.
    /// </summary>
    public static Dictionary<TKey, TValue>? ReadDictionary<TKey, TValue>(
        ILValue record, delegate*<ILValue, TKey> readKey, delegate*<ILValue, TValue> readValue)
        where TKey : notnull
    {
        if (ListOf(record) is not { } records)
            return null;

        var entries = new Dictionary<TKey, TValue>();
        // Assigning through the indexer lets a later duplicate key replace the earlier value,
        // where Add would throw. A key that reads as null still throws.
        for (int index = 0; index + 1 < records.Length; index += 2)
            entries[readKey(records[index])] = readValue(records[index + 1]);
        return entries;
    }

    public static ILValue WriteDictionary<TKey, TValue>(
        Dictionary<TKey, TValue>? entries, delegate*<TKey, ILValue> writeKey, delegate*<TValue, ILValue> writeValue)
        where TKey : notnull
    {
        if (entries is null)
            return ILValue.nullvalue;

        // Each entry takes two records, so three entries need room for six.
        var records = new List<ILValue>(2 * entries.Count);
        foreach (var (key, value) in entries)
        {
            // The key must come before its value, since ReadDictionary tells them apart by
            // position alone.
            records.Add(writeKey(key));
            records.Add(writeValue(value));
        }

        return ILValue.makeValue(records);
    }

    /// <summary>
    /// A null result makes the collection readers return null, while an empty array gives an empty
    /// collection.
    /// </summary>
    private static ILValue[]? ListOf(ILValue record)
    {
        ILValue.getValue(record, out ILValue[]? records);
        return records;
    }
}

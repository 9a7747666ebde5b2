using System.Runtime.InteropServices;
using HostEngine;
using static Tessel.EValueType;

namespace Tessel;

/// <summary>The 16-byte tagged record in which a value without a fixed native form crosses the script boundary.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct ILValue
{
    public static readonly ILValue nullvalue;

    public ILValueUnion u;
    public int type;

    // A field, not padding, so that it is copied and always arrives as zero.
    private readonly int _filler;

    /// <summary>A record with a 32-bit payload; the high half stays zero.</summary>
    public ILValue(EValueType tag, int payload)
        : this(tag, (long)(uint)payload)
    {
    }

    public ILValue(EValueType tag, long payload)
    {
        u.int64 = payload;
        type = (int)tag;
        _filler = 0;
    }

    /// <summary>A record that carries an address whole, all 64 bits of it.</summary>
    public ILValue(EValueType tag, IntPtr address)
    {
        u.ptr = address;
        type = (int)tag;
        _filler = 0;
    }

    private readonly EValueType Tag => (EValueType)type;

    /// <summary>Whether an object is null or a destroyed engine object.</summary>
    public static bool IsNull(object? obj) => obj is null || obj.Equals(null);

    public static ILValue makeValue(long value) => new(EVT_int64, value);

    public static ILValue makeValue(ulong value) => new(EVT_uint64, (long)value);

    public static ILValue makeValue(int value) => new(EVT_int, value);

    public static ILValue makeValue(uint value) => new(EVT_uint, (int)value);

    public static ILValue makeValue(short value) => new(EVT_int16, value);

    public static ILValue makeValue(ushort value) => new(EVT_uint16, value);

    public static ILValue makeValue(bool value) => new(EVT_bool, value ? 1 : 0);

    public static ILValue makeValue(float value) => new(EVT_float, BitConverter.DoubleToInt64Bits(value));

    public static ILValue makeValue(double value) => new(EVT_double, BitConverter.DoubleToInt64Bits(value));

    public static ILValue makeValue(char value) => new(EVT_Byte, value);

    public static ILValue makeValue(byte value) => new(EVT_Byte, value);

    public static ILValue makeValue(sbyte value) => new(EVT_Byte, value);

    public static ILValue makeValue(string? value) => value is null ? default : new(EVT_string, StringStore.Store(value));

    public static ILValue makeValue(byte[]? value) => value is null ? default : new(EVT_ByteArray, StringStore.Store(value));

    public static ILValue makeValue(Type? value) =>
        value is null ? default : new(EVT_Type, StringStore.Store(Utils.getRealTypeName(value)));

    /// <summary>Fails with an invalid cast unless the enumeration is based on <see cref="int"/>.</summary>
    public static ILValue makeValue(Enum? value) => value is null ? default : new(EVT_Enum, (int)(object)value);

    public static ILValue makeValue(List<ILValue>? values) => makeValue((ReadOnlySpan<ILValue>)CollectionsMarshal.AsSpan(values));

    /// <summary>Hands the records to the script module as one array. None at all make the null record.</summary>
    public static ILValue makeValue(ReadOnlySpan<ILValue> values) =>
        values.IsEmpty ? default : new(EVT_ByteArray, Custom.createRemoteILValues(values));

    public static ILValue makeValue(HostEngine.Object? value) => makeValue<HostEngine.Object?>(value);

    public static ILValue makeValue(Vector2 value) => makeStructValue(value);

    public static ILValue makeValue(Vector3 value) => makeStructValue(value);

    /// <summary>A hit, as the address of a block that the caller frees.</summary>
    public static ILValue makeValue(RaycastHit value) => HitBlock.Write(value);

    public static ILValue makeValue(Vector4 value) => makeStructValue(value);

    public static ILValue makeValue(Color value) => makeStructValue(value);

    public static ILValue makeValue(Color32 value) => makeStructValue(value);

    public static ILValue makeValue(Rect value) => makeStructValue(value);

    public static ILValue makeValue(Matrix4x4 value) => makeStructValue(value);

    /// <summary>Picks the form by the value's own type. A destroyed engine object still gets a handle.</summary>
    public static ILValue makeValue(object? value) => value switch
    {
        null => default,
        Enum constant => makeValue(constant),
        bool flag => makeValue(flag),
        int number => makeValue(number),
        uint number => makeValue(number),
        short number => makeValue(number),
        ushort number => makeValue(number),
        string text => makeValue(text),
        ulong number => makeValue(number),
        long number => makeValue(number),
        float number => makeValue(number),
        double number => makeValue(number),
        byte number => makeValue(number),
        sbyte number => makeValue(number),
        char character => makeValue(character),
        _ => OfHandle(ObjectStore.Store(value)),
    };

    /// <summary>Passes anything by handle. A value type is boxed anew, so it gets a new handle each time.</summary>
    public static ILValue makeValue<T>(T value)
    {
        object? boxed = value;
        return IsNull(boxed) ? default : OfHandle(ObjectStore.Store(boxed));
    }

    // An object that names nothing (a proxy of a game that has ended) crosses as null.
    private static ILValue OfHandle(int handle) => handle == 0 ? default : new(EVT_hostobj, handle);

    public static ILValue makeStructValue<T>(T value) where T : unmanaged =>
        new(EVT_ByteArray, StringStore.StoreFresh(MarshalHelper.StructToBytes(value)));

    public static void getValue(ILValue record, out float value) => value = record.getFloatNumber();

    public static void getValue(ILValue record, out int value) => value = record.getNumber();

    public static void getValue(ILValue record, out uint value) => value = (uint)record.getNumber();

    public static void getValue(ILValue record, out ushort value) => value = (ushort)record.getNumber();

    /// <summary>A record of another kind reads as the empty text.</summary>
    public static void getValue(ILValue record, out string? value) =>
        value = record.Tag is EVT_string or EVT_null ? StringStore.GetString(record) : "";

    /// <summary>A record of another kind reads as an empty array.</summary>
    public static void getValue(ILValue record, out byte[]? value) =>
        value = record.Tag is EVT_ByteArray or EVT_null ? StringStore.GetByteArray(record) : [];

    public static void getValue(ILValue record, out Type? value) => value = record.getTypeValue();

    public static void getValue(ILValue record, out Vector2 value) => value = record.getStructValue<Vector2>();

    public static void getValue(ILValue record, out Vector3 value) => value = record.getStructValue<Vector3>();

    public static void getValue(ILValue record, out Vector4 value) => value = record.getStructValue<Vector4>();

    public static void getValue(ILValue record, out Color value) => value = record.getStructValue<Color>();

    public static void getValue(ILValue record, out Color32 value) => value = record.getStructValue<Color32>();

    public static void getValue(ILValue record, out Rect value) => value = record.getStructValue<Rect>();

    public static void getValue(ILValue record, out Matrix4x4 value) => value = record.getStructValue<Matrix4x4>();

    /// <summary>The null record reads as an empty array, an unknown id as null.</summary>
    public static void getValue(ILValue record, out ILValue[]? value) => value = record.Tag switch
    {
        EVT_null => [],
        EVT_ByteArray => ArrayILValueTranslate.getValueArray(record.u.int32),
        _ => throw Mismatch("ILValue array"),
    };

    public static void getValue(ILValue record, out object? value) => value = record.Tag switch
    {
        EVT_null => null,
        EVT_int16 => (short)record.u.int32,
        EVT_uint16 => (ushort)record.u.int32,
        EVT_int or EVT_Enum => record.u.int32,
        EVT_uint => (uint)record.u.int32,
        EVT_int64 => record.u.int64,
        EVT_uint64 => (ulong)record.u.int64,
        EVT_bool => record.u.int32 == 1,
        EVT_float => (float)record.u.float64,
        EVT_double => record.u.float64,
        EVT_Byte => (byte)record.u.int32,
        EVT_string => record.getStr(),
        EVT_hostobj => ObjectHelper.Get<object>(record),
        _ => throw Mismatch("ptr"),
    };

    public static void getValue<T>(ILValue record, out T? value) => value = record.Tag switch
    {
        EVT_null => default,
        EVT_Enum => (T)Enum.ToObject(typeof(T), record.u.int32),
        EVT_hostobj => ObjectStore.Get<T>(record.u.int32),
        _ => throw Mismatch("ptr"),
    };

    public readonly bool isNull() => Tag == EVT_null;

    public readonly int getNumber() => Tag switch
    {
        EVT_null => 0,
        EVT_int16 or EVT_uint16 or EVT_int or EVT_uint or EVT_Enum => u.int32,
        _ => throw Mismatch("int"),
    };

    public readonly float getFloatNumber() => Holds(EVT_float, "float") ? (float)u.float64 : 0;

    public readonly string? getStr() => Holds(EVT_string, "string") ? StringStore.GetString(u.int32) : null;

    public readonly int getStringIdx() => Holds(EVT_string, "string") ? u.int32 : 0;

    public readonly int getByteArrayIdx() => Holds(EVT_ByteArray, "byte array") ? u.int32 : 0;

    public readonly int getObjectIdx() => Holds(EVT_hostobj, "object") ? u.int32 : 0;

    public readonly Type? getTypeValue() =>
        Holds(EVT_Type, "function") ? TypeBinder.getTypeByName(StringStore.GetString(u.int32)) : null;

    public readonly T getStructValue<T>() where T : unmanaged =>
        Holds(EVT_ByteArray, "ptr") && StringStore.GetByteArray(this) is { Length: > 0 } image
            ? MarshalHelper.BytesToStruct<T>(image)
            : default;

    private static InvalidOperationException Mismatch(string kind) => new($"not {kind} type value");

    /// <summary>True for the wanted tag, false for the null record; any other tag fails.</summary>
    private readonly bool Holds(EValueType wanted, string kind) => Tag == wanted || (isNull() ? false : throw Mismatch(kind));
}

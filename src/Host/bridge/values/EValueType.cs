namespace Tessel;

/// <summary>The tag of a value record. The numbers are shared with the script module.</summary>
public enum EValueType
{
    EVT_null = 0,
    EVT_unfined = 1,
    EVT_void = 2,
    EVT_int16 = 3,
    EVT_uint16 = 4,
    EVT_int = 5,
    EVT_uint = 6,
    EVT_int64 = 7,
    EVT_uint64 = 8,
    EVT_bool = 9,
    EVT_float = 10,
    EVT_double = 11,
    EVT_string = 12,
    EVT_ValueType = 13,
    EVT_function = 14,
    EVT_Type = 15,
    EVT_Byte = 16,
    EVT_TypeArray = 17,

    /// <summary>Bytes, a struct image or an array of records: the receiver's declared type says which.</summary>
    EVT_ByteArray = 18,
    EVT_hostobj = 19,
    EVT_cscriptobj = 20,
    EVT_Enum = 21,
}

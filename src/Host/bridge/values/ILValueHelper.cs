namespace Tessel;

/// <summary>Makes the record of a byte array under a name that has no other overloads.</summary>
public static class ILValueHelper
{
    public static ILValue makeValues(byte[]? bytes) => ILValue.makeValue(bytes);
}

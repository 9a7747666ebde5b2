using System.Runtime.CompilerServices;
using Tessel.Scripting.Loading;

namespace Tessel.Scripting.Interop;

/// <summary>
/// Enums, structs and string arrays that cross as handles of boxes. They are values to a script, so they are copied, between
/// the host's type and ScriptApi's copy of it where there is one, and their handles are released.
/// </summary>
internal static class BoxedValues
{
    private static ulong _offeredId;
    private static object? _offered;

    /// <summary>The value behind a handle, or null if it names any other kind of object.</summary>
    public static object? Take(int handle)
    {
        object? original = BuiltInModule.Settings.PeekHostObject(handle);
        object? value = original switch
        {
            string[] texts => texts.Clone(),
            ValueType when ApiTypes.Current.Find(original.GetType().FullName!) is { } copy => Recast(original, copy),
            ValueType => RuntimeHelpers.GetObjectValue(original),
            _ => null,
        };
        if (value is not null)
            WrapperTable.ReleaseAfterFrame(handle);
        return value;
    }

    /// <summary>Boxes a struct in the host for this frame. Zero for a script's own struct, which the host lacks.</summary>
    public static int Give(object value)
    {
        SlotCall.RequireScriptThread();
        if (AsHostValue(value) is not { } original)
            return 0;

        _offered = original;
        try
        {
            int handle = CoreSlots.StoreObject(++_offeredId);
            WrapperTable.ReleaseAfterFrame(handle);
            return handle;
        }
        finally
        {
            _offered = null;
        }
    }

    public static object? LookUp(ulong id) => id == _offeredId ? _offered : null;

    private static object? AsHostValue(object value)
    {
        var type = value.GetType();
        if (!type.IsCollectible)
            return RuntimeHelpers.GetObjectValue(value);

        string name = ApiTypes.RegistryName(type);
        return ApiTypes.Current.Find(name) == type && BuiltInModule.Settings.FindHostType(name) is { } original
            ? Recast(value, original)
            : null;
    }

    /// <summary>The generator copies only structs without references, field for field, so the bytes are the value.</summary>
    private static object? Recast(object boxed, Type twin)
    {
        if (RuntimeHelpers.SizeOf(boxed.GetType().TypeHandle) != RuntimeHelpers.SizeOf(twin.TypeHandle))
            throw new InvalidOperationException($"ScriptApi's {twin} does not have the layout of the host's.");

        return RuntimeHelpers.Box(ref Unsafe.As<StrongBox<byte>>(boxed).Value, twin.TypeHandle);
    }
}

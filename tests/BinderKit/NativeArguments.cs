/*
 * Gives a native call addresses for its texts and structs: a text becomes zero-terminated UTF-8, a
 * struct is boxed, and both stay pinned until Dispose, which must wait for the call to return.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace BinderKit;

/// <summary>Pins the texts and structs of one call.</summary>
internal sealed class NativeArguments : IDisposable
{
    private readonly List<(GCHandle Pin, IStrongBox? WriteBackTo)> _pins = [];

    public nint AddressOf(object value, Type pointee)
    {
        object data = value switch
        {
            string text when pointee == typeof(byte) => Encoding.UTF8.GetBytes(text + '\0'),
            IStrongBox box => box.Value!,
            _ => RuntimeHelpers.GetObjectValue(value),
        };
        if (data is not byte[] && data.GetType() != pointee)
            throw new ArgumentException($"A {data.GetType()} cannot be passed as the address of a {pointee}.");

        var pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        _pins.Add((pin, value as IStrongBox));
        return pin.AddrOfPinnedObject();
    }

    public void Dispose()
    {
        foreach (var (pin, box) in _pins)
        {
            // IStrongBox.Value handed over a boxed copy, so the call wrote only there; Target has
            // to be read before Free.
            box?.Value = pin.Target;
            pin.Free();
        }
    }
}

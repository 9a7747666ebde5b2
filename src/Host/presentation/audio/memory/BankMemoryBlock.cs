using System.Runtime.InteropServices;

/// <summary>Bank bytes pinned at an address that is a multiple of 16, as the sound engine reads banks in memory.</summary>
public class BankMemoryBlock
{
    private const int Alignment = 16;

    private GCHandle _pin;
    private IntPtr _pointer;

    public IntPtr pointer => _pointer;

    /// <summary>Pins the bytes, or an aligned copy of them; the size, or 0 when they could not be pinned.</summary>
    public uint AllocateAlignedBuffer(byte[] data)
    {
        // Pinned again, the bytes pinned before would stay pinned for good.
        destroy();
        try
        {
            var pin = GCHandle.Alloc(data, GCHandleType.Pinned);
            var address = pin.AddrOfPinnedObject();
            if ((address & (Alignment - 1)) == 0)
            {
                (_pin, _pointer) = (pin, address);
                return (uint)data.Length;
            }

            var room = new byte[data.Length + Alignment];
            var roomPin = GCHandle.Alloc(room, GCHandleType.Pinned);
            var start = roomPin.AddrOfPinnedObject();
            var aligned = (start + (Alignment - 1)) & ~(nint)(Alignment - 1);
            Marshal.Copy(data, 0, aligned, data.Length);
            pin.Free();
            (_pin, _pointer) = (roomPin, aligned);
            return (uint)data.Length;
        }
        catch (Exception failure) when (failure is ArgumentException or OutOfMemoryException)
        {
            return 0;
        }
    }

    public IntPtr AllocateMem(byte[] data, out uint size)
    {
        size = AllocateAlignedBuffer(data);
        return _pointer;
    }

    public void destroy()
    {
        if (_pointer == IntPtr.Zero)
            return;

        _pin.Free();
        _pointer = IntPtr.Zero;
    }
}

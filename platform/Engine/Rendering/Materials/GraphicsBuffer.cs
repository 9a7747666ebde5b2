/*
 * Keeps a fixed-size byte array in main memory and copies it to a graphics device on demand.
 * SetData, GetData and CopyCount work on that array alone; the writing ones set a flag, and Upload
 * sends the whole array when the flag is set or the device differs from the last one. Range checks
 * therefore run against main memory and need no device. Release drops the array, and a missing
 * array is what marks the buffer as released.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HostEngine.Rendering;

namespace HostEngine;

/// <summary>
/// Elements of a fixed size for shaders and draws to read. The bytes live in main memory, where they can be checked, and
/// go to the device when a shader needs them.
/// </summary>
public sealed class GraphicsBuffer : IDisposable
{
    /// <summary>
    /// 268,435,456 bytes. The limit also keeps byte offsets and sizes that have passed a range
    /// check within an int.
    /// </summary>
    private const int MaxBytes = 1 << 28;

    /// <summary>
    /// Null once the buffer is released; the length never changes before that.
    /// </summary>
    private byte[]? _bytes;
    /// <summary>
    /// Kept apart from the bytes, so shaders see it in a buffer only after CopyCount has written it
    /// there.
    /// </summary>
    private uint _counter;
    private DeviceCopy? _uploaded;
    /// <summary>
    /// True while the bytes hold something the device copy has not received.
    /// </summary>
    private bool _changed;

    public GraphicsBuffer(Target target, int count, int stride)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stride);
        // Multiplied as long, because 65536 elements of 65536 bytes would wrap to 0 in an int and
        // pass.
        if ((long)count * stride > MaxBytes)
            throw new ArgumentOutOfRangeException(nameof(count), $"A graphics buffer holds at most {MaxBytes} bytes.");
        // HasFlag also catches Index combined with other targets. The target is not stored; it
        // only decides this check.
        if (target.HasFlag(Target.Index) && stride is not (2 or 4))
            throw new ArgumentException("An index is 2 or 4 bytes long.", nameof(stride));

        this.stride = stride;
        _bytes = new byte[count * stride];
    }

    /// <summary>What a buffer is meant for.</summary>
    [Flags]
    public enum Target
    {
        Vertex = 1,
        Index = 2,
        Structured = 4,
        Raw = 8,
        Counter = 16,
        IndirectArguments = 32,
        Constant = 64,
    }

    /// <summary>
    /// Throws after release, since it is worked out from the bytes; stride stays readable.
    /// </summary>
    public int count => Bytes.Length / stride;

    public int stride { get; }

    internal ReadOnlySpan<byte> Bytes => Storage;

    private byte[] Storage => _bytes ?? throw new ObjectDisposedException(nameof(GraphicsBuffer), "The buffer was released.");

    /// <summary>Writes the counter of one buffer into another, as four bytes.</summary>
    public static void CopyCount(GraphicsBuffer src, GraphicsBuffer dst, int dstOffsetBytes)
    {
        CheckCountCopy(src, dst, dstOffsetBytes);
        // Only the destination's bytes change; its own counter keeps its value.
        BinaryPrimitives.WriteUInt32LittleEndian(dst.Storage.AsSpan(dstOffsetBytes), src._counter);
        dst._changed = true;
    }

    public bool IsValid() => _bytes is not null;

    public void SetCounterValue(uint counterValue)
    {
        ObjectDisposedException.ThrowIf(!IsValid(), this);
        _counter = counterValue;
    }

    /// <summary>
    /// Null is passed on with a length of 0, so that Elements reports it as a null argument.
    /// </summary>
    public void SetData(Array data) => SetData(data, 0, 0, data?.Length ?? 0);

    /// <summary>Copies elements in. Both indices and the count are in elements of the array.</summary>
    public void SetData(Array data, int managedBufferStartIndex, int graphicsBufferStartIndex, int count)
    {
        // Elements checks both ranges before anything is copied, so a rejected call leaves the
        // buffer as it was.
        Elements(data, managedBufferStartIndex, graphicsBufferStartIndex, count, out var stored).CopyTo(stored);
        _changed = true;
    }

    public void GetData(Array data) => GetData(data, 0, 0, data?.Length ?? 0);

    public void GetData(Array data, int managedBufferStartIndex, int computeBufferStartIndex, int count)
    {
        var elements = Elements(data, managedBufferStartIndex, computeBufferStartIndex, count, out var stored);
        stored.CopyTo(elements);
    }

    public IntPtr GetNativeBufferPtr()
    {
        ObjectDisposedException.ThrowIf(!IsValid(), this);
        // Pending changes are uploaded before the handle is given out; with no active device the
        // result is 0.
        return RenderModule.ActiveDevice is { } device ? Upload(device).NativeHandle : 0;
    }

    public void Release()
    {
        // Calling this again is harmless, as both fields are then already null.
        _bytes = null;
        _uploaded?.Dispose();
        _uploaded = null;
    }

    public void Dispose() => Release();

    internal static void CheckCountCopy(GraphicsBuffer src, GraphicsBuffer dst, long dstOffsetBytes)
    {
        ArgumentNullException.ThrowIfNull(src);
        ArgumentNullException.ThrowIfNull(dst);
        ObjectDisposedException.ThrowIf(!src.IsValid(), src);
        dst.CheckRange(dstOffsetBytes, sizeof(uint));
    }

    internal void CheckRange(long offset, long size)
    {
        // An empty range at the very end passes: offset 16 and size 0 fit a buffer of 16 bytes.
        // Reading Bytes makes a released buffer throw ObjectDisposedException instead.
        if (offset < 0 || size < 0 || offset + size > Bytes.Length)
            throw new ArgumentOutOfRangeException(
                nameof(offset), $"{size} bytes at {offset} lie outside a buffer of {Bytes.Length}.");
    }

    internal IDeviceBuffer Upload(IGraphicsDevice device)
    {
        if (_uploaded?.Device != device)
        {
            _uploaded = new DeviceCopy(device);
            // A new device copy has none of the bytes yet, so it needs a full write even if
            // nothing was set since the last upload.
            _changed = true;
        }

        if (_changed)
            _uploaded.Buffer.Write(Bytes);
        _changed = false;
        return _uploaded.Buffer;
    }

    /// <summary>
    /// Gives two byte views of equal length, one over the array and one over the buffer. Both
    /// starts count in the array's element size, not in stride: for floats, a buffer start of 2 and
    /// a length of 3 mean bytes 8 to 19.
    /// </summary>
    private Span<byte> Elements(Array data, int arrayStart, int bufferStart, int length, out Span<byte> stored)
    {
        ArgumentNullException.ThrowIfNull(data);
        var type = data.GetType().GetElementType()!;
        // The array is handled as raw bytes, and overwriting an object reference that way would
        // corrupt the managed heap.
        if (!type.IsValueType || HoldsReferences(type))
            throw new ArgumentException($"{type.Name} is not plain data.", nameof(data));
        if (arrayStart < 0 || length < 0 || (long)arrayStart + length > data.Length)
            throw new ArgumentOutOfRangeException(nameof(data), $"{length} elements at {arrayStart} lie outside the array.");

        var size = RuntimeHelpers.SizeOf(type.TypeHandle);
        CheckRange((long)bufferStart * size, (long)length * size);
        stored = Storage.AsSpan(bufferStart * size, length * size);
        // The reference is to a byte, so the start has to be scaled by the element size.
        ref var first = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(data), (nint)arrayStart * size);
        return MemoryMarshal.CreateSpan(ref first, stored.Length);
    }

    /// <summary>
    /// The runtime offers this test only as a generic method, and the type is known only at run
    /// time, hence the reflection.
    /// </summary>
    private static bool HoldsReferences(Type type) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
            .MakeGenericMethod(type).Invoke(null, null)!;

    /// <summary>
    /// Ties a device buffer to the device that created it, which lets Upload notice a change of
    /// device.
    /// </summary>
    private sealed class DeviceCopy(IGraphicsDevice device) : Reclaimable(device)
    {
        public IDeviceBuffer Buffer { get; } = device.CreateBuffer();

        protected override void Free() => Buffer.Dispose();
    }
}

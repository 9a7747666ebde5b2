namespace Quill.IO;

/// <summary>Holds one count of a buffer for the length of a <c>using</c>.</summary>
internal readonly ref struct BufferLease(ByteBuffer buffer)
{
    public ByteBuffer Buffer => buffer;

    public static BufferLease FromPool(int size = ByteBufferAllocator.DEFAULT_SIZE) =>
        new(ByteBufferPooledAllocator.Default.Alloc(size));

    public void Dispose() => buffer.Release();
}

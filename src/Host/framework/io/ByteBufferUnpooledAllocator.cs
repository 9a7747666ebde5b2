using HostEngine;

namespace Quill.IO;

/// <summary>Makes a new buffer every time, and leaves it to the garbage collector.</summary>
public class ByteBufferUnpooledAllocator : ByteBufferAllocator
{
    public override ByteBuffer Alloc(int size) => new(size, DEFAULT_MAX_CAPACITY, null);

    [Inert("Its buffers belong to no pool.")]
    public override void Recycle(ByteBuffer byteBuffer)
    {
    }
}

namespace Quill.IO;

/// <summary>Hands out byte buffers at a count of 1, and takes them back at 0.</summary>
public abstract class ByteBufferAllocator
{
    public const int DEFAULT_SIZE = 1024;
    public const int DEFAULT_MAX_CAPACITY = int.MaxValue;

    protected bool _traceMemoryLeak;

    /// <summary>Whether each buffer notes the call stack that took it, for inspection in a debugger.</summary>
    public bool traceMemoryLeak => _traceMemoryLeak;

    public ByteBuffer Alloc() => Alloc(DEFAULT_SIZE);

    public abstract ByteBuffer Alloc(int size);

    public abstract void Recycle(ByteBuffer byteBuffer);
}

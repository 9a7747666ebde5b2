namespace Quill.IO;

/// <summary>Reuses byte buffers, the last returned first. It never shrinks, and any thread may use it.</summary>
public class ByteBufferPooledAllocator : ByteBufferAllocator
{
    public static readonly ByteBufferPooledAllocator Default = new(16, DEFAULT_SIZE, DEFAULT_MAX_CAPACITY, false);

    private readonly int _maxCapacity;
    private readonly Lock __mutex = new();
    private readonly Stack<ByteBuffer> __freelist;
    private int _created;

    public ByteBufferPooledAllocator(int count, int initialCapacity, int maxCapacity, bool traceMemoryLeak)
    {
        _maxCapacity = maxCapacity;
        _traceMemoryLeak = traceMemoryLeak;
        __freelist = new Stack<ByteBuffer>(count);
        while (__freelist.Count < count)
            __freelist.Push(Create(initialCapacity));
    }

    /// <summary>How many of the pool's buffers have not come back.</summary>
    internal int Outstanding
    {
        get
        {
            lock (__mutex)
                return _created - __freelist.Count;
        }
    }

    /// <summary>The size counts only for a new buffer: a reused one keeps its capacity and its old bytes.</summary>
    public override ByteBuffer Alloc(int size)
    {
        ByteBuffer? buffer;
        lock (__mutex)
            __freelist.TryPop(out buffer);

        return (buffer ?? Create(size)).Retain();
    }

    public override void Recycle(ByteBuffer byteBuffer)
    {
        ArgumentNullException.ThrowIfNull(byteBuffer);
        lock (__mutex)
            __freelist.Push(byteBuffer);
    }

    private ByteBuffer Create(int size)
    {
        var buffer = new ByteBuffer(size, _maxCapacity, this);
        Interlocked.Increment(ref _created);
        return buffer;
    }
}

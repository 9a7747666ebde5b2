namespace Quill.IO;

/// <summary>Reuses byte buffers, the last returned first. It never shrinks, and any thread may use it.</summary>
public class ByteBufferPooledAllocator : ByteBufferAllocator
{
    public static readonly ByteBufferPooledAllocator Default = new(16, DEFAULT_SIZE, DEFAULT_MAX_CAPACITY, false);

    // What a buffer and its array take besides the bytes, roughly.
    private const int BufferOverhead = 96;

    private readonly int _maxCapacity;
    private readonly Lock __mutex = new();
    private readonly Stack<ByteBuffer> __freelist;
    private int _created;

    public ByteBufferPooledAllocator(int count, int initialCapacity, int maxCapacity, bool traceMemoryLeak)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);

        // Filled at once, such a pool would take all the memory there is before the runtime could refuse it.
        if ((long)count * (initialCapacity + BufferOverhead) > GC.GetGCMemoryInfo().TotalAvailableMemoryBytes)
            throw new OutOfMemoryException($"{count} buffers of {initialCapacity} bytes need more memory than the process can have.");

        _maxCapacity = maxCapacity;
        _traceMemoryLeak = traceMemoryLeak;
        __freelist = new Stack<ByteBuffer>(count);
        while (__freelist.Count < count)
        {
            var buffer = Create(initialCapacity);
            buffer.IsListed = true;
            __freelist.Push(buffer);
        }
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
        {
            if (__freelist.TryPop(out buffer))
                buffer.IsListed = false;
        }

        return (buffer ?? Create(size)).Lend();
    }

    /// <summary>
    /// Takes back a buffer whose count has reached 0. One that is still held or already listed is left alone: listed twice
    /// or while in use, it would be handed to two holders, and the bytes of one would turn up in the frames of the other.
    /// So is one that cannot grow as far as the pool's own, such as a wrapped array: every later holder would fail to
    /// write what it expects to fit, and the shared pool would hand it out again and again for the life of the process.
    /// </summary>
    public override void Recycle(ByteBuffer byteBuffer)
    {
        ArgumentNullException.ThrowIfNull(byteBuffer);
        lock (__mutex)
        {
            if (byteBuffer.IsListed || byteBuffer.ReferenceCount > 0 || byteBuffer.maxCapacity < _maxCapacity)
                return;

            byteBuffer.IsListed = true;
            __freelist.Push(byteBuffer);
        }
    }

    private ByteBuffer Create(int size)
    {
        var buffer = new ByteBuffer(size, _maxCapacity, this);
        Interlocked.Increment(ref _created);
        return buffer;
    }
}

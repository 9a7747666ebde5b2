namespace Tessel;

/// <summary>The free list of handles: a stack that hands out 1, 2, 3… at first, and then what came back last.</summary>
public struct Handler
{
    private int[]? handles;
    private int nextHandleIndex;
    private bool[]? _isFree;

    /// <summary>How many handles exist, free or taken.</summary>
    public readonly int Capacity => handles?.Length ?? 0;

    public readonly int FreeCount => handles is null ? 0 : nextHandleIndex + 1;

    public void InitHandle(int count)
    {
        destoryHandles();
        Grow(count);
    }

    /// <summary>Adds the next <paramref name="count"/> numbers, the lowest on top.</summary>
    public void Grow(int count)
    {
        int known = Capacity;
        int top = FreeCount;
        Array.Resize(ref handles, known + count);
        Array.Resize(ref _isFree, known + count + 1);
        for (int handle = known + count; handle > known; handle--)
            handles[top++] = handle;

        _isFree.AsSpan(known + 1).Fill(true);
        nextHandleIndex = top - 1;
    }

    /// <summary>Takes a handle; 0 when none is free.</summary>
    public int GrabHandle()
    {
        if (FreeCount == 0)
            return 0;

        int handle = handles![nextHandleIndex--];
        _isFree![handle] = false;
        return handle;
    }

    public int DropHandle(int handle)
    {
        // Listed twice, a number would come to name two objects.
        if (handle < 1 || handle > Capacity || _isFree![handle])
            return handle;

        _isFree[handle] = true;
        handles![++nextHandleIndex] = handle;
        return handle;
    }

    public void destoryHandles() => this = default;
}

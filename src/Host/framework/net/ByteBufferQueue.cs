using Quill.IO;

namespace Quill.Net;

/// <summary>Carries buffers between threads. Whoever pushes one hands over a count, and whoever pops it takes that count.</summary>
public class ByteBufferQueue : LockedQueue<ByteBuffer>
{
    internal void ReleaseAll()
    {
        while (Pop() is { } buffer)
            buffer.Release();
    }
}

namespace HostEngine.Web;

/// <summary>
/// How many bytes of one direction of a web call have moved, of how many in all (-1 while unknown). The transport's
/// thread counts; the main thread takes the figures when they have changed.
/// </summary>
internal sealed class TransferCount
{
    private long _done;
    private long _length = -1;
    private long _reportedDone = -1;
    private long _reportedLength = -1;

    public void Begin(long length) => Interlocked.Exchange(ref _length, length);

    public void Add(long bytes) => Interlocked.Add(ref _done, bytes);

    /// <summary>The figures, where they differ from those taken last time.</summary>
    public bool TakeChange(out long done, out long length)
    {
        done = Interlocked.Read(ref _done);
        length = Interlocked.Read(ref _length);
        if (done == _reportedDone && length == _reportedLength)
            return false;

        _reportedDone = done;
        _reportedLength = length;
        return true;
    }
}

namespace Tessel.Scripting.Interop;

/// <summary>The scripts' hold on one handle. All its wrappers share it, so it is finalised once the last of them has gone.</summary>
internal sealed class HandleLease(int handle, long serial)
{
    ~HandleLease()
    {
        if (Handle != 0)
            WrapperTable.QueueRelease(Handle, serial);
        Handle = 0;
    }

    /// <summary>Zero once the lease has ended, so that a leftover wrapper never reaches the number's next owner.</summary>
    public int Handle { get; set; } = handle;

    public HostObject? FirstWrapper { get; set; }
}

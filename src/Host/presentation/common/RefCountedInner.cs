using HostEngine;

namespace HostScript.zMesa.Common;

/// <summary>An object that counts its holders, of which its maker is the first.</summary>
public class RefCountedInner
{
    /// <summary>Runs after <see cref="onRelease"/>.</summary>
    public Action? _onReleaseCb;

    public int id { get; } = ++Model.HostSerials.Current.RefCounted;

    public int refCount { get; private set; } = 1;

    public void setRefCount(int nRef) => refCount = nRef;

    public void retain() => refCount++;

    public void release()
    {
        if (--refCount != 0)
            return;

        onRelease();
        _onReleaseCb?.Invoke();
    }

    /// <summary>Runs when the count falls from 1 to 0.</summary>
    [Inert("A hook for derived classes.")]
    public virtual void onRelease()
    {
    }
}

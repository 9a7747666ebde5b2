namespace Tessel;

/// <summary>Stands in the host for an object that lives in the script module.</summary>
public class ILObject
{
    private int _handle;

    public virtual int getHandle() => _handle;

    public virtual void SetHandle(int handle) => _handle = handle;
}

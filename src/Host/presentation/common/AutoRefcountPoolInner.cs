namespace HostScript.zMesa.Common;

/// <summary>Collects references, to give them all back at once.</summary>
public class AutoRefcountPoolInner
{
    private readonly Queue<RefCountedInner> _objects = new();

    public void add(RefCountedInner obj) => _objects.Enqueue(obj);

    /// <summary>Releases each entry once, in the order added; also those that a release adds.</summary>
    public void drain()
    {
        while (_objects.TryDequeue(out var obj))
            obj.release();
    }
}

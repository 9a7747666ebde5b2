namespace HostEngine;

/// <summary>Notices when the machine's memory load passes what the garbage collector takes for high.</summary>
internal sealed class MemoryWatch
{
    private int _collectionsSeen;
    private bool _isScarce;

    public bool BecameScarce()
    {
        // The figures are only renewed by a collection, and asking for them allocates.
        var collections = GC.CollectionCount(0);
        if (collections == _collectionsSeen)
            return false;

        _collectionsSeen = collections;
        var memory = GC.GetGCMemoryInfo();
        var wasScarce = _isScarce;
        _isScarce = memory.MemoryLoadBytes >= memory.HighMemoryLoadThresholdBytes;
        return _isScarce && !wasScarce;
    }
}

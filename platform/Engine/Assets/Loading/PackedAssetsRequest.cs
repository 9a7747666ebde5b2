/*
 * Loads queued archive entries in turn, spending a shared byte budget, and shows its results only
 * once the request is done. It ends when the queue is empty, the archive no longer tests true or,
 * for a first-only request, one object has loaded.
 */
using HostEngine.Assets;

namespace HostEngine;

/// <summary>Objects that are being loaded from an archive over frames.</summary>
public sealed class PackedAssetsRequest : ArchiveRequest
{
    private readonly PackedAssets _archive;
    private readonly Queue<ArchiveEntry> _entries;
    private readonly List<Object> _loaded = [];
    private readonly Type? _type;
    private readonly bool _firstOnly;
    private readonly int _total;

    internal PackedAssetsRequest(PackedAssets archive, IEnumerable<ArchiveEntry> entries, Type? type, bool firstOnly)
    {
        _archive = archive;
        _entries = new Queue<ArchiveEntry>(entries);
        _type = type;
        _firstOnly = firstOnly;
        _total = _entries.Count;
    }

    public Object? asset => isDone ? _loaded.FirstOrDefault() : null;

    public Object[] allAssets => isDone ? [.. _loaded] : [];

    internal override bool Advance(ref long budget)
    {
        while (_archive && !(_firstOnly && _loaded.Count > 0) && _entries.TryPeek(out var entry))
        {
            if (budget <= 0)
                return false;

            // The budget is checked before an entry, not against its size: with 10 bytes left, a
            // 50-byte entry still loads and leaves -40.
            budget -= !entry.Loaded ? entry.Length : 0;
            if (_archive.Objects.Load(_entries.Dequeue(), _type) is { } loaded)
                _loaded.Add(loaded);
            progress = 1 - (float)_entries.Count / _total;
        }

        return true;
    }
}

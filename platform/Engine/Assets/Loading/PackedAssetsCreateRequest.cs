using HostEngine.Assets;

namespace HostEngine;

/// <summary>An archive that is being opened over frames.</summary>
public sealed class PackedAssetsCreateRequest : ArchiveRequest
{
    private readonly ArchiveOpening? _opening;

    /// <summary>A request for nothing, which never completes.</summary>
    public PackedAssetsCreateRequest()
    {
    }

    internal PackedAssetsCreateRequest(ArchiveOpening opening) => _opening = opening;

    /// <summary>Null until the request is done, and when it has failed.</summary>
    public PackedAssets? packedAssets => _opening?.Result;

    /// <summary>Completes an unfinished request without an archive. Its stream is not read again.</summary>
    public void Cancel()
    {
        if (isDone)
            return;

        Abandon();
        Complete();
    }

    internal override bool Advance(ref long budget)
    {
        var ended = _opening!.Advance(ref budget);
        progress = _opening.Progress;
        return ended;
    }

    internal override void Abandon()
    {
        if (!isDone)
            _opening?.LetGoOfStream();
    }
}

using HostEngine;

namespace Quill.Async;

/// <summary>A packed archive, and the bytes that it came from, that a routine can wait for.</summary>
public class PackedAssetsLoadRequest : Request<PackedAssets>
{
    public PackedAssets? packedAssets => Current;

    public byte[]? bytes { get; private set; }

    public void SetContext(PackedAssets? ab, byte[]? bytes, string? error)
    {
        this.bytes = bytes;
        SetContext(ab, error);
    }

    public override void Dispose()
    {
        bytes = null;
        base.Dispose();
    }
}

using HostEngine.Assets;
using Skeletal.Formats;
using Object = HostEngine.Object;

namespace Skeletal.Host;

/// <summary>A packed skeleton, checked when loaded; skeleton data assets build data of it at their scale.</summary>
public sealed class SkeletonAsset : Object
{
    public SkeletonAsset(SkeletonSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
    }

    public SkeletonSource Source { get; }

    internal static SkeletonAsset Load(AssetContent content) => new(SkeletonFile.Read(content.Bytes, content.Path));
}

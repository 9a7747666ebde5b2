using HostEngine;
using HostEngine.Assets;
using HostEngine.IO;
using Skeletal.Formats;
using Object = HostEngine.Object;

namespace Skeletal.Host;

/// <summary>
/// What a node template or a UI package names to show a skeleton: a skeleton, the atlases that its attachments
/// come from, the scale from skeleton units to the scene's, and the mix durations. It builds the skeleton data once.
/// </summary>
public sealed class SkeletonDataAsset : Object
{
    private const string Signature = "SKDA";

    private SkeletonData? _data;
    private AnimationStateData? _stateData;

    public SkeletonAsset? skeleton;
    public AtlasAsset[] atlasAssets = [];
    public float scale = 1;
    public float defaultMix;
    public MixSource[] mixes = [];

    /// <summary>Makes an asset in code, from loaded or built parts.</summary>
    public static SkeletonDataAsset Create(SkeletonAsset skeleton, AtlasAsset[] atlases, float scale = 1, float defaultMix = 0)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(atlases);
        return new SkeletonDataAsset { skeleton = skeleton, atlasAssets = atlases, scale = scale, defaultMix = defaultMix, name = skeleton.name };
    }

    /// <summary>The built data; with <paramref name="quiet"/> a fault is logged and gives null instead of throwing.</summary>
    public SkeletonData? GetSkeletonData(bool quiet)
    {
        if (_data is not null)
            return _data;
        try
        {
            var source = skeleton?.Source ?? throw new InvalidDataException($"The skeleton data {name} has no skeleton.");
            _data = new SkeletonBuilder(source, scale, FindRegion).Build();
            _stateData = new AnimationStateData(_data) { DefaultMix = defaultMix };
            foreach (var mix in mixes)
                _stateData.SetMix(mix.From, mix.To, mix.Duration);
            return _data;
        }
        catch (Exception exception) when (quiet)
        {
            _data = null;
            _stateData = null;
            Debug.LogError($"The skeleton data {name} cannot be built: {exception.Message}");
            return null;
        }
    }

    public AnimationStateData? GetAnimationStateData() => GetSkeletonData(quiet: true) is null ? null : _stateData;

    /// <summary>Forgets the built data, so that the next use builds it again from the parts.</summary>
    public void Clear() => (_data, _stateData) = (null, null);

    public static byte[] Pack(SkeletonDataSource source, Action<FormatWriter, string> writeReference)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!float.IsFinite(source.Scale) || source.Scale <= 0)
            throw new InvalidDataException($"The scale {source.Scale} is not a positive number.");
        var writer = new FormatWriter();
        writer.WriteHeader(Signature, 1);
        writeReference(writer, source.Skeleton);
        writer.WriteList(source.Atlases, atlas => writeReference(writer, atlas));
        writer.Write(source.Scale);
        writer.Write(source.DefaultMix);
        writer.WriteList(source.Mixes, mix =>
        {
            writer.WriteString(mix.From);
            writer.WriteString(mix.To);
            writer.Write(mix.Duration);
        });
        return writer.ToArray();
    }

    internal static SkeletonDataAsset Load(AssetContent content)
    {
        var reader = content.Reader;
        reader.ReadHeader(Signature, 1);
        var asset = content.Publish(new SkeletonDataAsset());
        asset.skeleton = content.ReadReference<SkeletonAsset>() ?? throw reader.Damaged("the skeleton is missing");
        asset.atlasAssets = reader.ReadList(() => content.ReadReference<AtlasAsset>() ?? throw reader.Damaged("an atlas is missing"));
        asset.scale = reader.ReadFinite();
        asset.defaultMix = reader.ReadFinite();
        asset.mixes = reader.ReadList(() => new MixSource { From = reader.ReadString(), To = reader.ReadString(), Duration = reader.ReadFinite() });
        if (asset.GetSkeletonData(quiet: true) is null)
            throw reader.Damaged("its skeleton and atlases do not fit together");
        return asset;
    }

    private AtlasRegion? FindRegion(string path)
    {
        foreach (var atlas in atlasAssets)
        {
            if (atlas?.Atlas.FindRegion(path) is { } region)
                return region;
        }

        return null;
    }
}

/// <summary>The readable source of a skeleton data asset; the skeleton and atlases are beside it or asset paths.</summary>
public sealed record SkeletonDataSource
{
    public required string Skeleton { get; init; }

    public string[] Atlases { get; init; } = [];

    public float Scale { get; init; } = 1;

    public float DefaultMix { get; init; }

    public MixSource[] Mixes { get; init; } = [];
}

/// <summary>How long the change from one animation to another cross-fades.</summary>
public sealed record MixSource
{
    public required string From { get; init; }

    public required string To { get; init; }

    public float Duration { get; init; }
}

using HostEngine;
using HostEngine.Assets;

namespace Skeletal.Host;

/// <summary>The asset kinds and the shader of the skeletal runtime, registered once before any archive is loaded.</summary>
public static class SkeletalAssets
{
    public const string SkeletonKind = "skeleton";
    public const string AtlasKind = "atlas";
    public const string DataKind = "skeleton-data";
    public const string ShaderName = "Tessel/Skeleton";

    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1)
            return;
        AssetKinds.Register(SkeletonKind, SkeletonAsset.Load);
        AssetKinds.Register(AtlasKind, AtlasAsset.Load);
        AssetKinds.Register(DataKind, SkeletonDataAsset.Load);
        UiKit.Loader3DContents.Register(SkeletonLoaderContent.Make);
        using var stream = typeof(SkeletalAssets).Assembly.GetManifestResourceStream("Skeleton.shader")!;
        HostEngine.Shader.Register(ShaderName, new StreamReader(stream).ReadToEnd());
    }

    /// <summary>The shader that skeleton meshes draw with; registered on first use.</summary>
    internal static Shader Shader()
    {
        Register();
        return HostEngine.Shader.Find(ShaderName) ?? throw new InvalidOperationException($"The shader {ShaderName} is missing.");
    }
}

using HostEngine;

namespace AssetFS;

/// <summary>The options of <see cref="ResourceManager.Initialize"/>.</summary>
public class ResourceManagerArgs
{
    private const string ForOtherProviders = "Carried for the development provider and the analyzer, which nothing starts.";

    [Inert(ForOtherProviders)]
    public bool devMode;

    /// <summary>The rate of urgent downloads.</summary>
    public int bytesPerSecond = 768 * 1024;
    public int bytesPerSecondIdle = 256 * 1024;
    public int bufferSize;

    /// <summary>The bundle folder, where downloads are kept.</summary>
    public string? localPathRoot;

    /// <summary>With the three sizes below, describes "manifest.pkg", so that "checksum.txt" need not be fetched.</summary>
    public string? manifestChecksum;
    public int manifestSize;
    public int manifestRSize;
    public int manifestChunkSize;

    /// <summary>Applied to every asset path before it is looked up or cached.</summary>
    public Func<string, string>? assetPathTransformer;
    public IList<string>? urls;

    /// <summary>Called when the opening has ended.</summary>
    public Action? oncomplete;

    /// <summary>Called after the provider is created and before it is opened.</summary>
    public Action? oninitialize;

    [Inert(ForOtherProviders)]
    public float asyncSimMin;

    [Inert(ForOtherProviders)]
    public float asyncSimMax;

    [Inert(ForOtherProviders)]
    public string? listDataPath;
    public string? password;

    /// <summary>Takes the manifest from the app package instead of the update server.</summary>
    public bool useBaseManifest;
}

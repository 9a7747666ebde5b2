using AssetFS;
using FrameWork.UI;
using Model;

namespace Assets.sources.Game.Loading;

/// <summary>
/// Works out which bundles the first UI packages need before the scripts start: the descriptions of the packages they depend
/// on, their atlases of the current language, and the assets of the bundles that the app package carries.
/// </summary>
public class UIPackageAnalyse
{
    public const string UiRoot = "Assets/data/ui/";
    public const string DescriptionSuffix = "_uip.bytes";

    /// <summary>The packages that the first screens of the game show, in the order they are looked at.</summary>
    public static readonly IReadOnlyList<string> FirstPackages =
    [
        "packicon", "sharepic", "common", "a_base_untxt", "a_base_effect", "a_download_txt_cn", "a_download_untxt", "fightUI",
        "idleviewUI", "loadingUI",
    ];

    private readonly List<PackInfo> _loaders = [];
    private readonly List<string> _loadFiles = [];
    private Action<List<Manifest.BundleInfo>?>? _cb;
    private int _pending;

    /// <summary>The asset paths whose bundles must be on the device, each once, in the order they were found.</summary>
    public IReadOnlyList<string> loadFiles => _loadFiles;

    public void init()
    {
        foreach (var name in FirstPackages)
            addPreloader(name);
        foreach (var path in ResourceManager.getStreamingFileList())
            addLoadUrl(path);
    }

    public void addPreloader(string packName) =>
        _loaders.Add(new PackInfo { url = UiRoot + packName + DescriptionSuffix, packPath = UiRoot + packName });

    public void addLoadUrl(string url)
    {
        if (!_loadFiles.Contains(url))
            _loadFiles.Add(url);
    }

    /// <summary>Reads each package's description, then hands the bundles found, or null for none, to the callback.</summary>
    public void startAnalyse(Action<List<Manifest.BundleInfo>?>? cb)
    {
        _cb = cb;
        _pending = _loaders.Count;
        if (_pending == 0)
        {
            startCollectFiles();
            return;
        }

        foreach (var loader in _loaders.ToList())
            ResourceManager.LoadAsset(loader.url, asset => OnDescription(asset, loader.packPath));
    }

    /// <summary>Adds what a package's description names: its dependencies' descriptions, then its atlases of the current language.</summary>
    /// <exception cref="KeyNotFoundException">A dependency has no name; what follows it is not added.</exception>
    public void parsePkg(byte[] bytes, string packPath)
    {
        if (UiKitPackages.Current.ParsePackage(bytes, packPath) is not { } package)
            return;

        foreach (var dependency in package.Dependencies)
            addLoadUrl(UiRoot + dependency["name"] + DescriptionSuffix);

        // The toolkit names an atlas by the package path, "_" and its stored file name; one without a file has nothing to fetch.
        foreach (var file in package.Atlases)
        {
            if (file is not null && file != packPath + "_" && Language.isCurrentLanguageFile(file))
                addLoadUrl(file);
        }
    }

    /// <summary>Starts the downloads of the bundles that hold the files found, and hands them on.</summary>
    public void startCollectFiles()
    {
        List<Manifest.BundleInfo>? found = null;
        if (_loadFiles.Count > 0 && GetTargetAssetsBundles(_loadFiles) is { Count: > 0 } bundles)
        {
            ResourceManager.EnsureBundles(bundles, () => { });
            found = [.. bundles];
        }

        _cb?.Invoke(found);
    }

    /// <summary>The bundles that hold the files found so far, whatever list is passed.</summary>
    public IList<Manifest.BundleInfo> GetTargetAssetsBundles(IList<string> paths) => ResourceManager.GetTargetAssetsBundles(_loadFiles);

    private void OnDescription(FsAsset asset, string packPath)
    {
        _pending--;
        if (asset.isValid && asset.ReadAllBytes() is { } bytes && _cb is not null)
        {
            try
            {
                parsePkg(bytes, packPath);
            }
            catch (Exception failure)
            {
                // A description that can't be read adds what came before the fault, and the analysis goes on.
                Log.Debug($"UI package {packPath} is not analysed further: {failure.Message}");
            }
        }

        if (_pending == 0)
            startCollectFiles();
    }

    /// <summary>A package to analyse: where its description lies, and its path.</summary>
    public sealed class PackInfo
    {
        public string url = "";
        public string packPath = "";
    }
}

using System.Reflection;
using AssetFS;
using HostScript;
using Model.zMesa.System;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of assets and loaders: a picture shown stays loaded while anyone shows it.</summary>
internal sealed class AssetRules : RuleArea
{
    private static readonly FieldInfo Disposed = typeof(FsBundle).GetField("_disposed", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public override string Name => "assets and loaders";

    public override IReadOnlyList<string> Touched { get; } = ["AssetFS", "ILBridge_ResourceSysBridge", "ILBridge_UIAssetMgrBridge", "UiKit_GLoader", "HostScript.TextureLoaderEx"];

    public override bool IsLive(object target) => target is not UiKit.GObject { isDisposed: true };

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Of<TextureLoaderEx>("the bundle of a picture that a loader shows stays loaded, whoever else lets the asset go", KeepsItsBundle),
        Rule.Of<FsPackedConcreteAsset>("a handle that has loaded reads its asset, whatever the letter case of the path it was asked by", ReadsItsAsset),
        Rule.Of<FsBundle>("a bundle that lives is the one that the next load of its name gets", SharedByName),
        Rule.Of<FsAsset>("a handle that lives is the one that the next request of its path gets", SharedByPath),
        Rule.Of<FsAsset>("a handle whose bundle has been released is let go with it", GoesWithItsBundle),
        Rule.Global("an open file system has its dispatcher, which runs its loads", OpenWithDispatcher),
        Rule.Global("an open file system's two download workers run, and so does the sound loader's, so that what waits on them comes", WorkersRun),
    ];

    private static readonly FieldInfo Store = typeof(BundleAssetProvider).GetField("_store", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly Type StoreType = Store.FieldType;
    private static readonly PropertyInfo Downloads = StoreType.GetProperty("Downloads")!;
    private static readonly PropertyInfo UrgentWorker = Downloads.PropertyType.GetProperty("UrgentWorker")!;
    private static readonly FieldInfo IdleWorker = Downloads.PropertyType.GetField("_idleWorker", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly PropertyInfo Aborted = typeof(DownloadWorker).GetProperty("isAborted", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo LoaderWorker = typeof(SoundBankLoader).GetField("_downloadWorker", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo RetiredLoaders = typeof(AudioSystem).GetField("_retiredLoaders", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // An aborted worker takes no job: a download queued on it never comes, nor what waits for it. Closing the file system
    // aborts every worker, the sound loader's too, which makes a new one when the file system opens again. Workers that
    // game code makes, aborts or lists itself are its own.
    private static string? WorkersRun()
    {
        if (ResourceManager.GetAssetProvider() is not BundleAssetProvider provider || (bool)Closed.GetValue(provider)! || Store.GetValue(provider) is not { } store)
            return null;

        var downloads = Downloads.GetValue(store)!;
        if ((bool)Aborted.GetValue(UrgentWorker.GetValue(downloads))! || (bool)Aborted.GetValue(IdleWorker.GetValue(downloads))!)
            return "the file system is open, and one of its two workers has been aborted";

        var audio = AudioSystem.Instance;
        IEnumerable<SoundBankLoader> loaders = [.. audio.bankLoader is { } current ? [current] : Array.Empty<SoundBankLoader>(), .. (IEnumerable<SoundBankLoader>)RetiredLoaders.GetValue(audio)!];
        return loaders.Any(loader => LoaderWorker.GetValue(loader) is DownloadWorker worker && (bool)Aborted.GetValue(worker)!)
            ? "the file system is open, and a sound loader's worker has been aborted"
            : null;
    }

    // A handle that lived on would read the objects of an archive that has been unloaded, and hand them to a loader.
    private static string? GoesWithItsBundle(FsAsset asset) =>
        asset.isAlive && BundleOf(asset) is { } bundle && (bool)Disposed.GetValue(bundle)!
            ? $"the handle of \"{Cut(asset.assetPath)}\" lives, and its bundle \"{bundle.name}\" has been released"
            : null;

    private static readonly PropertyInfo RunScheduler =
        typeof(JobScheduler).GetProperty("_instance", BindingFlags.Static | BindingFlags.NonPublic)!;

    // Bundles load in the dispatcher's routines: without it, what the file system starts to load never completes.
    private static string? OpenWithDispatcher()
    {
        if (ResourceManager.GetAssetProvider() is not BundleAssetProvider provider || (bool)Closed.GetValue(provider)!)
            return null;

        return RunScheduler.GetValue(null) is JobScheduler scheduler && scheduler ? null : "the file system is open, and the run has no dispatcher";
    }

    private static readonly FieldInfo Handles = typeof(BundleAssetProvider).GetField("_assets", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo FindHandle = Handles.FieldType.GetMethod("Find")!;

    // A second handle of one path would load the asset twice, and a requester of the first would wait on what the
    // second completes, or dispose what another loader shows. Only the file system's own bundles make handles of a
    // bundle: a failure handle holds nothing and never counts as disposed, so one that a file system closed since, or
    // started anew, still reads as alive, and a local provider that game code asks directly keeps handles of its own.
    private static string? SharedByPath(FsAsset asset)
    {
        if (BundleOf(asset) is null || !asset.isAlive || ResourceManager.GetAssetProvider() is not BundleAssetProvider provider || (bool)Closed.GetValue(provider)!)
            return null;

        return FindHandle.Invoke(Handles.GetValue(provider), [provider.TransformAssetPath(asset.assetPath)]) switch
        {
            null => $"the handle of \"{Cut(asset.assetPath)}\" lives, and the provider has forgotten it",
            var other when !ReferenceEquals(other, asset) => $"the provider gives another handle for \"{Cut(asset.assetPath)}\"",
            _ => null,
        };
    }

    // Another bundle of the same name would load the archive twice, and releasing either would take the other's objects.
    private static string? SharedByName(FsBundle bundle)
    {
        if ((bool)Disposed.GetValue(bundle)! || ResourceManager.GetAssetProvider() is not BundleAssetProvider provider || (bool)Closed.GetValue(provider)!)
            return null;

        return provider.TryGetBundle(bundle.name) switch
        {
            null => $"the bundle \"{bundle.name}\" is not released, and the provider has forgotten it",
            var open when !ReferenceEquals(open, bundle) => $"the provider has another bundle of the name \"{bundle.name}\" open",
            _ => null,
        };
    }

    // Chains ask for paths of many thousand letters.
    private static string Cut(string path) => path.Length <= 80 ? path : path[..80] + "…";

    private static readonly FieldInfo Closed = typeof(BundleAssetProvider).GetField("_closed", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly FieldInfo AskedType = typeof(FsAsset).GetField("_type", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo MainObject = typeof(FsAsset).GetField("_object", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // A handle asked for with a type that the asset does not have reads nothing, as it should; so does one whose bundle
    // holds no archive (damaged, or not to be had) or has been let go.
    private static string? ReadsItsAsset(FsPackedConcreteAsset asset)
    {
        if (!asset.isLoaded || !asset.isAlive || AskedType.GetValue(asset) is not (null or Type { Name: "Texture2D" }))
            return null;
        if (BundleOf(asset) is not FsPackedBundle bundle || (bool)Disposed.GetValue(bundle)! || bundle.GetPackedAssets() is not { } archive
            || !archive || !archive.Contains(asset.assetPath))
            return null;

        return MainObject.GetValue(asset) is not null ? null : $"the handle of \"{asset.assetPath}\" has loaded and reads no object";
    }

    // A picture that game code destroyed itself is gone by its own doing; one of a file system that game code closed, or
    // started anew, is one that the loader no longer shows.
    private static string? KeepsItsBundle(TextureLoaderEx loader)
    {
        if (loader.texture is null || loader._fsAsset is not { } asset || BundleOf(asset) is not { } bundle)
            return null;

        return !(bool)Disposed.GetValue(bundle)! ? null : $"it shows a picture of \"{asset.assetPath}\", whose bundle \"{bundle.name}\" has been released";
    }

    // The handle kinds keep their bundle in a field of their generic base.
    private static FsBundle? BundleOf(FsAsset asset)
    {
        for (var type = asset.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField("_bundle", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) is { } field)
                return field.GetValue(asset) as FsBundle;
        }
        return null;
    }
}

using HostEngine;
using HostScript.Framework.UIPackage;
using Model;

namespace HostScript.Framework.Preload;

/// <summary>
/// A preload node for a package description. Once the description is in, the package's atlases of the current language,
/// its skeleton data and the packages it depends on become its children; once they are in, the package is registered with
/// the toolkit.
/// </summary>
public class PackageLoader : UiFileLoader
{
    private const string Root = "Assets/data/ui/";

    /// <summary>Takes only the atlases as children, not the packages this one depends on.</summary>
    public bool onlyLoadTexture;

    public override void preLoadSelf(Action callback)
    {
        Log.Info("加载UIPackage:" + url);
        var record = UIAssetMgr.Instance.loadUIAsset(url!, packPath, type ?? typeof(TextAsset), typeName, pkgName, _ =>
        {
            Log.Info("加载完成UIPackage:" + url);
            DiscoverChildren();
            base.preLoadSelf(callback);
        });
        keep(record);
    }

    public override void finishedPreLoad(Action? callback)
    {
        if (!string.IsNullOrEmpty(packPath))
        {
            try
            {
                ActionHelper.addUiKitPackage(packPath);
            }
            catch (Exception failure)
            {
                Debug.LogError($"UI package {pkgName} cannot be registered from {packPath}: {failure.Message}");
            }
        }

        base.finishedPreLoad(callback);
    }

    public override bool checkCircularError(List<UILoader> loaders, ref string info)
    {
        if (loaders.Contains(this))
            return true;

        loaders.Add(this);
        return false;
    }

    private void DiscoverChildren()
    {
        if (string.IsNullOrEmpty(packPath) || typeName != UIAsset.PackageType)
            return;

        foreach (UIPackItemInfo entry in ActionHelper.addPackageEx(packPath))
        {
            if (entry.nType == UIPackItemInfo.Atlas)
                AddAtlas(entry.fileName);
            else if (entry.nType == UIPackItemInfo.Dependency && !onlyLoadTexture)
                AddPackage(entry.fileName);
        }

        foreach (var file in ActionHelper.skeletonFiles(packPath))
            AddSkeleton(file);
    }

    /// <summary>
    /// A skeletal item's data, loaded like an atlas as a UI file record of its own, which the toolkit asks for when a 3D
    /// loader shows the item. Loading it brings the skeleton and atlases that it names.
    /// </summary>
    private void AddSkeleton(string file)
    {
        if (UILoaderMgr.Instance.getLoader(file) is { } shared)
        {
            AddShared(shared);
            return;
        }

        var skeleton = new TextureLoader
        {
            url = file,
            packPath = file,
            pkgName = file,
            typeName = "skel",
            type = typeof(Skeletal.Host.SkeletonDataAsset),
        };
        UILoaderMgr.Instance.addLoader(skeleton);
        addLoader(skeleton);
    }

    private void AddAtlas(string file)
    {
        if (UILoaderMgr.Instance.getLoader(file) is { } shared)
        {
            AddShared(shared);
            return;
        }

        if (!Language.isCurrentLanguageFile(file))
            return;

        var atlas = new TextureLoader
        {
            url = file,
            packPath = file,
            pkgName = file,
            typeName = "img",
            type = typeof(Texture2D),
        };
        UILoaderMgr.Instance.addLoader(atlas);
        addLoader(atlas);
    }

    private void AddPackage(string name)
    {
        if (UILoaderMgr.Instance.getLoader(name) is { } shared)
        {
            AddShared(shared);
            return;
        }

        var package = new PackageLoader
        {
            packPath = Root + name,
            url = Root + name + FrameWork.UI.UiPackPackage.SUFFIX_PATH0,
            typeName = UIAsset.PackageType,
            type = typeof(TextAsset),
            pkgName = name,
        };
        UILoaderMgr.Instance.addLoader(package);
        Debug.LogWarning(string.Format("{0} UI包依赖于 {1}包", pkgName, package.url));
        addLoader(package);
    }

    private void AddShared(UILoader shared)
    {
        if (shared is UiFileLoader)
            addLoader(shared);
    }
}

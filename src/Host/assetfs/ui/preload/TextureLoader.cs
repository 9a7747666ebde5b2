using HostScript.Framework.UIPackage;

namespace HostScript.Framework.Preload;

/// <summary>A preload node for one UI file loaded as its engine type: an atlas texture, or a skeletal item's data.</summary>
public class TextureLoader : UiFileLoader
{
    public override void preLoadSelf(Action callback)
    {
        UIAsset? record = null;
        record = UIAssetMgr.Instance.loadUIAsset(url!, packPath, type!, typeName, pkgName, _ => base.preLoadSelf(callback));
        keep(record);
    }
}

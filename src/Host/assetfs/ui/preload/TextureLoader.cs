using HostScript.Framework.UIPackage;

namespace HostScript.Framework.Preload;

/// <summary>A preload node for one atlas texture.</summary>
public class TextureLoader : UiFileLoader
{
    public override void preLoadSelf(Action callback)
    {
        UIAsset? record = null;
        record = UIAssetMgr.Instance.loadUIAsset(url!, packPath, type!, typeName, pkgName, _ => base.preLoadSelf(callback));
        keep(record);
    }
}

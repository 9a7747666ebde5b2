using HostEngine;
using HostScript.Framework.Preload;
using HostScript.Framework.UIPackage;
using Model;
using UiKit;

namespace ILBridge;

/// <summary>The scripts' front of the UI file records and the preload nodes.</summary>
public static class UIAssetMgrBridge
{
    /// <summary>Answers the toolkit's resource requests from the UI file records, and loads loaders' pictures as assets.</summary>
    public static void initUI()
    {
        ActionHelper.s_cb = loadResource;
        UIObjectFactory.SetLoaderExtension(typeof(HostScript.TextureLoaderEx));
    }

    public static void setDefaultFont(string fontName) => UIConfig.defaultFont = fontName;

    /// <summary>Loads a UI file as the type word says: "fnt" a font, "img" a texture, anything else a text asset.</summary>
    /// <param name="type">Not used: the type word decides.</param>
    public static UIAsset? loadUIAsset(
        string assetPath,
        string packPath,
        string type,
        string typeName,
        string pkgName,
        Action<UIAsset> cb)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        var kind = typeName switch
        {
            "fnt" => typeof(Font),
            "img" => typeof(Texture2D),
            _ => typeof(TextAsset),
        };
        return UIAssetMgr.Instance.loadUIAsset(assetPath, packPath, kind, typeName, pkgName, cb);
    }

    public static void addLoader(UILoader loader) => UILoaderMgr.Instance.addLoader(loader);

    public static UILoader? getLoader(string pkgName) => UILoaderMgr.Instance.getLoader(pkgName);

    /// <summary>The loaded object of the record registered under name and extension; null when there is none yet.</summary>
    public static object? loadResource(string name, string extension, Type type) =>
        UIAssetMgr.Instance.getUIAsset(name + extension, autoCreate: false)?.assetRef?.GetObject();
}

using HostEngine;

namespace AssetFS.Utils;

/// <summary>Holds an asset handle, and so keeps its bundle loaded, for as long as the node lives.</summary>
public class AssetHandle : ScriptComponent
{
    /// <summary>Null once the component has been destroyed.</summary>
    public FsAsset? asset { get; private set; }

    public static AssetHandle Attach(SceneNode sceneNode, FsAsset asset) => Attach(sceneNode, asset, 0);

    /// <summary>With a <paramref name="ttl"/> above 0, destroys the node after that many seconds.</summary>
    public static AssetHandle Attach(SceneNode sceneNode, FsAsset asset, float ttl)
    {
        ArgumentNullException.ThrowIfNull(sceneNode);
        ArgumentNullException.ThrowIfNull(asset);
        var holder = sceneNode.AddComponent<AssetHandle>();
        holder.asset = asset;
        if (ttl > 0)
            holder.StartRoutine(Helpers.DestroyAfter(sceneNode, ttl));
        return holder;
    }

    public static AssetHandle CreateInstance(FsAsset asset) => CreateInstance(asset, 0);

    /// <summary>Copies the asset's node template into the scene and attaches the handle to the copy.</summary>
    public static AssetHandle CreateInstance(FsAsset asset, float ttl) => Attach(Instantiate(TemplateOf(asset)), asset, ttl);

    internal static SceneNode TemplateOf(FsAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return asset.GetObject() is SceneNode template && template
            ? template
            : throw new ArgumentException($"{asset.assetPath} is not a loaded node template.");
    }

    private void OnDestroy() => asset = null;
}

/*
 * Starts loading a template when Load is called and, on completion, parents a copy to the loader's
 * node and then runs the waiting handlers. The asset reference is held from Load until OnDestroy,
 * which also unsubscribes. Handlers receive the loader itself and read the copy from target.
 */
using HostEngine;

namespace AssetFS.Utils;

/// <summary>Loads a node template and puts a copy of it under its own node.</summary>
public class TemplateLoader : ScriptComponent
{
    private readonly PendingHandlers<Action<TemplateLoader>> _callbacks = new();
    private FsAsset? _asset;

    public event Action<TemplateLoader>? completed
    {
        add
        {
            _callbacks.AddOrRun(isLoaded, value, handler => handler(this));
        }
        remove => _callbacks.Remove(value);
    }

    /// <summary>The copy, once it has been made.</summary>
    public SceneNode? target { get; private set; }

    public bool isLoaded { get; private set; }

    public static TemplateLoader Load(string assetPath) => Load(new SceneNode("Template Loader"), assetPath);

    public static TemplateLoader Load(SceneNode sceneNode, string assetPath)
    {
        var loader = sceneNode.AddComponent<TemplateLoader>();
        loader._asset = ResourceManager.LoadAsset(assetPath);
        loader._asset.completed += loader.OnAssetCompleted;
        return loader;
    }

    public TemplateLoader DestroyAfter(float seconds)
    {
        StartRoutine(Helpers.DestroyAfter(sceneNode, seconds));
        return this;
    }

    private void OnAssetCompleted(FsAsset asset)
    {
        // A loader that never woke hears nothing of its destruction.
        if (IsDestroyed)
            return;

        // TemplateOf throws if the asset holds no node template; isLoaded then stays false and the
        // handlers are not run.
        target = Instantiate(AssetHandle.TemplateOf(asset), transform);
        // The template's own local offset, rotation and scale are dropped, so the loader's node
        // alone places the copy.
        target.transform.localPosition = Vector3.zero;
        target.transform.localRotation = Quaternion.identity;
        target.transform.localScale = Vector3.one;
        // Set after target and before the handlers run, so a handler finds both ready.
        isLoaded = true;
        _callbacks.Run(handler => handler(this));
    }

    private void OnDestroy()
    {
        _asset?.completed -= OnAssetCompleted;
        _asset = null;
    }
}

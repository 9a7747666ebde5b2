/*
 * Takes a scene from Ready through Loading, Loaded and Unloading back to Ready. Load sets the
 * state and waits for the asset, whose completion starts LoadRoutine; that yields the engine's
 * operation and then runs the waiting handlers. UnloadScene starts UnloadRoutine from Loaded, but
 * during a load it only changes the state, which LoadRoutine reads when the engine is done.
 */
using System.Collections;
using HostEngine;

namespace AssetFS;

/// <summary>
/// Loads and unloads one scene once its asset is there. An unload asked for during the load follows when it ends.
/// </summary>
public class FsScene
{
    protected readonly FsAsset _asset;
    protected SceneLoadMode _mode = SceneLoadMode.Single;

    private readonly PendingHandlers<Action<FsScene>> _callbacks = new();
    private SceneState _state;
    /// <summary>
    /// True from Load until LoadRoutine is dispatched. It tells a load that still waits for its
    /// asset from one that has been handed to the scheduler.
    /// </summary>
    private bool _awaitsAsset;

    public FsScene(FsAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _asset = asset;
        asset.completed += OnAssetCompleted;
    }

    /// <summary>Runs when the scene has loaded; at once while it is loaded.</summary>
    public event Action<FsScene>? completed
    {
        add
        {
            _callbacks.AddOrRun(_state == SceneState.Loaded, value, handler => handler(this));
        }
        remove => _callbacks.Remove(value);
    }

    public enum SceneState
    {
        Ready = 0,
        Loading = 1,
        Loaded = 2,
        Unloading = 3,
    }

    public FsScene Load() => Load(SceneLoadMode.Single);

    public FsScene LoadAdditive() => Load(SceneLoadMode.Additive);

    public void UnloadScene()
    {
        if (_state == SceneState.Loaded)
        {
            _state = SceneState.Unloading;
            JobScheduler.DispatchRoutine(UnloadRoutine());
        }
        else if (_state == SceneState.Loading)
        {
            // While the asset is awaited no routine exists, so the state can go straight back to
            // Ready and the asset's later completion is ignored. After that, Unloading is a mark
            // for LoadRoutine, which does the unload itself.
            _state = _awaitsAsset ? SceneState.Ready : SceneState.Unloading;
            _awaitsAsset = false;
        }
    }

    protected virtual AsyncOperation? LoadSceneAsync() => Scenes.LoadAsync(_asset.assetPath, _mode);

    protected virtual AsyncOperation? UnloadSceneAsync() => Scenes.UnloadAsync(_asset.assetPath);

    private FsScene Load(SceneLoadMode mode)
    {
        if (_state != SceneState.Ready)
            return this;

        _mode = mode;
        _state = SceneState.Loading;
        _awaitsAsset = true;
        // Starts the load now if the asset is already loaded. If not, the call returns at its
        // guard and the subscription made in the constructor starts it later.
        OnAssetCompleted(_asset);
        return this;
    }

    private void OnAssetCompleted(FsAsset asset)
    {
        if (!_awaitsAsset || !asset.isLoaded)
            return;

        _awaitsAsset = false;
        JobScheduler.DispatchRoutine(LoadRoutine());
    }

    private IEnumerator LoadRoutine()
    {
        yield return LoadSceneAsync();
        if (_state == SceneState.Unloading)
        {
            Debug.LogWarning("未加载完成时已经请求卸载场景");
            yield return UnloadSceneAsync();
            _state = SceneState.Ready;
        }
        else
        {
            _state = SceneState.Loaded;
            _callbacks.Run(handler => handler(this));
        }
    }

    private IEnumerator UnloadRoutine()
    {
        yield return UnloadSceneAsync();
        _state = SceneState.Ready;
    }
}

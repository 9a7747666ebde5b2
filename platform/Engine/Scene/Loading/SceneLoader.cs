/*
 * Turns calls to load or unload a scene into queued requests, which RunRequests carries out in the
 * BetweenFrames phase. The name is looked up when the call is made, so an unknown one is logged
 * and answered with null instead of being queued. Sources are kept on the module itself, while
 * waiting requests and listeners are kept in RunState. SceneSet builds, adds, wakes and removes
 * the scenes; Load and Unload set the order of those steps and raise the events.
 */
namespace HostEngine;

/// <summary>Knows the scenes on offer, and carries out the requests to load and unload them between frames.</summary>
internal sealed class SceneLoader : EngineModule
{
    private const float ProgressBeforeActivation = 0.9f;

    private readonly List<Source> _sources = [];

    /// <summary>Heard in the run that subscribed: a new run starts with no listeners, as a first start does.</summary>
    public event Action<Scene>? Loaded
    {
        add => Listeners.Loaded += value;
        remove => Listeners.Loaded -= value;
    }

    public event Action<Scene>? Unloaded
    {
        add => Listeners.Unloaded += value;
        remove => Listeners.Unloaded -= value;
    }

    private static SceneListeners Listeners => RunState<SceneListeners>.Value;

    private static SceneSet Set => EngineRuntime.Module<SceneSet>();

    // The loads and unloads that the run under way asked for: one still waiting from a run before would be built into the next.
    private static List<Request> Requests => RunState<SceneRequests>.Value.Waiting;

    public IDisposable Register(string path, Action populate)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(populate);
        _sources.Add(new Source(_sources, path, populate));
        return _sources[^1];
    }

    public int OfferedCount => _sources.Count;

    public bool CanLoad(string nameOrPath) => FindSource(nameOrPath) is not null;

    public AsyncOperation? RequestLoad(string nameOrPath, SceneLoadMode mode) =>
        FindSource(nameOrPath) is { } source
            ? Enqueue(() => Load(source, mode))
            : Refuse($"The scene '{nameOrPath}' cannot be loaded: neither the app nor a loaded archive holds it.");

    public AsyncOperation? RequestUnload(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        return Set.Loaded.FirstOrDefault(scene => Scene.IsCalled(scene.path, nameOrPath)) is { } found
            ? Enqueue(() => Unload(found))
            : Refuse($"The scene '{nameOrPath}' cannot be unloaded: it is not loaded.");
    }

    protected override void OnStart() => Engine.Subscribe(FramePhase.BetweenFrames, RunRequests);

    private static AsyncOperation? Refuse(string reason)
    {
        Debug.LogError(reason);
        return null;
    }

    private Source? FindSource(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        // Searches from the end, so the latest registration of a name wins, and disposing it
        // uncovers the earlier one.
        return _sources.FindLast(source => Scene.IsCalled(source.Path, nameOrPath));
    }

    private AsyncOperation Enqueue(Action work)
    {
        var requests = Requests;
        requests.Add(new Request(new AsyncOperation(), work));
        return requests[^1].Operation;
    }

    private void RunRequests()
    {
        var requests = Requests;
        if (requests.Count == 0)
            return;

        // Works on a copy, since a request's work may queue more, which then wait for the next
        // pass. The sort is stable: priorities 0, 5, 0 run as second, first, third.
        foreach (var request in requests.OrderByDescending(request => request.Operation.priority).ToArray())
        {
            request.Operation.progress = ProgressBeforeActivation;
            // A request held back stays queued at 0.9 and is looked at again in the next pass,
            // without blocking those after it.
            if (!request.Operation.allowSceneActivation)
                continue;

            requests.Remove(request);
            Guarded.Run(request.Work);
            request.Operation.Complete();
        }
    }

    private void Load(Source source, SceneLoadMode mode)
    {
        // Built first, so that a damaged scene leaves the loaded ones as they are.
        var scene = Set.Build(source.Path, source.Populate);
        // Copied before Add, so the new scene is not among those replaced. Adding it before the
        // others go also keeps the set from becoming empty, which would make Remove put in a
        // nameless scene.
        Scene[] replaced = mode == SceneLoadMode.Additive ? [] : [.. Set.Loaded];
        Set.Add(scene);
        Array.ForEach(replaced, Unload);
        SceneSet.Wake(scene);
        Guarded.Raise(Listeners.Loaded, scene);
    }

    private void Unload(Scene scene)
    {
        // Two requests may name one scene, or a Single load may remove it first; the later unload
        // then does nothing and raises no second event.
        if (!scene.isLoaded)
            return;

        Set.Remove(scene);
        Guarded.Raise(Listeners.Unloaded, scene);
    }

    private sealed record Request(AsyncOperation Operation, Action Work);

    private sealed class SceneRequests
    {
        public List<Request> Waiting { get; } = [];
    }

    private sealed class SceneListeners
    {
        public Action<Scene>? Loaded { get; set; }

        public Action<Scene>? Unloaded { get; set; }
    }

    private sealed class Source(List<Source> sources, string path, Action populate) : IDisposable
    {
        public string Path => path;

        public Action Populate => populate;

        /// <summary>
        /// A load already queued holds its source and still runs after this.
        /// </summary>
        public void Dispose() => sources.Remove(this);
    }
}

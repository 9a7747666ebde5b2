namespace HostEngine;

/// <summary>Knows the scenes on offer, and carries out the requests to load and unload them between frames.</summary>
internal sealed class SceneLoader : EngineModule
{
    private const float ProgressBeforeActivation = 0.9f;

    private readonly List<Source> _sources = [];
    private readonly List<Request> _requests = [];

    public event Action<Scene>? Loaded;

    public event Action<Scene>? Unloaded;

    private static SceneSet Set => EngineRuntime.Module<SceneSet>();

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

    // A game started afresh has asked for no scene yet: one still waiting from before would be built into it.
    protected override void OnResetSettings() => _requests.Clear();

    private static AsyncOperation? Refuse(string reason)
    {
        Debug.LogError(reason);
        return null;
    }

    private Source? FindSource(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        return _sources.FindLast(source => Scene.IsCalled(source.Path, nameOrPath));
    }

    private AsyncOperation Enqueue(Action work)
    {
        _requests.Add(new Request(new AsyncOperation(), work));
        return _requests[^1].Operation;
    }

    private void RunRequests()
    {
        if (_requests.Count == 0)
            return;

        foreach (var request in _requests.OrderByDescending(request => request.Operation.priority).ToArray())
        {
            request.Operation.progress = ProgressBeforeActivation;
            if (!request.Operation.allowSceneActivation)
                continue;

            _requests.Remove(request);
            Guarded.Run(request.Work);
            request.Operation.Complete();
        }
    }

    private void Load(Source source, SceneLoadMode mode)
    {
        // Built first, so that a damaged scene leaves the loaded ones as they are.
        var scene = Set.Build(source.Path, source.Populate);
        Scene[] replaced = mode == SceneLoadMode.Additive ? [] : [.. Set.Loaded];
        Set.Add(scene);
        Array.ForEach(replaced, Unload);
        SceneSet.Wake(scene);
        Guarded.Raise(Loaded, scene);
    }

    private void Unload(Scene scene)
    {
        if (!scene.isLoaded)
            return;

        Set.Remove(scene);
        Guarded.Raise(Unloaded, scene);
    }

    private sealed record Request(AsyncOperation Operation, Action Work);

    private sealed class Source(List<Source> sources, string path, Action populate) : IDisposable
    {
        public string Path => path;

        public Action Populate => populate;

        public void Dispose() => sources.Remove(this);
    }
}

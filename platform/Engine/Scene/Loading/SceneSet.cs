namespace HostEngine;

/// <summary>
/// The scenes that are loaded, and the nodes that outlive them: those kept for the game's run, which go when the run
/// ends, and those kept across runs, which last as long as the engine.
/// </summary>
internal sealed class SceneSet : EngineModule
{
    internal const string LastingName = "DontDestroyOnLoad";

    private readonly List<Scene> _loaded = [EmptyScene()];
    private readonly Scene _acrossRuns = new(LastingName) { isLoaded = true };
    private Scene? _filling;

    /// <summary>Never empty; the first is the active scene.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene that a new node joins.</summary>
    public Scene Destination => _filling ?? _loaded[0];

    public IEnumerable<SceneNode> Roots => _loaded.Append(_acrossRuns).Append(RunLasting).SelectMany(scene => scene.Roots);

    /// <summary>The nodes that the run under way keeps across loads.</summary>
    private static Scene RunLasting => RunState<RunLastingScene>.Value.Scene;

    /// <summary>Has a root node outlive its scene; for the run under way only, unless <paramref name="acrossRuns"/>.</summary>
    /// <remarks>A node already kept across runs stays so: the run's call does not shorten what the engine's keeper asked for.</remarks>
    public void KeepAcrossLoads(SceneNode node, bool acrossRuns)
    {
        var destination = acrossRuns ? _acrossRuns : RunLasting;
        if (node.transform.parent is not null)
            Debug.LogWarning($"'{node.name}' is not a root node, so it lasts only as long as its root.", node);
        else if (node.RootOf is { } scene && scene != destination && scene != _acrossRuns)
            node.MoveTo(destination);
    }

    /// <summary>
    /// Destroys the nodes that the run under way kept across loads, those marked to stay when their scene goes among
    /// them, and what their callbacks keep meanwhile, while the run is still current; for the end of a game's run,
    /// before the next begins.
    /// </summary>
    public void EndRun()
    {
        var lasting = RunLasting;
        foreach (var scene in _loaded)
            KeepUnsaved(scene, lasting);
        DestroyRoots(lasting);
        lasting.isLoaded = false;
        DestroyRoots(lasting);
    }

    /// <summary>Makes a scene whose nodes are still asleep. If that fails, nothing of it remains.</summary>
    public Scene Build(string path, Action populate)
    {
        var scene = _filling = new Scene(path);
        try
        {
            populate();
            return scene;
        }
        catch
        {
            foreach (var root in scene.GetRootNodes())
                root.DestroyNow();
            throw;
        }
        finally
        {
            _filling = null;
        }
    }

    /// <summary>Adds a built scene. It stays asleep until <see cref="Wake"/>, so those it replaces can go first.</summary>
    public void Add(Scene scene) => _loaded.Add(scene);

    public static void Wake(Scene scene)
    {
        scene.isLoaded = true;
        NodeActivation.Update(scene.GetRootNodes());
    }

    public void Remove(Scene scene)
    {
        KeepUnsaved(scene, RunLasting);
        DestroyRoots(scene);

        // What the dying nodes' callbacks made goes too, without waking anything further.
        scene.isLoaded = false;
        DestroyRoots(scene);

        _loaded.Remove(scene);
        if (_loaded.Count == 0)
            _loaded.Add(EmptyScene());
    }

    public void DestroyAll()
    {
        Scene[] scenes = [.. _loaded, _acrossRuns, RunLasting];
        Array.ForEach(scenes, DestroyRoots);
        Array.ForEach(scenes, scene => scene.isLoaded = false);
        Array.ForEach(scenes, DestroyRoots);
    }

    private static Scene EmptyScene() => new("") { isLoaded = true };

    /// <summary>Moves the roots that are marked to stay when their scene goes.</summary>
    private static void KeepUnsaved(Scene scene, Scene lasting)
    {
        foreach (var root in scene.GetRootNodes().Where(root => root.hideFlags.HasFlag(HideFlags.DontSave)))
            root.MoveTo(lasting);
    }

    private static void DestroyRoots(Scene scene)
    {
        foreach (var root in scene.GetRootNodes())
        {
            if (root.RootOf == scene)
                root.DestroyNow();
        }
    }
}

/// <summary>The scene of the nodes that a game's run keeps across its scene loads.</summary>
internal sealed class RunLastingScene
{
    public Scene Scene { get; } = new(SceneSet.LastingName) { isLoaded = true };
}

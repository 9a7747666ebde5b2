namespace HostEngine;

/// <summary>The scenes that are loaded, and the nodes that outlive them.</summary>
internal sealed class SceneSet : EngineModule
{
    private readonly List<Scene> _loaded = [EmptyScene()];
    private readonly Scene _lasting = new("DontDestroyOnLoad") { isLoaded = true };
    private Scene? _filling;

    /// <summary>Never empty; the first is the active scene.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The scene that a new node joins.</summary>
    public Scene Destination => _filling ?? _loaded[0];

    public IEnumerable<SceneNode> Roots => _loaded.Append(_lasting).SelectMany(scene => scene.Roots);

    public void KeepAcrossLoads(SceneNode node)
    {
        if (node.transform.parent is not null)
            Debug.LogWarning($"'{node.name}' is not a root node, so it lasts only as long as its root.", node);
        else if (node.RootOf is { } scene && scene != _lasting)
            node.MoveTo(_lasting);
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
        foreach (var root in scene.GetRootNodes().Where(root => root.hideFlags.HasFlag(HideFlags.DontSave)))
            root.MoveTo(_lasting);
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
        Scene[] scenes = [.. _loaded, _lasting];
        Array.ForEach(scenes, DestroyRoots);
        Array.ForEach(scenes, scene => scene.isLoaded = false);
        Array.ForEach(scenes, DestroyRoots);
    }

    private static Scene EmptyScene() => new("") { isLoaded = true };

    private static void DestroyRoots(Scene scene)
    {
        foreach (var root in scene.GetRootNodes())
        {
            if (root.RootOf == scene)
                root.DestroyNow();
        }
    }
}

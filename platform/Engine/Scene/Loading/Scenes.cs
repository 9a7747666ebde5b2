namespace HostEngine;

/// <summary>
/// Loads and unloads scenes, always between frames. A scene is named by its path, with or without the extension, or
/// by its file name alone, in any letter case.
/// </summary>
public static class Scenes
{
    /// <summary>Raised when a scene's nodes have woken, before they start.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => Loader.Loaded += value;
        remove => Loader.Loaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => Loader.Unloaded += value;
        remove => Loader.Unloaded -= value;
    }

    /// <summary>The scene that new nodes join: the oldest that is loaded. An engine starts with an empty, nameless one.</summary>
    public static Scene active => loaded[0];

    public static IReadOnlyList<Scene> loaded => EngineRuntime.Module<SceneSet>().Loaded;

    private static SceneLoader Loader => EngineRuntime.Module<SceneLoader>();

    /// <summary>Offers a scene until the result is disposed. Of two with one name, the later is loaded.</summary>
    /// <param name="path">What the scene is called.</param>
    /// <param name="populate">Makes the scene's nodes, which all wake together when it returns.</param>
    public static IDisposable Register(string path, Action populate) => Loader.Register(path, populate);

    public static bool CanLoad(string nameOrPath) => Loader.CanLoad(nameOrPath);

    /// <summary>Loads a scene after this frame. An unknown scene is logged as an error.</summary>
    public static void Load(string nameOrPath, SceneLoadMode mode = SceneLoadMode.Single) => LoadAsync(nameOrPath, mode);

    /// <summary>Like <see cref="Load"/>, with an operation to follow or hold back; null for an unknown scene.</summary>
    public static AsyncOperation? LoadAsync(string nameOrPath, SceneLoadMode mode = SceneLoadMode.Single) =>
        Loader.RequestLoad(nameOrPath, mode);

    /// <summary>Unloads a scene after this frame. For one that is not loaded it logs an error and returns null.</summary>
    public static AsyncOperation? UnloadAsync(string nameOrPath) => Loader.RequestUnload(nameOrPath);
}

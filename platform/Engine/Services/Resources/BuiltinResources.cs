using HostEngine.IO;

namespace HostEngine;

/// <summary>The assets that ship with the player, by their path below the resource folder, with or without extension.</summary>
public static class BuiltinResources
{
    private static Module State => EngineRuntime.Module<Module>();

    public static T? Load<T>(string? name)
        where T : Object => (T?)Load(name, typeof(T));

    /// <summary>The same object on every call; null if none has that name and type, or the name leaves the folder.</summary>
    /// <exception cref="InvalidDataException">The resource is there but cannot be read.</exception>
    public static Object? Load(string? name, Type? type = null) =>
        SafePath.IsSafe(name)
            ? State.Sources.Select(source => source.Load(name, type ?? typeof(Object))).OfType<Object>().FirstOrDefault()
            : null;

    public static ResourceLoad LoadAsync(string? name, Type? type = null)
    {
        var load = new ResourceLoad(name, type);
        State.Waiting.Enqueue(load);
        return load;
    }

    /// <summary>Every resource of the type in a folder and below it, in order of name.</summary>
    public static T[] LoadAll<T>(string folder)
        where T : Object
    {
        if (folder != "" && !SafePath.IsSafe(folder))
            return [];

        var names = State.Sources.SelectMany(source => source.List(folder.TrimEnd('/'))).Distinct();
        return [.. names.Order(StringComparer.Ordinal).Select(Load<T>).OfType<T>()];
    }

    /// <summary>For the rest of the process, loads loose files with an extension (".mp4") by a function of their path.</summary>
    public static void RegisterKind<T>(string extension, Func<string, T> load)
        where T : Object => ResourceFolder.RegisterKind(extension, typeof(T), load);

    /// <summary>Adds a store to this run of the engine. It is searched after the loose files and the stores before it.</summary>
    public static void Mount(IResourceSource source) => State.Sources.Add(source);

    private sealed class Module : EngineModule
    {
        public List<IResourceSource> Sources { get; } = [];

        public Queue<ResourceLoad> Waiting { get; } = new();

        protected override void OnStart()
        {
            Sources.Add(new ResourceFolder(Engine.Folders.BuiltInResources));
            Engine.Subscribe(FramePhase.Messages, LoadSome);
        }

        private void LoadSome()
        {
            var allowance = Application.backgroundLoadingPriority switch
            {
                <= ThreadPriority.Low => 1,
                ThreadPriority.BelowNormal => 4,
                ThreadPriority.Normal => 16,
                _ => 64,
            };
            for (var left = Math.Min(allowance, Waiting.Count); left > 0; left--)
                Waiting.Dequeue().Run();
        }
    }
}

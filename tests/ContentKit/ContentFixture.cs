using System.Collections.Concurrent;
using AssetFS;
using AssetFS.Utils;
using DevServer;
using HostEngine;
using Packer;

namespace TestKit;

/// <summary>
/// Packs sources into an engine's app package and onto a loopback server, and opens the asset file system on them.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public const string Password = "test";

    private readonly TempFolder _served = new();
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly WebServer _server;

    public ContentFixture(EngineFixture engine)
    {
        Engine = engine;
        _server = Task.Run(() => WebServer.StartAsync(new WebServerOptions
        {
            ContentFolder = _served.Path,
            OnRequest = request => _requests.Enqueue(request.Path.Value!.Replace($"/{ContentOutput.DefaultPlatform}/", "")),
        })).Result;
    }

    public EngineFixture Engine { get; }

    public TempFolder Sources { get; } = new();

    /// <summary>The update URL, without the platform's folder.</summary>
    public string Url => _server.Url;

    public string ServerRoot => _served.Path;

    public string BundleFolder => Path.Join(Engine.Folders.PersistentData, "bundles");

    public string ServerFile(string name) => Path.Join(ServerRoot, ContentOutput.DefaultPlatform, name);

    public string AppFile(string name) => Path.Join(Engine.Folders.AppPackage, Manifest.EmbeddedBundlesBasePath, name);

    public string LocalFile(string name) => Path.Join(BundleFolder, name);

    /// <summary>The names that the server was asked for since the last call, in order.</summary>
    public List<string> TakeRequests()
    {
        var names = new List<string>();
        while (_requests.TryDequeue(out var name))
            names.Add(name);
        return names;
    }

    /// <param name="bundles">The elements of the description's "bundles"; by default one bundle of everything.</param>
    public Manifest Pack(string bundles = """{ "name": "all.pkg", "sources": ["*"] }""", int build = 1)
    {
        Sources.Write("bundles.json", $$"""{ "build": {{build}}, "tag": "t", "chunkSize": 512, "bundles": [{{bundles}}] }""");
        var output = ContentPacker.Pack(new SourceTree(Sources.Path), new PackSettings { Password = Password });
        output.Write(Engine.Folders.AppPackage, ServerRoot);
        return output.Manifest;
    }

    /// <summary>The options that the boot would use, without the limits on the rate.</summary>
    public ResourceManagerArgs Args() => new()
    {
        urls = Helpers.URLs(Url),
        localPathRoot = BundleFolder,
        password = Password,
        bytesPerSecond = int.MaxValue,
        bytesPerSecondIdle = int.MaxValue / 2,
        assetPathTransformer = path => path.ToLowerInvariant(),
    };

    /// <summary>Starts the asset file system, anew if it is running, and runs frames until its opening has ended.</summary>
    public void Open(Action<ResourceManagerArgs>? configure = null)
    {
        var opened = false;
        var args = Args();
        configure?.Invoke(args);
        args.oncomplete += () => opened = true;
        ResourceManager.Initialize(args);

        // Without game time no request times out and no read is repeated, however slow the machine is.
        Engine.StepUntil(() => opened, seconds: 0);
    }

    public void DownloadAll()
    {
        var done = false;
        ResourceManager.EnsureBundles(Manifest.BundleLoad.Any, () => done = true);
        Engine.StepUntil(() => done, seconds: 0);
    }

    /// <summary>Runs frames until the asset's handle has completed.</summary>
    public FsAsset Load(string path, Type? type = null)
    {
        var asset = ResourceManager.LoadAsset(path, type);
        Engine.StepUntil(() => asset.isLoaded, seconds: 0);
        return asset;
    }

    public string LoadText(string path) => Load(path).GetObject<TextAsset>()!.text;

    public string[] OpenBundles()
    {
        var names = new List<string>();
        ResourceManager.Dump([], names);
        return [.. names.Order()];
    }

    public void Dispose()
    {
        ResourceManager.Close();
        Task.Run(() => _server.DisposeAsync().AsTask()).Wait();
        _served.Dispose();
        Sources.Dispose();
    }
}

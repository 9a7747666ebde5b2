// Downloads all content, logging as it goes, for a test to kill at some point.
// Arguments: the update URL, the data folder, the asset password.
using AssetFS;
using AssetFS.Utils;
using HostEngine;

var data = args[1];
var folders = new EngineFolders(data, data, data, data);
using var engine = new EngineRuntime(new EngineOptions { Folders = folders, LogOutput = Console.Out });
ResourceManager.Initialize(new ResourceManagerArgs
{
    urls = Helpers.URLs(args[0]),
    localPathRoot = Path.Join(data, "bundles"),
    password = args[2],
    bytesPerSecond = int.MaxValue,
    oncomplete = () => ResourceManager.EnsureBundles(Manifest.BundleLoad.Any, engine.RequestQuit),
});
while (!engine.QuitRequested && Time.realtimeSinceStartup < 90)
{
    engine.Step();
    Thread.Sleep(1);
}

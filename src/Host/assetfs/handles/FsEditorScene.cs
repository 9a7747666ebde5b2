using HostEngine;

namespace AssetFS;

/// <summary>
/// The scene handle of the providers without bundles: it goes through the states and asks the engine for nothing.
/// </summary>
public class FsEditorScene(FsAsset asset) : FsScene(asset)
{
    protected override AsyncOperation? LoadSceneAsync() => null;

    protected override AsyncOperation? UnloadSceneAsync() => null;
}

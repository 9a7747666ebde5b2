using BinderKit;
using HostEngine;
using TestKit;

namespace SlotProbe;

/// <summary>
/// Packed content for chains that load what a game loads: two pictures behind an open asset file system and the host's
/// loaders, opened again after each restart, and the addresses of the pictures in the letter cases a game may write.
/// </summary>
internal sealed class ChainContent : IDisposable
{
    private readonly SlotFixture _slots;
    private readonly ContentFixture _content;

    public ChainContent(SlotFixture slots)
    {
        _slots = slots;
        _content = new ContentFixture(slots.Engine);
        _content.Sources.Write("pics/a.png", Png(Color.red));
        _content.Sources.Write("pics/b.png", Png(Color.green));
        _content.Pack();
        Start();
    }

    public IReadOnlyList<string> Addresses { get; } = ["pics/a.png", "pics/A.png", "pics/b.png"];

    /// <summary>Opens the asset file system and has the toolkit make the host's loaders, as the boot and the scripts do.</summary>
    public void Start()
    {
        _content.Open();
        _content.DownloadAll();
        _slots.Try("ILBridge_UIAssetMgrBridge_initUI", []);
    }

    public void Dispose() => _content.Dispose();

    private static byte[] Png(Color color)
    {
        var image = new Texture2D(2, 2);
        image.SetPixels([color, color, color, color]);
        return image.EncodeToPNG();
    }
}

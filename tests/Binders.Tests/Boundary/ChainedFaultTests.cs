using AssetFS;
using HostEngine;
using ILBridge;
using UiKit;

namespace Binders.Tests.Boundary;

/// <summary>
/// Chains of calls that game code makes through the slots, where one call's effect has to hold under the next: handles
/// shared by paths of another letter case, and pictures shared by loaders.
/// </summary>
public sealed class ChainedFaultTests : IDisposable
{
    private const string Manager = "AssetFS_ResourceManager_";
    private const string Loader = "UiKit_GLoader_";

    private readonly SlotFixture _slots = new();
    private readonly ContentFixture _content;

    public ChainedFaultTests()
    {
        _content = new ContentFixture(_slots.Engine);
    }

    public void Dispose()
    {
        _content.Dispose();
        _slots.Dispose();
    }

    [Theory]
    [InlineData("PackedAssets")]
    [InlineData("ZipArchive")]
    public void A_path_in_another_letter_case_and_then_the_packed_name_in_one_frame_read_the_asset(string type)
    {
        _content.Sources.Write("Code/Game.dll.bytes", "code");
        _content.Pack($$"""{ "name": "A", "type": "{{type}}", "sources": ["*"], "inApp": true }""");
        _content.Open();

        var other = _slots.Call<FsAsset>(Manager + "LoadAsset_1", "code/GAME.dll.bytes", null);
        var packed = _slots.Call<FsAsset>(Manager + "LoadAsset_1", "Code/Game.dll.bytes", null);
        _slots.Engine.StepUntil(() => _slots.Call<bool>("AssetFS_FsAsset_get_isLoaded", packed), seconds: 0);

        foreach (var handle in new[] { other, packed })
            Assert.Equal("code"u8.ToArray(), _slots.Call<byte[]>("AssetFS_FsAsset_ReadAllBytes_1", handle));
        Assert.Empty(_slots.Reports);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("pics/b.png")]
    [InlineData("dispose")]
    public void A_loader_that_lets_a_shared_picture_go_leaves_it_to_the_other_that_shows_it(string? firstNext)
    {
        _content.Sources.Write("pics/a.png", Png(Color.red));
        _content.Sources.Write("pics/b.png", Png(Color.green));
        _content.Pack();
        _content.Open();
        _slots.Call("ILBridge_UIAssetMgrBridge_initUI");
        var first = _slots.Call<GLoader>("UiKit_UIObjectFactory_NewObject_1", ObjectType.Loader);
        var second = _slots.Call<GLoader>("UiKit_UIObjectFactory_NewObject_1", ObjectType.Loader);
        _slots.Call(Loader + "set_url", first, "pics/a.png");
        _slots.Call(Loader + "set_url", second, "pics/a.png");
        _slots.Engine.StepUntil(() => Shown(first) is not null && Shown(second) is not null, seconds: 0);

        if (firstNext == "dispose")
            _slots.Call("UiKit_GObject_Dispose_22", first);
        else
            _slots.Call(Loader + "set_url", first, firstNext);
        _slots.Engine.StepFrames(3, seconds: 0);

        Assert.Equal("a", Shown(second)?.nativeTexture?.name);
        Assert.True(Shown(second)?.nativeTexture is { } picture && picture);
        _slots.Call(Loader + "set_url", second, "pics/a.png");
        _slots.Engine.StepFrames(3, seconds: 0);
        Assert.Equal("a", Shown(second)?.nativeTexture?.name);
        Assert.Empty(_slots.Engine.Errors);
        Assert.Empty(_slots.Reports);
    }

    private NTexture? Shown(GLoader loader) => _slots.Call<NTexture?>(Loader + "get_texture_6", loader);

    private static byte[] Png(Color color)
    {
        var image = new Texture2D(2, 2);
        image.SetPixels([color, color, color, color]);
        return image.EncodeToPNG();
    }
}

/*
 * Checks drawing through the real pixel output: a packed sprite is loaded, blitted and released,
 * and the download overlay is read back as colours. The content fixture runs on the engine of the
 * pixel fixture, so both tests share one engine and one drawing surface of 400 by 120 pixels. A
 * test packs sources, opens the file system, steps or blits, and then compares pixels.
 */
using AssetFS;
using AssetFS.Utils;
using HostEngine;

namespace Host.Tests.AssetFs;

public sealed class DrawingTests : IDisposable
{
    private const int Width = 400;
    private const int Height = 120;

    private readonly PixelFixture _pixels = new(Width, Height);
    private readonly ContentFixture _content;

    public DrawingTests() => _content = new ContentFixture(_pixels.Engine);

    public void Dispose()
    {
        // The content goes first because it was built on the engine that the pixel fixture owns.
        _content.Dispose();
        _pixels.Dispose();
    }

    [Fact]
    public void A_sprite_handle_brings_its_texture_and_disposing_it_frees_the_gpu_memory()
    {
        var image = new Texture2D(2, 2);
        image.SetPixels([Color.red, Color.red, Color.red, Color.red]);
        _content.Sources.Write("Assets/coin.png", image.EncodeToPNG());
        _content.Pack("""{ "name": "art.pkg", "sources": ["Assets"], "encrypted": true }""");
        _content.Open();

        var handle = _content.Load("Assets/coin.png", typeof(Sprite));
        var sprite = handle.GetObject<Sprite>("coin")!;
        Graphics.Blit(sprite.texture, null);
        _pixels.Expect(Color.red, 10, 10);
        Assert.Equal([sprite.texture, sprite], handle.GetObjects()!);
        // Counted while the handle still holds the texture, so that the count after disposal must
        // be lower by exactly one.
        var whileLoaded = _pixels.DeviceObjects;

        handle.Dispose();

        Assert.Equal(whileLoaded - 1, _pixels.DeviceObjects);
    }

    [Fact]
    public void The_overlay_shows_the_running_download_in_green_above_the_waiting_one_in_white()
    {
        _content.Sources.Write("a.bytes", ContentTest.Noise(100_000));
        _content.Pack("""{ "name": "a.pkg", "sources": ["*"], "comment": "art" }, { "name": "b.pkg", "sources": [] }""");
        // So low a rate keeps the 100,000 bytes of noise in a.pkg from arriving before the single
        // frame is drawn.
        _content.Open(args => args.bytesPerSecondIdle = 100);
        foreach (var bundle in ResourceManager.GetInvalidatedBundles())
            ResourceManager.EnsureBundle(bundle);
        _pixels.AddCamera().backgroundColor = Color.blue;
        _pixels.Engine.Add<TaskInspector>();

        _pixels.Step();

        // 120 rows make three bands of 40 rows, 16,000 pixels each. The rows are read from the
        // bottom up, so reversing puts the top band at index 0.
        var lines = _pixels.ReadAll().Chunk(Width * 40).Reverse().ToList();
        Assert.Contains(lines[0], pixel => pixel is { r: < 60, g: > 150, b: < 60 });
        Assert.Contains(lines[1], pixel => pixel is { r: > 150, g: > 150, b: > 150 });
        Assert.All(lines[2], pixel => Assert.Equal((Color32)Color.blue, pixel));
    }
}

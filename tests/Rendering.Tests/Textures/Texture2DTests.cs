/*
 * Covers textures without drawing them: pixel access, raw layouts, mip levels, wrap modes, image
 * files, atlas packing and engine-wide settings. TwoByTwo and Filled supply small textures with
 * known content, and tests compare what is read back with it. An edit changes the texture's own
 * pixels at once, but reaches the device only through Apply, which TryTakeUpload makes visible.
 * Refused calls sit in a table of named actions that one theory runs, each on a new texture.
 */
using HostEngine;
using HostEngine.Experimental.Rendering;
using TestKit;
using Object = HostEngine.Object;

namespace Rendering.Tests.Textures;

public sealed class Texture2DTests
{
    /// <summary>
    /// Row 0 is the bottom one, so red and green lie below blue and the translucent colour. The
    /// uneven last value reveals any loss of precision or alpha.
    /// </summary>
    private static readonly Color32[] Four = [Color.red, Color.green, Color.blue, new(10, 20, 30, 40)];

    /// <summary>
    /// The target is 2 by 2 in RGBA32 without mips, which is 16 bytes, so 15 are too few and mip 1
    /// does not exist. The huge memory case asks for 16384 × 16384 × 16 bytes, 4 GiB before its
    /// mips are added.
    /// </summary>
    private static readonly Dictionary<string, Action<Texture2D>> BadCalls = new()
    {
        ["pixel outside"] = texture => texture.SetPixel(2, 0, Color.white),
        ["overflowing block"] = texture => texture.SetPixels(1, 0, int.MaxValue, 1, new Color[4]),
        ["negative block"] = texture => texture.GetPixels(0, 0, -1, -1),
        ["too few colours"] = texture => texture.SetPixels32(new Color32[3]),
        ["unknown mip"] = texture => texture.SetPixels(new Color[4], 1),
        ["too few bytes"] = texture => texture.LoadRawTextureData(new byte[15]),
        ["null pointer"] = texture => texture.LoadRawTextureData(0, 16),
        ["negative size"] = texture => texture.LoadRawTextureData(1, -1),
        ["pointer into nothing"] = texture => texture.LoadRawTextureData(1, 16),
        ["pointer past the top"] = texture => texture.LoadRawTextureData(-4096, 16),
        ["huge size"] = texture => texture.Resize(100_000, 2),
        ["huge memory"] = texture => texture.Resize(16384, 16384, TextureFormat.RGBAFloat, true),
        ["read past the edge"] = texture => texture.ReadPixels(new Rect(0, 0, 2, 2), 1, 0),
        ["negative padding"] = texture => texture.PackTextures([texture], -1),
        ["unknown wrap mode"] = texture => texture.wrapMode = (TextureWrapMode)7,
    };

    public static TheoryData<string> BadCallNames => [.. BadCalls.Keys];

    [Theory]
    [MemberData(nameof(BadCallNames))]
    public void A_bad_call_is_refused_and_changes_nothing(string call)
    {
        var texture = TwoByTwo();

        Assert.ThrowsAny<ArgumentException>(() => BadCalls[call](texture));

        Assert.Equal(Four, texture.GetPixels32());
    }

    [Fact]
    public unsafe void Raw_data_is_read_from_memory_that_game_code_points_at()
    {
        var texture = TwoByTwo();
        // Two surplus zero bytes follow the 16 that the texture needs; they are accepted and must
        // not end up in a pixel.
        byte[] bytes = [.. Enumerable.Repeat<byte>(255, 16), 0, 0];

        // Pinning keeps the garbage collector from moving the array while its raw address is in
        // use.
        fixed (byte* first = bytes)
            texture.LoadRawTextureData((nint)first, bytes.Length);

        Assert.All(texture.GetPixels32(), pixel => Assert.Equal(new Color32(255, 255, 255, 255), pixel));
    }

    [Theory]
    [InlineData("white")]
    [InlineData("black")]
    public void What_a_run_paints_on_a_shared_texture_is_gone_when_the_game_starts_again(string which)
    {
        using var engine = new EngineFixture();
        // A delegate reads the property anew on each call, so after a new run it returns the
        // replacement and not the texture painted before.
        Func<Texture2D> shared = which == "white" ? () => Texture2D.whiteTexture : () => Texture2D.blackTexture;
        var fresh = (shared().width, shared().GetPixel(1, 1));

        for (var run = 0; run < 2; run++)
        {
            var painted = shared();
            painted.Resize(2, 2);
            painted.SetPixels32([.. Enumerable.Repeat(new Color32(0, 0, 255, 255), 4)]);
            painted.Apply();
            Assert.Same(painted, shared());

            engine.Runtime.BeginNewRun();

            Assert.Equal(fresh, (shared().width, shared().GetPixel(1, 1)));
            // The painted texture must outlive its run and keep its resized width.
            Assert.True(painted && painted.width == 2, "what the old run's materials show is taken from them");
        }
    }

    /// <summary>
    /// Multi-byte values are little-endian: red in RGB565 is 0xF800, stored as 00 F8, and 1.0 as a
    /// half is 0x3C00, stored as 00 3C. Formats without alpha still read back as opaque red.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.ARGB32, "FFFF0000")]
    [InlineData(TextureFormat.RGBA32, "FF0000FF")]
    [InlineData(TextureFormat.BGRA32, "0000FFFF")]
    [InlineData(TextureFormat.RGB24, "FF0000")]
    [InlineData(TextureFormat.RGB565, "00F8")]
    [InlineData(TextureFormat.ARGB4444, "00FF")]
    [InlineData(TextureFormat.R16, "FFFF")]
    [InlineData(TextureFormat.RGBAHalf, "003C00000000003C")]
    [InlineData(TextureFormat.RGFloat, "0000803F00000000")]
    public void A_red_pixel_has_the_raw_layout_of_its_format(TextureFormat format, string raw)
    {
        var texture = new Texture2D(1, 1, format, mipChain: false);

        texture.SetPixel(0, 0, Color.red);
        // Wiping the returned array must not affect the texture, which shows that callers get a
        // copy.
        texture.GetRawTextureData().AsSpan().Clear();

        Assert.Equal(raw, Convert.ToHexString(texture.GetRawTextureData()));
        Assert.Equal(Color.red, texture.GetPixel(0, 0));
        Assert.Equal([(Color32)Color.red], texture.GetPixels32());
    }

    [Fact]
    public void Compressed_and_unknown_formats_are_refused()
    {
        Assert.Throws<NotSupportedException>(() => new Texture2D(4, 4, TextureFormat.ASTC_6x6, false));
        Assert.Throws<NotSupportedException>(() => new Texture2D(4, 4, GraphicsFormat.None, TextureCreationFlags.None));
    }

    [Fact]
    public void Applying_averages_the_mip_levels()
    {
        var texture = new Texture2D(4, 4);
        texture.SetPixels(0, 0, 2, 4, [.. Enumerable.Repeat(Color.white, 8)]);

        texture.Apply();

        // The levels hold 16 + 4 + 1 = 21 texels of 4 bytes, 84 in all.
        Assert.Equal((3, 84), (texture.mipmapCount, texture.GetRawTextureData().Length));
        Assert.Equal([Color.white, Color.clear, Color.white, Color.clear], texture.GetPixels(1));
        // The last level averages a white half and a clear half: 127.5 rounds up to 128.
        Assert.Equal([new Color32(128, 128, 128, 128)], texture.GetPixels32(2));
    }

    [Fact]
    public void The_device_gets_what_was_applied_and_no_later_edit()
    {
        var texture = TwoByTwo();
        texture.Apply();
        texture.SetPixel(0, 0, Color.black);

        // The upload holds the pixels as they were at Apply, so its first byte is still red's 255
        // although the texel is now black. Taking it uses it up, and a second attempt finds
        // nothing until the next Apply.
        Assert.True(texture.TryTakeUpload(out var first));
        Assert.Equal(255, first.Level(0)[0]);
        Assert.False(texture.TryTakeUpload(out _));

        texture.Apply(updateMipmaps: false, makeNoLongerReadable: true);

        // Giving up readability closes pixel access, but the upload made by that same Apply can
        // still be taken.
        Assert.True(texture.TryTakeUpload(out var second));
        Assert.Equal(0, second.Level(0)[0]);
        Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
    }

    /// <summary>
    /// Each digit is the green value of a column from -2 to 4 in the bottom row, where column 0 is
    /// red (0) and column 1 green (1). Mirror reads columns 1, 0, 0, 1, 1, 0, 0, whereas MirrorOnce
    /// reflects once to the left and then holds the edge on the right.
    /// </summary>
    [Theory]
    [InlineData(TextureWrapMode.Repeat, "0101010")]
    [InlineData(TextureWrapMode.Clamp, "0001111")]
    [InlineData(TextureWrapMode.Mirror, "1001100")]
    [InlineData(TextureWrapMode.MirrorOnce, "1001111")]
    public void Reading_outside_follows_the_wrap_mode(TextureWrapMode mode, string columnsFromMinusTwo)
    {
        var texture = TwoByTwo();
        texture.wrapModeU = mode;

        Assert.Equal(columnsFromMinusTwo, string.Concat(Enumerable.Range(-2, 7).Select(x => texture.GetPixel(x, 0).g)));
        // u = 0.5 lies midway between the two column centres and v = 0.25 on the centre of the
        // bottom row, so red and green mix equally.
        Assert.Equal(new Color(0.5f, 0.5f, 0, 1), texture.GetPixelBilinear(0.5f, 0.25f));
    }

    [Fact]
    public void Image_files_round_trip_and_a_damaged_one_changes_nothing()
    {
        byte[] png = TwoByTwo().EncodeToPNG();
        var texture = new Texture2D(8, 8, TextureFormat.RGB565, mipChain: false);

        // Loading replaces size and format too, since the small RGBA values could not survive in
        // RGB565.
        Assert.True(texture.LoadImage(png));
        // Cutting 25 bytes removes PNG's 12-byte end chunk and 13 bytes before it. This and the
        // unsupported format return false rather than throw, and the earlier image stays.
        Assert.False(texture.LoadImage(png.AsSpan(0, png.Length - 25)));
        Assert.False(texture.LoadImage("GIF89a"u8));
        Assert.Equal(Four, texture.GetPixels32());

        using var file = SkiaSharp.SKBitmap.Decode(png);
        // Skia counts rows from the top, so its first pixel is the first of the upper row, blue.
        Assert.Equal(SkiaSharp.SKColors.Blue, file.GetPixel(0, 0));

        Assert.True(texture.LoadImage(Filled(16, 16, Color.red).EncodeToJPG()));
        // JPEG is lossy, so red is only required to be close to 1.
        Assert.InRange(texture.GetPixel(8, 8).r, 0.97f, 1);
    }

    /// <summary>
    /// A limit of 64 leaves room for the 32-pixel square at full size. Under a limit of 32 the
    /// padding and second texture no longer fit beside it, and it is halved to 16.
    /// </summary>
    [Theory]
    [InlineData(64, 32)]
    [InlineData(32, 16)]
    public void Packed_textures_are_found_at_their_places_and_shrink_to_fit(int maximumSize, int expectedWidth)
    {
        var atlas = new Texture2D(1, 1);

        var places = atlas.PackTextures([Filled(32, 32, Color.red), null, Filled(8, 20, Color.blue)], 2, maximumSize);

        Assert.Equal(Color.red, atlas.GetPixelBilinear(places[0].center.x, places[0].center.y));
        Assert.Equal(Color.blue, atlas.GetPixelBilinear(places[2].center.x, places[2].center.y));
        // A null entry still takes its slot in the result, so the places line up with the input by
        // index.
        Assert.Equal(Rect.zero, places[1]);
        // Places are fractions of the atlas; multiplying by its width gives pixels.
        Assert.Equal(expectedWidth, places[0].width * atlas.width);
    }

    [Fact]
    public void An_atlas_of_many_sizes_is_tight_and_keeps_the_padding()
    {
        // The fixed seed repeats the same sizes on each run of a given runtime. Sides run from 4
        // to 43, because the upper bound is exclusive.
        var random = new System.Random(1);
        Vector2[] sizes = [.. Enumerable.Range(0, 330).Select(_ => new Vector2(random.Next(4, 44), random.Next(4, 44)))];
        var places = new List<Rect>();

        // A padded side averages 25.5, so 330 rectangles need roughly 214,600 of the 262,144
        // pixels. The 400 by 400 attempt below has only 160,000.
        Assert.True(Texture2D.GenerateAtlas(sizes, 2, 512, places));

        Assert.Equal(sizes, places.Select(place => place.size));
        Assert.All(places, place =>
        {
            var padded = new Rect(place.position, place.size + Vector2.one * 2);
            Assert.True(place.x >= 0 && place.y >= 0 && place.xMax <= 512 && place.yMax <= 512);
            // The padded rectangle may overlap only its own place, which forces a gap of at least
            // 2 towards each neighbour on the right and above.
            Assert.Single(places, padded.Overlaps);
        });
        Assert.False(Texture2D.GenerateAtlas(sizes, 2, 400, places));
        // Failure also empties the list, which still held the places from the successful call.
        Assert.Empty(places);
    }

    [Fact]
    public void The_engine_wide_settings_and_figures_cover_every_texture()
    {
        using var engine = new EngineFixture();
        var texture = new Texture2D(4, 4);
        // A destroyed texture must drop out of the totals, leaving the 84 bytes of the 4 by 4 one
        // and its mips.
        Object.DestroyImmediate(new Texture2D(64, 64));

        Texture.masterTextureLimit = 5;
        Texture.anisotropicFiltering = AnisotropicFiltering.ForceEnable;
        Texture.SetGlobalAnisotropicFilteringLimits(6, 4);

        // The limit of 5 is held to the last level, 2, and with limits of 6 and 4 the sampler ends
        // at 4.
        Assert.Equal((2, 4), (texture.Sampler.FirstMip, texture.Sampler.Anisotropy));
        Assert.Equal((84ul, 1ul), (Texture.totalTextureMemory, Texture.nonStreamingTextureCount));
    }

    private static Texture2D TwoByTwo()
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false);
        // Nothing is applied here, so a test that looks at uploads has to call Apply itself.
        texture.SetPixels32(Four);
        return texture;
    }

    private static Texture2D Filled(int width, int height, Color color)
    {
        var texture = new Texture2D(width, height, TextureFormat.RGB24, mipChain: false);
        texture.SetPixels([.. Enumerable.Repeat(color, width * height)]);
        return texture;
    }
}

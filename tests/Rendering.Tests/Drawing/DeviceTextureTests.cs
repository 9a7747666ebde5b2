/*
 * Checks how textures and render textures behave on the device: uploading, sampling, reading back,
 * multisampling, mips, pooling and the release of their storage. Most tests draw through the one
 * camera made in the constructor and compare pixels afterwards. Show covers the view with a
 * texture so that its texels can be read as cells of the picture. The last test counts device
 * objects instead, since a leak cannot be seen in a picture.
 */
using System.Runtime.CompilerServices;
using HostEngine;
using HostEngine.Rendering;
using TestKit;
using static Rendering.Tests.Drawing.Props;
using Object = HostEngine.Object;

namespace Rendering.Tests.Drawing;

public sealed class DeviceTextureTests : IDisposable
{
    private readonly PixelFixture _pixels = new();
    private readonly Camera _camera;

    public DeviceTextureTests() => _camera = _pixels.AddCamera();

    public void Dispose() => _pixels.Dispose();

    [Fact]
    public void A_texture_is_drawn_as_last_applied_with_its_tiling_wrap_and_filter()
    {
        var texture = Strip(Red, Green);
        var material = Show(texture);
        // Changes the copy in memory only; the picture keeps the old red until Apply uploads it.
        texture.SetPixel(0, 0, Blue);
        _pixels.StepAndExpect(Red, Red, Green, Green);

        texture.Apply();
        material.mainTextureScale = new Vector2(2, 1);
        _pixels.StepAndExpect(Blue, Green, Blue, Green);

        texture.wrapMode = TextureWrapMode.Mirror;
        _pixels.StepAndExpect(Blue, Green, Green, Blue);

        (texture.wrapMode, texture.filterMode) = (TextureWrapMode.Clamp, FilterMode.Bilinear);
        // Draws a frame without naming colours, because the blended pixel is checked on its own.
        _pixels.StepAndExpect();
        // The centre of pixel 16 lies at 16.5 / 64 * 2 = 0.516 across the texture, which is 0.53
        // of the way from the blue texel's centre to the green one's.
        _pixels.Expect(new Color(0, 0.53f, 0.47f), 16, 8);
    }

    [Fact]
    public void An_external_texture_shows_another_for_as_long_as_that_lives()
    {
        var original = Strip(Red);
        Show(Texture2D.CreateExternalTexture(1, 1, TextureFormat.RGBA32, false, false, original.GetNativeTexturePtr()));
        _pixels.StepAndExpect(Red);

        // The external texture only borrows the storage, so destroying the owner leaves nothing to
        // sample and white is drawn instead.
        Object.DestroyImmediate(original);
        _pixels.StepAndExpect(Color.white);
    }

    [Fact]
    public void ReadPixels_copies_from_the_active_target_and_refuses_what_lies_outside()
    {
        var target = new RenderTexture(4, 2, 0);
        var copy = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false);
        Graphics.Blit(Strip(Red, Green, Blue, Yellow), target);

        RenderTexture.active = target;
        // Copies columns 1 and 2 into the upper row of the copy, which is the second half of the
        // pixels GetPixels returns.
        copy.ReadPixels(new Rect(1, 0, 2, 1), 0, 1);

        Assert.Equal([Green, Blue], copy.GetPixels()[2..]);
        // Columns 3 and 4 are asked for, but the target ends at column 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => copy.ReadPixels(new Rect(3, 0, 2, 1), 0, 0));
        Object.DestroyImmediate(target);
        Assert.Null(RenderTexture.active);
    }

    [Fact]
    public void Multisampling_smooths_edges_unless_the_camera_forbids_it_and_resolves_into_another_texture()
    {
        _camera.targetTexture = new RenderTexture(64, 64, 24) { antiAliasing = 4 };
        var resolved = new RenderTexture(64, 64, 0);
        // The quad ends at x = 16.55. Two of the four samples of pixel 16 lie left of that, which
        // gives half red; without multisampling its centre at 16.5 decides alone, and the pixel is
        // fully red.
        _pixels.AddQuad(Unlit(Red), 0.55f);

        _camera.Render();
        _camera.targetTexture.ResolveAntiAliasedSurface(resolved);
        _pixels.Expect(new Color(0.5f, 0, 0), 16, 8, resolved);

        _camera.allowMSAA = false;
        _camera.Render();
        _pixels.Expect(Red, 16, 8, _camera.targetTexture);
    }

    [Fact]
    public void Mips_follow_the_picture_by_themselves_or_on_demand()
    {
        var target = new RenderTexture(2, 2, 0) { useMipMap = true };
        // Level 1 of a 2 by 2 texture is a single texel, the average of the whole picture, so
        // reading it shows whether the mips are up to date.
        Show(target).shader = Custom("outColor = textureLod(_MainTex, vec2(0.1), 1.0);", """<texture name="_MainTex"/>""").shader;
        Graphics.Blit(Strip(Red, Blue), target);
        _pixels.StepAndExpect(new Color(0.5f, 0, 0.5f));

        target.autoGenerateMips = false;
        Graphics.Blit(Strip(Green), target);
        // The green has reached level 0 only; level 1 still holds the mix of red and blue.
        _pixels.StepAndExpect(new Color(0.5f, 0, 0.5f));

        target.GenerateMips();
        _pixels.StepAndExpect(Green);
    }

    [Fact]
    public void Every_format_and_shape_can_be_drawn_to()
    {
        _camera.backgroundColor = Red;
        // The query is lazy: each target is made when the loop reaches it.
        var formats = Enum.GetValues<RenderTextureFormat>().Select(format => new RenderTexture(4, 4, 16, format));
        var shapes = new[] { TextureDimension.Tex3D, TextureDimension.Tex2DArray }
            .Select(shape => new RenderTexture(4, 4, 24) { dimension = shape, volumeDepth = 3, useMipMap = true });

        foreach (var target in formats.Concat(shapes))
        {
            _camera.targetTexture = target;
            _camera.Render();
            // Depth formats are rendered to as well, but have no colour to compare.
            if (target.format is not (RenderTextureFormat.Depth or RenderTextureFormat.Shadowmap))
                _pixels.Expect(Red, 1, 1, target);
        }
    }

    [Fact]
    public void A_render_texture_is_fixed_while_it_has_storage_and_refuses_impossible_settings()
    {
        var target = new RenderTexture(8, 4, 0) { dimension = TextureDimension.Cube };
        // A cube needs square faces. The mismatch of 8 by 4 is reported when the storage is
        // created, not when the properties are set, so that they can be changed one after another.
        Assert.False(target.Create());
        Assert.Contains("square", Assert.Single(_pixels.Engine.Errors));

        target.width = 4;
        Assert.True(target.Create());
        Assert.Throws<InvalidOperationException>(() => target.width = 16);

        target.Release();
        target.width = 16;
        Assert.Throws<ArgumentException>(() => target.antiAliasing = 3);
        Assert.Throws<ArgumentException>(() => new RenderTexture(0, 4, 0));
        // The refused sample count of 3 must leave the old value of 1 in place.
        Assert.Equal((16, 1, false), (target.width, target.antiAliasing, target.IsCreated()));
    }

    [Fact]
    public void The_pool_lends_a_returned_texture_again_once_and_drops_idle_ones()
    {
        var first = RenderTexture.GetTemporary(8, 8);
        RenderTexture.ReleaseTemporary(first);
        // The second return must be reported and must not list the texture twice. Otherwise the
        // pool would lend it to two borrowers, and second would be the same object as first.
        RenderTexture.ReleaseTemporary(first);
        Assert.Single(_pixels.Engine.Errors);

        Assert.NotSame(first, RenderTexture.GetTemporary(8, 8, 24));
        Assert.Same(first, RenderTexture.GetTemporary(8, 8));
        var second = RenderTexture.GetTemporary(8, 8);
        RenderTexture.ReleaseTemporary(second);
        _pixels.Engine.StepFrames(TemporaryTargets.IdleFrames + 1);

        // Only the texture lying idle in the pool is dropped; the one still on loan stays, however
        // long it is kept.
        Assert.Equal((false, true), (first.IsDestroyed, second.IsDestroyed));
    }

    [Fact]
    public void Textures_meshes_and_render_textures_leave_nothing_behind_whether_destroyed_or_dropped()
    {
        var gl = _pixels.Window.Device.Gl;
        // One frame is drawn before counting, so that objects made on first use do not look like
        // leaks.
        _pixels.Step();
        var before = _pixels.DeviceObjects;

        for (var round = 0; round < 10_000; round++)
        {
            var (texture, mesh, target) = (Strip(Red), Square(), new RenderTexture(2, 2, 24));
            // Asking for the native names forces the upload; without it there might be no device
            // object to leak.
            uint[] textures = [(uint)texture.GetNativeTexturePtr(), (uint)target.GetNativeDepthBufferPtr()];
            var buffer = (uint)mesh.GetNativeIndexBufferPtr();
            Assert.True(textures.All(gl.IsTexture) && gl.IsBuffer(buffer));

            Array.ForEach<Object>([texture, mesh, target], item => Object.DestroyImmediate(item));
            Assert.False(textures.Any(gl.IsTexture) || gl.IsBuffer(buffer));
        }

        Assert.Equal(before, _pixels.DeviceObjects);

        UploadAndDrop();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Finalizers run on a thread of their own, where the GL context is not current, so the
        // count is compared only after another step.
        _pixels.Step();
        Assert.Equal(before, _pixels.DeviceObjects);
    }

    /// <summary>
    /// Must not be inlined: the caller's frame could otherwise keep the objects reachable, and the
    /// collection would not find them.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadAndDrop()
    {
        Strip(Red).GetNativeTexturePtr();
        Square().UploadMeshData(false);
        new RenderTexture(2, 2, 24).Create();
    }

    /// <summary>
    /// The white material leaves the texture's colours as they are, and the square of 64 fills all
    /// four cells. The material is returned so that a test can change its tiling or shader.
    /// </summary>
    private Material Show(Texture texture)
    {
        var material = Unlit(Color.white);
        material.mainTexture = texture;
        _pixels.AddQuad(material, mesh: Square(64));
        return material;
    }
}

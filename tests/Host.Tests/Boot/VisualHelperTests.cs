/*
 * Draws flat coloured pictures and reads pixels back to check the glitch effect, the blurred
 * camera capture and the capture placed behind a UI panel. Clearing supplies cameras that fill
 * their picture with one colour, so an effect shows as a change of that colour. Blur.UseCount is
 * static and shared by the blurs, which is why tests compare it with exact numbers and expect zero
 * once the last blur is disabled.
 */
using HostEngine;
using HostScript;

namespace Host.Tests.Boot;

public sealed class VisualHelperTests : IDisposable
{
    private readonly PixelFixture _pixels = new(32, 32);

    public void Dispose() => _pixels.Dispose();

    [Fact]
    public void A_glitch_without_a_usable_material_passes_its_picture_through()
    {
        var camera = Clearing(Color.green);
        var glitch = camera.sceneNode.AddComponent<Glitch>();

        _pixels.Step();
        _pixels.Expect(Color.green, 16, 16);

        // A material alone changes nothing while the intensity is 0.
        glitch.materials = [new Material(Shader.Find(BuiltinShaders.Glitch)!)];
        glitch.SetMaterialParameter(0, "_Intensity", 0);
        _pixels.Step();
        _pixels.Expect(Color.green, 16, 16);

        // The array holds one material, so index 3 is out of range. Neither call may throw, and
        // the picture still passes through.
        glitch.SetMaterialIndex(3);
        glitch.SetMaterialParameter(3, "_Intensity", 1);
        _pixels.Step();
        _pixels.Expect(Color.green, 16, 16);
    }

    /// <summary>
    /// One pass multiplies red 1 by the colour scale 0.5 and gives 0.5. With zero passes the
    /// picture is copied, so the scale is not applied and red stays 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(0, 1f)]
    public void A_capture_blurs_the_scene_camera_into_its_texture_at_its_colour_scale_and_without_passes_copies_it(int iterations, float red)
    {
        var capture = _pixels.Engine.Add<CaptureService>("capture");
        capture.sceneCamera = Clearing(Color.red);
        (capture.blurIterations, capture.sceneColorScale, capture.sampleSize) = (iterations, 0.5f, 0.5f);

        capture.Render(null);

        // Half of the 32 by 32 screen in each direction, from sampleSize 0.5.
        Assert.Equal((16, 16), (capture.texture!.width, capture.texture.height));
        _pixels.Expect(new Color(red, 0, 0), 8, 8, capture.texture);
        // The capture leaves a Blur on the scene camera, but disabled, so it does not count as a
        // user of the shared material.
        Assert.False(capture.sceneCamera.GetComponent<Blur>()!.enabled);
        Assert.Equal(0, Blur.UseCount);
    }

    [Fact]
    public void Every_enabled_blur_holds_the_shared_material_so_disabling_one_leaves_it_to_the_others()
    {
        var first = Clearing(Color.red).sceneNode.AddComponent<Blur>();
        var second = Clearing(Color.red).sceneNode.AddComponent<Blur>();
        Assert.Equal(2, Blur.UseCount);

        first.enabled = false;
        // Disabling twice must release one use: the count goes from 2 to 1, not to 0.
        first.enabled = false;
        Assert.Equal(1, Blur.UseCount);

        var capture = _pixels.Engine.Add<CaptureService>("capture");
        // Rendering through the second camera shows that the shared material still works after the
        // first blur let go of it.
        capture.sceneCamera = second.GetComponent<Camera>();
        (capture.blurIterations, capture.sceneColorScale) = (1, 0.5f);
        capture.Render(null);
        _pixels.Expect(new Color(0.5f, 0, 0), 8, 8, capture.texture);

        second.enabled = false;
        Assert.Equal(0, Blur.UseCount);
    }

    [Fact]
    public void A_mask_capture_puts_a_blurred_picture_of_the_screen_at_the_back_of_the_panel()
    {
        var scene = Clearing(Color.red);
        scene.sceneNode.name = "Main Camera";
        var panel = new UiKit.GComponent();
        panel.SetSize(20, 10);
        UiKit.GRoot.inst.AddChild(panel);
        // With a child already in the panel, finding the loader at index 0 proves it was inserted
        // at the back and not appended.
        panel.AddChild(new UiKit.GGraph());
        var loader = new UiKit.GLoader();

        ILBridge.OtherHelper.captureForMaskLayer(loader, panel);

        var capture = SceneNode.Find("/Stage Camera")!.GetComponent<CaptureService>()!;
        Assert.Empty(_pixels.Engine.Errors);
        Assert.Same(loader, panel.GetChildAt(0));
        Assert.True(panel.visible && loader.touchable);
        Assert.Equal((20f, 10f), (loader.width, loader.height));
        Assert.Same(capture.texture, loader.texture!.nativeTexture);
        Assert.Equal((16, 16), (capture.texture!.width, capture.texture.height));
        // Pixels are stored row by row, so row 8 times width 16 plus column 8 is index 136, near
        // the middle.
        var pixel = _pixels.ReadAll(capture.texture)[8 * 16 + 8];
        Assert.True(pixel.r > 100 && pixel.g < 20 && pixel.b < 20, $"The capture is {pixel}");

        // The loader follows a later resize of the panel without another capture.
        panel.SetSize(40, 30);
        Assert.Equal((40f, 30f), (loader.width, loader.height));
    }

    private Camera Clearing(Color color)
    {
        var camera = _pixels.AddCamera();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = color;
        return camera;
    }
}

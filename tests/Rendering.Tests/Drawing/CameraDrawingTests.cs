/*
 * Checks what cameras leave on the screen or in a texture by building small scenes from flat
 * coloured quads and reading pixels back. The test class is built anew for each case, so each gets
 * its own pixel fixture and a first camera, to which tests add further cameras, effects or
 * targets. A step draws a frame, and the expected colours are then listed from left to right in
 * 16-pixel columns. Cameras that a test disables draw only when it calls them directly, which lets
 * a texture be filled before the frame that shows it.
 */
using HostEngine;
using HostEngine.Rendering;
using TestKit;
using static Rendering.Tests.Drawing.Props;

namespace Rendering.Tests.Drawing;

public sealed class CameraDrawingTests : IDisposable
{
    private readonly PixelFixture _pixels = new();
    private readonly Camera _camera;

    public CameraDrawingTests() => _camera = _pixels.AddCamera();

    public void Dispose() => _pixels.Dispose();

    [Fact]
    public void A_later_camera_clears_only_its_rect_and_only_what_its_flags_say()
    {
        _pixels.AddQuad(Unlit(Red), mesh: Square(64));
        // The masks below are bit sets: 1 lets the first camera see layer 0, and 2 lets the later
        // one see layer 1. Green lies at z 5, behind the red, which decides the last case.
        _pixels.AddQuad(Unlit(Green), 16, z: 5).sceneNode.layer = 1;
        var later = _pixels.AddCamera();
        (_camera.cullingMask, later.cullingMask, later.depth) = (1, 2, 1);
        (later.rect, later.backgroundColor) = (new Rect(0.25f, 0, 0.5f, 1), Blue);
        // The rect spans a quarter to three quarters of the width, so the blue clear reaches the
        // two middle columns and green covers the first of them.
        _pixels.StepAndExpect(Red, Green, Blue, Red);

        later.clearFlags = CameraClearFlags.Depth;
        // With only the depth cleared, the red stays as background, yet no longer hides the green
        // behind it.
        _pixels.StepAndExpect(Red, Green, Red, Red);

        later.clearFlags = CameraClearFlags.Nothing;
        // Nothing is cleared, so the first camera's nearer red depth still stands and the green
        // fails against it.
        _pixels.StepAndExpect(Red, Red, Red, Red);
    }

    [Theory]
    [InlineData(nameof(Camera.fieldOfView))]
    [InlineData(nameof(Camera.nearClipPlane))]
    [InlineData(nameof(Camera.farClipPlane))]
    [InlineData(nameof(Camera.orthographicSize))]
    [InlineData(nameof(Camera.focalLength))]
    [InlineData(nameof(Camera.aspect))]
    [InlineData(nameof(Camera.depth))]
    [InlineData(nameof(Camera.sensorSize))]
    [InlineData(nameof(Camera.lensShift))]
    [InlineData(nameof(Camera.rect))]
    public void A_setting_that_is_not_finite_is_refused_and_the_camera_goes_on_drawing(string setting)
    {
        _pixels.AddQuad(Unlit(Red), mesh: Square(64));
        // Focal length, sensor size and lens shift belong to the physical camera, so it is
        // switched on for them.
        _camera.usePhysicalProperties = setting is nameof(Camera.focalLength) or nameof(Camera.sensorSize) or nameof(Camera.lensShift);
        var property = typeof(Camera).GetProperty(setting)!;
        object poison = property.PropertyType == typeof(float) ? float.NaN
            : property.PropertyType == typeof(Vector2) ? new Vector2(float.PositiveInfinity, 1)
            : new Rect(0, 0, float.NaN, 1);

        // Reflection would otherwise wrap the setter's exception in a TargetInvocationException,
        // and Assert.Throws accepts only the exact type.
        Assert.Throws<ArgumentException>(() =>
            property.SetValue(_camera, poison, System.Reflection.BindingFlags.DoNotWrapExceptions, null, null, null));

        _pixels.StepAndExpect(Red, Red, Red, Red);
    }

    [Fact]
    public void A_disabled_camera_renders_on_demand_into_a_texture_that_a_material_shows()
    {
        var target = new RenderTexture(64, 64, 24);
        var painter = _pixels.AddCamera();
        (painter.enabled, painter.targetTexture, painter.backgroundColor) = (false, target, Blue);
        var subject = _pixels.AddQuad(Unlit(Red));
        painter.Render();

        // The subject must be gone from the frame, so that the red in the first column can come
        // only from the texture.
        subject.enabled = false;
        _pixels.AddQuad(Unlit(Color.white), mesh: Square(64)).sharedMaterial!.mainTexture = target;

        // Rendering on demand must not leave the camera's target active.
        Assert.Null(RenderTexture.active);
        _pixels.StepAndExpect(Red, Blue);
    }

    [Theory]
    [InlineData(RenderTextureReadWrite.sRGB, 0.0006f)]
    [InlineData(RenderTextureReadWrite.Linear, 0.003f)]
    public void An_sRGB_target_keeps_dark_colours_finer_and_gives_back_what_was_drawn(RenderTextureReadWrite space, float darkError)
    {
        var target = new RenderTexture(64, 64, 0, RenderTextureFormat.ARGB32, space);
        var drawn = new Color(0.002f, 0.5f, 0.9f);
        var painter = _pixels.AddCamera();
        (painter.enabled, painter.targetTexture, painter.backgroundColor) = (false, target, Black);
        var subject = _pixels.AddQuad(Unlit(drawn), mesh: Square(64));
        painter.Render();

        RenderTexture.active = target;
        // A float texture adds no rounding of its own, so the error measured below is the
        // target's.
        var shot = new Texture2D(1, 1, TextureFormat.RGBAFloat, mipChain: false);
        shot.ReadPixels(new Rect(8, 8, 1, 1), 0, 0);
        RenderTexture.active = null;
        var read = shot.GetPixel(0, 0);

        Assert.Equal(space == RenderTextureReadWrite.sRGB, target.sRGB);
        Assert.InRange(read.g, 0.495f, 0.505f);
        Assert.InRange(read.b, 0.895f, 0.905f);
        // In 8 linear bits 0.002 is 0.51 steps of 1/255 and rounds to 0.0039, an error of about
        // 0.0019; the lower bound shows that the coarse storage is really in use. Encoded as sRGB
        // it lands near step 7, which decodes to about 0.0021.
        Assert.InRange(Math.Abs(read.r - drawn.r), space == RenderTextureReadWrite.sRGB ? 0 : 0.0015f, darkError);

        subject.enabled = false;
        _pixels.AddQuad(Unlit(Color.white), mesh: Square(64)).sharedMaterial!.mainTexture = target;
        _pixels.StepAndExpect(new Color(0, 0.5f, 0.9f));
    }

    [Fact]
    public void Post_processes_run_in_order_over_what_earlier_cameras_drew_and_survive_a_failing_one()
    {
        _pixels.AddQuad(Unlit(Red), mesh: Square(64));
        var overlay = _pixels.AddCamera();
        (overlay.cullingMask, overlay.depth, overlay.clearFlags) = (0, 1, CameraClearFlags.Depth);
        // The swizzle moves red to green and green to blue, so the colour tells how many effects
        // ran: one turns red green, two turn it blue.
        var rotate = Custom("outColor = texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0).brga;", """<texture name="_MainTex"/>""");
        Effect[] effects = [.. Enumerable.Range(0, 2).Select(_ => overlay.sceneNode.AddComponent<Effect>())];
        effects[0].Material = effects[1].Material = rotate;
        _pixels.StepAndExpect(Blue, Blue);

        effects[1].enabled = false;
        overlay.rect = new Rect(0.25f, 0, 0.5f, 1);
        _pixels.StepAndExpect(Red, Green, Green, Red);

        (effects[0].Material, effects[1].enabled) = (null, true);
        // The first effect now fails for want of a material. One turn to green shows that the
        // second still ran, on the picture as it was before the failure.
        _pixels.StepAndExpect(Red, Green, Green, Red);
        Assert.Single(_pixels.Engine.Errors);
    }

    [Fact]
    public void The_blur_shader_spreads_an_edge_in_its_second_pass_and_scales_the_colour()
    {
        // The quad starts 32 pixels left of the screen, which puts the red's edge in the middle,
        // at x 32.
        _pixels.AddQuad(Unlit(Red), -32, mesh: Square(64));
        var blur = new Material(Shader.Find(BuiltinShaders.Blur)!);
        blur.SetVector("_Parameter", new Vector4(2, -2));
        blur.SetFloat("_ColorScale", 0.5f);
        _camera.sceneNode.AddComponent<Effect>().Material = blur;

        _pixels.StepAndExpect(new Color(0.5f, 0, 0));

        // One pixel past the edge, 11/64 is the colour scale of 0.5 times 11/32, the share of the
        // blur that reaches back into the red.
        _pixels.Expect(new Color(11 / 64f, 0, 0), 33, 8);
    }

    [Fact]
    public void A_replacement_shader_draws_the_materials_that_share_its_tag()
    {
        _pixels.AddQuad(Unlit(Red));
        _pixels.AddQuad(Blended(Red), 16);
        var swapped = Custom(
            "outColor = _Color.grba;", """<tag name="RenderType" value="Opaque"/><color name="_Color"/>""").shader;

        _camera.SetReplacementShader(swapped, "RenderType");
        // The blended quad has no matching tag value and is left out altogether, not drawn with
        // its own shader. With the empty tag below, both quads are replaced.
        _pixels.StepAndExpect(Green, Black);
        _camera.SetReplacementShader(swapped, "");
        _pixels.StepAndExpect(Green, Green);
        _camera.ResetReplacementShader();
        _pixels.StepAndExpect(Red, Red);
    }

    [Fact]
    public void A_selected_pass_draws_at_once_with_the_matrices_of_the_current_camera()
    {
        var material = Unlit(Green);
        Assert.False(material.SetPass(1));
        // The callback runs while the camera's matrices are still in place, so a shift of 16 units
        // lands in the second column.
        Camera.onPostRender = _ =>
        {
            material.SetPass(0);
            Graphics.DrawMeshNow(Square(), Matrix4x4.Translate(new Vector3(16, 0)));
        };

        _pixels.StepAndExpect(Black, Green, Black);
    }

    [Fact]
    public void What_game_code_set_up_for_immediate_drawing_ends_with_its_run_while_the_cameras_draw_on()
    {
        _pixels.AddQuad(Unlit(Red), mesh: Square(64));
        var material = Unlit(Green);
        var aside = _pixels.AddCamera();
        (aside.enabled, aside.rect) = (false, new Rect(0.5f, 0.5f, 0.5f, 0.5f));
        var target = new RenderTexture(64, 64, 0);
        // This comes before the target is set, because making a camera current also replaces the
        // active texture, as the end of the test shows.
        Camera.SetupCurrent(aside);
        RenderTexture.active = target;
        Assert.True(material.SetPass(0));
        _pixels.StepAndExpect(Red, Red, Red, Red);
        Assert.Equal((aside, target), (Camera.current, RenderTexture.active));

        _pixels.Engine.Runtime.BeginNewRun();

        Assert.Equal((null, null), (Camera.current, RenderTexture.active));
        // The new run has dropped the selected pass too, so there is nothing to draw with.
        Assert.Throws<InvalidOperationException>(() => Graphics.DrawMeshNow(Square(1), Matrix4x4.identity));
        _pixels.StepAndExpect(Red, Red, Red, Red);

        // Set again, they are as set; the target alone now comes with the plain matrices, under which a unit square
        // covers the upper right quarter rather than the corner pixel that the old camera's matrices made of it.
        RenderTexture.active = target;
        Assert.True(material.SetPass(0));
        Graphics.DrawMeshNow(Square(1), Matrix4x4.identity);
        _pixels.Expect(Green, 48, 48, target);
        Camera.SetupCurrent(aside);
        Assert.Equal((aside, null), (Camera.current, RenderTexture.active));
        _pixels.StepAndExpect(Red, Red, Red, Red);
        Assert.Equal(aside, Camera.current);
    }

    [Fact]
    public void Depth_textures_hold_the_opaque_scene()
    {
        (_camera.nearClipPlane, _camera.farClipPlane) = (0, 200);
        _camera.depthTextureMode = DepthTextureMode.Depth | DepthTextureMode.DepthNormals;
        _pixels.AddQuad(Unlit(Red));
        var reader = Custom(
            """
            ivec2 at = ivec2(gl_FragCoord.xy);
            vec4 normal = texelFetch(_CameraDepthNormalsTexture, at, 0);
            outColor = vec4(texelFetch(_CameraDepthTexture, at, 0).r, normal.z, normal.w / 400.0, 1.0);
            """,
            "<common>uniform sampler2D _CameraDepthTexture, _CameraDepthNormalsTexture;</common>");
        // Queue 3000 keeps the reader out of the opaque scene. Otherwise its own full-screen quad
        // would fill the depth textures and the second column would not show the cleared depth of
        // 1.
        reader.renderQueue = 3000;
        _pixels.AddQuad(reader, z: -1, mesh: Square(64));

        // The quad is 100 units away: half of the far plane's 200 gives red 0.5, and 100 / 400
        // gives blue 0.25. Green 1 is a normal facing the camera.
        _pixels.StepAndExpect(new Color(0.5f, 1, 0.25f), Red);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Cube_faces_unroll_into_a_panorama_with_every_direction_in_its_place(int samples)
    {
        // The markers are placed around the origin, so the camera has to stand there for their
        // angles to hold.
        _camera.transform.position = Vector3.zero;
        (Vector3 Angles, Color Color, int X, int Y)[] markers =
        [
            (new(-20, 20), Red, 71, 39), (new(20, 110), Green, 103, 24), (new(-20, -110), Blue, 24, 39),
            (new(-60, 60), Yellow, 85, 53), (new(60, -30), Magenta, 53, 10), (new(20, 160), Color.white, 120, 24),
        ];
        foreach (var marker in markers)
        {
            // In the 128×64 panorama x is 64 + yaw × 128 / 360 and y is 32 − pitch × 64 / 180: yaw
            // 110 and pitch 20 give 103 and 24. The six directions fall on six different faces.
            // The offset of −8 centres each quad on its direction, 60 units out.
            var facing = Quaternion.Euler(marker.Angles);
            _pixels.AddQuad(Unlit(marker.Color)).transform.SetPositionAndRotation(facing * new Vector3(-8, -8, 60), facing);
        }

        var cube = new RenderTexture(64, 64, 16) { dimension = TextureDimension.Cube, antiAliasing = samples };
        var panorama = new RenderTexture(128, 64, 0);
        Assert.True(_camera.RenderToCubemap(cube));
        cube.ConvertToEquirect(panorama);

        Assert.All(markers, marker => _pixels.Expect(marker.Color, marker.X, marker.Y, panorama));
        // Straight ahead lies the middle of the panorama, where no marker stands.
        _pixels.Expect(Black, 64, 32, panorama);
    }

    private sealed class Effect : Behaviour, IPostProcess
    {
        public Material? Material { get; set; }

        /// <summary>
        /// A null material makes this fail, which the test of a failing effect relies on.
        /// </summary>
        public void Process(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, Material!);
    }
}

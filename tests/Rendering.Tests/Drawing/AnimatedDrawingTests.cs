/*
 * Plays one clip on a quad through an animator and checks the drawn pixels, so that curve
 * sampling, the per-renderer material and visibility culling are tested together.
 */
using HostEngine;
using TestKit;
using static Rendering.Tests.Drawing.Props;

namespace Rendering.Tests.Drawing;

public sealed class AnimatedDrawingTests : IDisposable
{
    private readonly PixelFixture _pixels = new();

    public AnimatedDrawingTests() => _pixels.AddCamera();

    public void Dispose() => _pixels.Dispose();

    [Fact]
    public void An_animator_moves_a_quad_and_brightens_its_own_material_while_a_camera_sees_it()
    {
        var shared = Custom("outColor = vec4(_Glow, 0, 0, 1);", head: """<float name="_Glow"/>""");
        var quad = _pixels.AddQuad(shared);
        var clip = new AnimationClip();
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, 0, 1, 32));
        clip.SetCurve("", typeof(MeshRenderer), "material._Glow", AnimationCurve.Linear(0, 0, 1, 1));
        var animator = quad.sceneNode.AddComponent<Animator>();
        animator.cullingMode = AnimatorCullingMode.CullCompletely;
        animator.runtimeAnimatorController = new RuntimeAnimatorController([], [new ControllerLayer { Name = "Base", States = [new ControllerState { Name = "Glow", Clip = clip }] }]);

        _pixels.Step(0);
        _pixels.Step(0.5f);

        // Half a second into curves that run for one second, x is 16 and the glow 0.5, so pixel 4
        // is bare and pixel 24 shows red 128.
        _pixels.Expect(Black, 4, 8);
        _pixels.Expect(new Color32(128, 0, 0, 255), 24, 8);
        // The curve must write to the renderer's own material, or everything sharing this one
        // would glow.
        Assert.Equal(0, shared.GetFloat("_Glow"));
    }
}

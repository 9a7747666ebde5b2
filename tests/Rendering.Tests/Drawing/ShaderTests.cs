/*
 * Builds small shaders from text, draws them on quads and checks by pixel colour how shader
 * values, keywords, passes and render state take effect. Props.Custom wraps a fragment body, and
 * optionally a head, pass state and vertex body, into a one-pass shader. The shader turns the fact
 * under test into a colour, which StepAndExpect compares after rendering a frame. Each case has
 * its own fixture and camera, and later steps build on the values set by earlier ones.
 */
using HostEngine;
using HostEngine.Rendering;
using TestKit;
using static Rendering.Tests.Drawing.Props;

namespace Rendering.Tests.Drawing;

public sealed class ShaderTests : IDisposable
{
    private readonly PixelFixture _pixels = new();

    public ShaderTests() => _pixels.AddCamera();

    public void Dispose() => _pixels.Dispose();

    [Fact]
    public void Values_come_from_the_block_then_the_material_then_the_globals_then_the_default()
    {
        // Each step below adds a stronger source while the weaker ones stay set. The material has
        // no value of its own at first, so the declared default must not count as one, or the
        // global could not show.
        var material = Custom("outColor = _Tint;", """<color name="_Tint" default="1 0 0 1"/>""");
        var quad = _pixels.AddQuad(material);
        _pixels.StepAndExpect(Red);

        Shader.SetGlobalColor("_Tint", Green);
        _pixels.StepAndExpect(Green);

        material.SetColor("_Tint", Blue);
        _pixels.StepAndExpect(Blue);

        var block = new MaterialPropertyBlock();
        block.SetColor("_Tint", Yellow);
        quad.SetPropertyBlock(block);
        _pixels.StepAndExpect(Yellow);
    }

    [Fact]
    public void Keywords_of_the_material_and_global_ones_select_the_variant()
    {
        // A lights red and B green, so the colour names the variant: both give yellow. The line
        // breaks matter because a preprocessor directive needs a line to itself, apart from the
        // braces that Custom puts around the body.
        var material = Custom(
            "outColor = vec4(0);\n#ifdef A\noutColor.r = 1.0;\n#endif\n#ifdef B\noutColor.g = 1.0;\n#endif\n",
            "<keywords>A B</keywords>");
        _pixels.AddQuad(material);

        material.EnableKeyword("A");
        _pixels.StepAndExpect(Red);
        Shader.EnableKeyword("B");
        _pixels.StepAndExpect(Yellow);
        // The global B stays on when the material drops A, which leaves green.
        material.DisableKeyword("A");
        _pixels.StepAndExpect(Green);
    }

    [Fact]
    public void A_compile_error_is_logged_once_with_its_line_and_draws_magenta()
    {
        var material = Custom("\n\noutColor = nonsense;");
        _pixels.AddQuad(material);

        _pixels.StepAndExpect(Magenta);
        // The second frame shows that a failed shader is not reported again, since Assert.Single
        // allows one error in total.
        _pixels.StepAndExpect(Magenta);

        Assert.False(material.shader.isSupported);
        Assert.Matches(@"(?s)custom\.shader.*0[:(]6\b.*nonsense", Assert.Single(_pixels.Engine.Errors));
    }

    [Fact]
    public void Warming_up_compiles_the_listed_variants_so_that_drawing_compiles_nothing()
    {
        var material = Custom("outColor = vec4(1);", "<keywords>A B</keywords>");
        var variants = new ShaderVariantCollection();
        variants.Add(material.shader, "A", "B");
        // The same keywords in another order are the same variant, so three additions count as
        // two.
        variants.Add(material.shader, "B", "A");
        variants.Add(material.shader);
        _pixels.AddQuad(material);
        // Drawing once compiles the variant without keywords before the count is taken, so warming
        // up has only the one with A and B left to create.
        _pixels.Step();
        var before = _pixels.DeviceObjects;

        variants.WarmUp();
        Assert.Equal((1, 2, before + 1), (variants.shaderCount, variants.variantCount, _pixels.DeviceObjects));

        material.shaderKeywords = ["A", "B"];
        _pixels.Step();
        Assert.Equal(before + 1, _pixels.DeviceObjects);
    }

    [Fact]
    public void Every_built_in_shader_compiles()
    {
        var names = typeof(Shader).Assembly.GetManifestResourceNames().Where(name => name.EndsWith(".shader")).ToArray();

        // Assert.All passes on an empty list, so this guards against a name filter that finds
        // nothing.
        Assert.NotEmpty(names);
        // Resource names without their suffix are the names that Shader.Find takes. isSupported is
        // evaluated before the errors are joined, so whatever it logs appears in the message.
        Assert.All(
            names, name => Assert.True(Shader.Find(name[..^".shader".Length])!.isSupported, string.Concat(_pixels.Engine.Errors)));
    }

    [Fact]
    public void Stencil_and_blend_state_follow_the_material()
    {
        // A value with a dollar sign is read from the material property of that name, so two
        // materials of one shader can play different parts. The depth test always passes because
        // the quads lie at the same depth.
        const string State = """
            depthTest="Always" blend="One $_Dst" colorMask="$_Mask" stencilRef="1" stencilTest="$_Test" stencilPass="$_Pass"
            """;
        var mask = Custom("outColor = vec4(0, 1, 0, 1);", state: State);
        mask.SetInt("_Mask", 0);
        mask.SetInt("_Pass", (int)StencilOp.Replace);
        var masked = new Material(mask.shader);
        masked.SetInt("_Test", (int)CompareFunction.Equal);
        masked.SetInt("_Dst", (int)BlendFactor.One);
        _pixels.AddQuad(Unlit(Red), mesh: Square(64));
        // The orders make this quad write 1 to the stencil, without colour, before the next quad
        // tests it. Only the second cell then passes Equal, and green added to red gives yellow.
        _pixels.AddQuad(mask, 16).sortingOrder = 1;
        _pixels.AddQuad(masked, mesh: Square(48)).sortingOrder = 2;
        _pixels.StepAndExpect(Red, Yellow, Red);

        masked.SetInt("_Test", (int)CompareFunction.NotEqual);
        // 999 is no blend factor and acts as zero: green replaces red in cells one and three
        // instead of adding to it. The second cell now fails the test, and the fourth lies beyond
        // the 48-wide quad.
        masked.SetInt("_Dst", 999);
        _pixels.StepAndExpect(Green, Red, Green, Red);
    }

    [Fact]
    public void Arrays_matrices_integers_and_buffers_reach_the_shader()
    {
        var material = Custom(
            """
            bool numbers = floats[1] == 2.0 && floats[2] == 0.0 && points[1].z == 6.0 && matrices[1][3].x == 7.0;
            outColor = vec4(numbers && large == 16777217, texelFetch(elements, 1).y, constant.x, 1.0);
            """,
            """
            <common>
              uniform float floats[3]; uniform vec3 points[2]; uniform mat4 matrices[2]; uniform int large;
              uniform samplerBuffer elements; layout(std140) uniform Constants { vec4 constant; vec4 beyond; };
            </common>
            """);
        using var buffer = new GraphicsBuffer(GraphicsBuffer.Target.Structured, 2, 16);
        // Two elements of 16 bytes hold eight floats, and float 5 is the y of element 1.
        buffer.SetData(new float[] { 0, 0, 0, 0, 0, 1, 0, 0 });
        // The lengths differ from the declarations on purpose: the missing third float must read
        // as 0, and the surplus third vector and the w components must be dropped.
        material.SetFloatArray("floats", new float[] { 1, 2 });
        material.SetVectorArray("points", new Vector4[] { new(1, 2, 3, 9), new(4, 5, 6, 9), new(9, 9, 9, 9) });
        material.SetMatrixArray("matrices", new[] { Matrix4x4.identity, Matrix4x4.Translate(new Vector3(7, 0)) });
        // 16777217 is 2^24 + 1, which a float cannot hold; passed through one, it would arrive as
        // 16777216.
        material.SetInt("large", 16777217);
        material.SetBuffer("elements", buffer);
        // An offset of 20 bytes is float 5 again, and 4 bytes are less than the 32 that the block
        // declares. Green and blue therefore read the same number by two routes, and both drop
        // when it becomes 0.5.
        material.SetConstantBuffer("Constants", buffer, 20, 4);
        _pixels.AddQuad(material);
        _pixels.StepAndExpect(Color.white);

        buffer.SetData(new[] { 0.5f }, 0, 5, 1);
        _pixels.StepAndExpect(new Color(1, 0.5f, 0.5f));

        // The material still refers to the released buffer; both reads then give 0 and only red is
        // left.
        buffer.Release();
        _pixels.StepAndExpect(Red);
    }

    [Fact]
    public void Passes_can_be_switched_off_and_a_fallback_draws_above_the_detail_limit()
    {
        const string Vertex = "<vertex>void main() { gl_Position = toClip(inPosition); }</vertex>";
        var material = new Material(Shader.Create(
            $$"""
            <shader name="Two" lod="200" fallback="{{BuiltinShaders.Unlit}}">
              <pass name="Base">{{Vertex}}<fragment>void main() { outColor = vec4(1, 0, 0, 1); }</fragment></pass>
              <pass name="Glow" blend="One One">{{Vertex}}<fragment>void main() { outColor = vec4(0, 1, 0, 1); }</fragment></pass>
            </shader>
            """,
            "two.shader"));
        // Neither pass uses this colour, so blue can come only from the fallback.
        material.color = Blue;
        _pixels.AddQuad(material);
        _pixels.StepAndExpect(Yellow);

        // The pass is declared as "Glow", so its name is matched without regard to case.
        material.SetShaderPassEnabled("glow", false);
        _pixels.StepAndExpect(Red);

        // The shader's level of 200 exceeds 100, which hands drawing to the fallback.
        Shader.globalMaximumLOD = 100;
        _pixels.StepAndExpect(Blue);
    }

    [Fact]
    public void The_lit_shader_takes_the_light_the_lighting_map_and_the_fog()
    {
        var material = new Material(Shader.Find(BuiltinShaders.Lit)!);
        _pixels.AddQuad(material, mesh: Square(64));
        Shader.SetGlobalVector("_LightDirection", Vector3.back);
        _pixels.StepAndExpect(new Color(0.35f, 0.35f, 0.35f));

        Shader.SetGlobalVector("_LightDirection", Vector3.forward);
        Shader.SetGlobalTexture("_LightingMap", Strip(Red, Green));
        // The camera's matrix spreads the two texels over the view, so the left two cells read red
        // and the right two green.
        Shader.SetGlobalMatrix("_OrthoLightingMat", Camera.allCameras[0].cullingMatrix);
        _pixels.StepAndExpect(Red, Red, Green, Green);

        Shader.SetGlobalColor("_HeightFogColor", Blue);
        // The pixel centre at height 8.5 is half of 17, so red and blue mix in equal parts.
        Shader.SetGlobalFloat("_HeightFogMax", 17);
        _pixels.StepAndExpect(new Color(0.5f, 0, 0.5f));

        Shader.SetGlobalFloat("_GlobalDimmer", 0.5f);
        // Dimming comes before inverting: (0.5, 0, 0.5) halves to (0.25, 0, 0.25) and inverts to
        // (0.75, 1, 0.75). The other order would give (0.25, 0.5, 0.25).
        Shader.SetGlobalInt("_GlobalInvertSceneClr", 1);
        _pixels.StepAndExpect(new Color(0.75f, 1, 0.75f));
    }
}

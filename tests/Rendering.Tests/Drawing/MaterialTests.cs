/*
 * Checks what shaders declare, how materials store, copy and blend their values, and how graphics
 * buffers guard their ranges. Nothing is drawn here, so the plain engine fixture is enough.
 * Shaders are created from text inside the tests, and materials start from the defaults that text
 * declares. Refusals are followed by a look at the state where it matters, so that a failed call
 * is known to have changed nothing.
 */
using HostEngine;
using HostEngine.Rendering;
using TestKit;
using static Rendering.Tests.Drawing.Props;

namespace Rendering.Tests.Drawing;

public sealed class MaterialTests : IDisposable
{
    /// <summary>
    /// The smallest pass the parser accepts, used where the fault or the declaration under test
    /// lies elsewhere.
    /// </summary>
    private const string Pass = "<pass><vertex/><fragment/></pass>";

    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_shader_tells_what_it_declares_and_its_materials_start_from_that()
    {
        var shader = Shader.Create(
            $"""
            <shader name="Game/Water" queue="Transparent-1" fallback="{BuiltinShaders.Unlit}">
              <range name="_Depth" min="1" max="9" default="3" description="How deep" attributes="Slider"/>
              <color name="_Tint" default="0 0 1 1" flags="MainColor HDR"/>
              <texture name="_Sky" dimension="Cube" default="gray"/>
              <dependency name="Low" shader="{BuiltinShaders.Sprite}"/>
              {Pass}
            </shader>
            """,
            "water.shader");
        var material = new Material(Shader.Find("Game/Water")!);

        // The queue Transparent is 3000, so Transparent-1 gives 2999. The dependency is not
        // counted as a property, which makes _Sky number 2.
        Assert.Equal((3, 2999, 2), (shader.GetPropertyCount(), material.renderQueue, shader.FindPropertyIndex("_Sky")));
        Assert.Equal((new Vector2(1, 9), "How deep"), (shader.GetPropertyRangeLimits(0), shader.GetPropertyDescription(0)));
        Assert.Equal(
            (TextureDimension.Cube, "gray"), (shader.GetPropertyTextureDimension(2), shader.GetPropertyTextureDefaultName(2)));
        // The colour comes from _Tint because that property carries the MainColor flag.
        Assert.Equal((3f, Blue, Vector2.one), (material.GetFloat("_Depth"), material.color, material.GetTextureScale("_Sky")));
        // The shader sets no RenderType itself; with true the search goes on to the fallback,
        // which answers Opaque.
        Assert.Equal(("", "Opaque"), (material.GetTag("RenderType", false), material.GetTag("RenderType", true)));
        Assert.Equal(["_Sky"], material.GetTexturePropertyNames());
        Assert.Same(Shader.Find(BuiltinShaders.Sprite), shader.GetDependency("Low"));
        // Property 1 is a colour and has no range to give.
        Assert.Throws<ArgumentException>(() => shader.GetPropertyRangeLimits(1));
        Assert.Null(Shader.Find("Game/Lava"));
    }

    [Theory]
    [InlineData("<pass", "")]
    [InlineData("<pass><vertex/></pass>", "<fragment> is missing")]
    [InlineData("""<pass cul="Off"><vertex/><fragment/></pass>""", "cul is unknown")]
    [InlineData("""<pass blend="One Half"><vertex/><fragment/></pass>""", "'Half' is not one of")]
    [InlineData("""<pass stencilRef="256"><vertex/><fragment/></pass>""", "from 0 to 255")]
    [InlineData("""<color name="_A" default="1 1"/>""" + Pass, "4 number")]
    [InlineData("""<float name="a; b"/>""" + Pass, "no GLSL name")]
    [InlineData("<colour/>" + Pass, "does not belong")]
    public void A_faulty_shader_is_refused_with_its_file_and_line(string body, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => Shader.Create($"<shader name=\"A\">\n{body}</shader>", "a.shader"));

        Assert.StartsWith("a.shader, line 2:", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Copies_are_independent_and_the_checksum_follows_the_content()
    {
        var original = Unlit(Red);
        float[] weights = [1, 2];
        original.SetFloatArray("_Weights", weights);
        // SetFloatArray must have copied the values; the check at the end still expects 1 in first
        // place.
        weights[0] = 9;
        Action<Material>[] changes =
        [
            material => material.color = Green,
            material => material.EnableKeyword("A"),
            material => material.renderQueue = 5,
            material => material.mainTexture = Texture2D.blackTexture,
            material => material.mainTextureOffset = Vector2.one,
            material => material.SetOverrideTag("RenderType", "Other"),
            material => material.SetShaderPassEnabled("Main", false),
        ];

        // Each change touches a different kind of state. It must alter the checksum, which proves
        // the state is included, and copying the properties back must restore it, which proves
        // that the copy is complete.
        foreach (var change in changes)
        {
            var copy = new Material(original);
            Assert.Equal(original.ComputeCRC(), copy.ComputeCRC());
            change(copy);
            Assert.NotEqual(original.ComputeCRC(), copy.ComputeCRC());
            copy.CopyPropertiesFromMaterial(original);
            Assert.Equal(original.ComputeCRC(), copy.ComputeCRC());
        }

        Assert.Equal([1f, 2f], original.GetFloatArray("_Weights")!);
        Assert.Equal(new Material(original.shader).ComputeCRC(), Unlit(Color.white).ComputeCRC());
    }

    [Fact]
    public void Lerp_blends_set_values_with_defaults_even_into_one_of_its_ends()
    {
        var start = new Material(Shader.Find(BuiltinShaders.Sprite)!);
        var end = Blended(Black);
        start.SetFloat("_Extra", 2);
        end.SetInt("_Extra", 6);

        // The start is also the destination, so a value has to be read before it is overwritten.
        // Its colour was never set and counts as the default white: 1 + (0 - 1) * 0.25 = 0.75. The
        // extra value becomes 2 + (6 - 2) * 0.25 = 3, although one end was set as an integer.
        start.Lerp(start, end, 0.25f);

        Assert.Equal((new Color(0.75f, 0.75f, 0.75f, 1), 3f), (start.color, start.GetFloat("_Extra")));
    }

    [Fact]
    public void A_graphics_buffer_holds_bytes_and_refuses_what_lies_outside()
    {
        var buffer = new GraphicsBuffer(GraphicsBuffer.Target.Raw, 3, 4);
        buffer.SetData(new[] { 1, 2, 3 });
        buffer.SetCounterValue(7);
        // Writes the counter over bytes 4 to 7, the second of the three integers.
        GraphicsBuffer.CopyCount(buffer, buffer, 4);
        // The buffer has 12 bytes. The calls exceed it, overrun the source array, start before 0,
        // or use a type with a reference, which cannot be stored as bytes. The last one asks for
        // more bytes than an int can count.
        Action[] refused =
        [
            () => buffer.SetData(new int[4]),
            () => buffer.SetData(new int[2], 1, 0, 2),
            () => buffer.SetData(new int[2], 0, -1, 1),
            () => buffer.SetData(new (int, string)[1]),
            () => GraphicsBuffer.CopyCount(buffer, buffer, 9),
            () => Shader.SetGlobalConstantBuffer("_Block", buffer, 8, 8),
            () => _ = new GraphicsBuffer(GraphicsBuffer.Target.Raw, int.MaxValue, 16),
        ];

        Assert.All(refused, call => Assert.ThrowsAny<ArgumentException>(call));
        var read = new int[3];
        buffer.GetData(read);
        // The 1 and the 3 are untouched, so no refused call wrote part of its data.
        Assert.Equal([1, 7, 3], read);
        buffer.Release();
        Assert.Throws<ObjectDisposedException>(() => buffer.GetData(read));
    }
}

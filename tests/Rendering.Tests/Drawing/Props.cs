using HostEngine;
using TestKit;

namespace Rendering.Tests.Drawing;

/// <summary>The things that the drawing tests put in front of a camera.</summary>
internal static class Props
{
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 1, 0, 1);
    public static readonly Color Magenta = new(1, 0, 1, 1);
    public static readonly Color Black = Color.black;

    /// <summary>A square from the origin up and to the right, facing a camera that looks along +z.</summary>
    public static Mesh Square(float size = 16)
    {
        var mesh = new Mesh();
        mesh.vertices = [new(0, 0), new(0, size), new(size, size), new(size, 0)];
        mesh.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    public static Material Unlit(Color color) => new(Shader.Find(BuiltinShaders.Unlit)!) { color = color };

    public static Material Blended(Color color) => new(Shader.Find(BuiltinShaders.Sprite)!) { color = color };

    /// <summary>A material of a one-pass shader. Both stages are given as the body of main.</summary>
    public static Material Custom(
        string fragment, string head = "", string state = "", string vertex = "gl_Position = toClip(inPosition);") =>
        new(Shader.Create(
            $$"""
            <shader name="Custom">{{head}}
              <pass {{state}}>
                <vertex><![CDATA[void main() { {{vertex}} }]]></vertex>
                <fragment><![CDATA[void main() { {{fragment}} }]]></fragment>
              </pass>
            </shader>
            """,
            "custom.shader"));

    public static MeshRenderer AddQuad(
        this EngineFixture engine, Material material, float x = 0, float y = 0, float z = 0, Mesh? mesh = null)
    {
        var renderer = engine.Add<MeshRenderer>();
        renderer.sceneNode.AddComponent<MeshFilter>().sharedMesh = mesh ?? Square();
        renderer.sharedMaterial = material;
        renderer.transform.position = new Vector3(x, y, z);
        return renderer;
    }

    public static MeshRenderer AddQuad(
        this PixelFixture pixels, Material material, float x = 0, float y = 0, float z = 0, Mesh? mesh = null) =>
        pixels.Engine.AddQuad(material, x, y, z, mesh);

    /// <summary>A point-filtered texture of one row.</summary>
    public static Texture2D Strip(params Color[] colors)
    {
        var texture = new Texture2D(colors.Length, 1, TextureFormat.RGBA32, mipChain: false) { filterMode = FilterMode.Point };
        texture.SetPixels(colors);
        texture.Apply();
        return texture;
    }

    /// <summary>Draws a frame, and asserts the colours of neighbouring 16-pixel cells from the bottom left corner on.</summary>
    public static void StepAndExpect(this PixelFixture pixels, params Color[] cells)
    {
        pixels.Step();
        for (var cell = 0; cell < cells.Length; cell++)
            pixels.Expect(cells[cell], cell * 16 + 8, 8);
    }
}

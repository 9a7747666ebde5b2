/*
 * Enters the engine's mesh renderers in the quad race. Run makes the quads and their camera first,
 * then passes QuadRace a callback that moves a quad by setting its transform's local position.
 */
using HostEngine;
using TestKit;
using static Benchmarks.QuadRace;

namespace Benchmarks;

/// <summary>A frame of moving textured quads, each its own renderer, against Raylib drawing them directly.</summary>
internal sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";

    public void Run()
    {
        using var pixels = new PixelFixture(Width, Height);
        var picture = Picture();
        var quads = AddQuads(pixels, picture);
        QuadRace.Run(Name, 1.5, pixels, picture, (index, place) => quads[index].localPosition = place);
    }

    private static Transform[] AddQuads(PixelFixture pixels, Texture2D picture)
    {
        pixels.AddCamera();
        // One material serves all the quads, while each has its own mesh; the race holds their
        // draw calls to four.
        var material = new Material(Shader.Find(BuiltinShaders.Sprite)!) { mainTexture = picture };
        return [.. Enumerable.Range(0, Quads).Select(_ =>
        {
            var renderer = pixels.Engine.Add<MeshRenderer>();
            renderer.sharedMaterial = material;
            // The first corner is the origin, so the local position is the bottom left corner that
            // the race hands out. Both triangles run clockwise and share the diagonal from corner
            // 0 to corner 2.
            renderer.sceneNode.AddComponent<MeshFilter>().sharedMesh = new Mesh
            {
                vertices = [new(0, 0), new(0, Side), new(Side, Side), new(Side, 0)],
                uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
                triangles = [0, 1, 2, 0, 2, 3],
            };
            return renderer.transform;
        })];
    }
}

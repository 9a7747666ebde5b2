using HostEngine;
using Raylib_cs;
using Silk.NET.OpenGL;
using TestKit;
using Color = HostEngine.Color;
using Material = HostEngine.Material;
using Mesh = HostEngine.Mesh;
using Shader = HostEngine.Shader;
using Texture2D = HostEngine.Texture2D;
using Transform = HostEngine.Transform;

namespace Benchmarks;

/// <summary>A frame of moving textured quads, each its own renderer, against Raylib drawing them directly.</summary>
internal sealed class RenderBenchmark : IBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Quads = 2000;
    private const int Side = 32;

    public string Name => "render";

    public void Run()
    {
        using var pixels = new PixelFixture(Width, Height);
        var gl = pixels.Window.Device.Gl;
        var picture = Picture();
        var quads = AddQuads(pixels, picture);
        var image = Raylib.LoadImageFromMemory(".png", picture.EncodeToPNG());
        var theirs = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(theirs, TextureFilter.Bilinear);
        var frame = 0;

        Measure.Ratio(Name, 1.5, Ours, Reference);
        Measure.Report("render.draws", Graphics.drawCallCount / 4.0, 1, $"calls={Graphics.drawCallCount} allowed=4");

        void Ours()
        {
            frame++;
            for (var index = 0; index < Quads; index++)
                quads[index].localPosition = PlaceOf(index, frame);
            pixels.Step();
            gl.Finish();
        }

        void Reference()
        {
            // The two share a context, and the device expects these bindings as it left them.
            var program = gl.GetInteger(GLEnum.CurrentProgram);
            var vertexArray = gl.GetInteger(GLEnum.VertexArrayBinding);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            for (var index = 0; index < Quads; index++)
            {
                var place = PlaceOf(index, frame);
                Raylib.DrawTextureV(theirs, new System.Numerics.Vector2(place.x, Height - Side - place.y), Raylib_cs.Color.White);
            }

            Rlgl.DrawRenderBatchActive();
            gl.Finish();
            gl.UseProgram((uint)program);
            gl.BindVertexArray((uint)vertexArray);
        }
    }

    private static Vector3 PlaceOf(int index, int frame) =>
        new((index * 37 + frame * 1.3f) % (Width - Side), (index * 101 + frame * 0.7f) % (Height - Side));

    private static Texture2D Picture()
    {
        var texture = new Texture2D(Side, Side, TextureFormat.RGBA32, mipChain: false);
        texture.SetPixels(
            [.. Enumerable.Range(0, Side * Side).Select(at => new Color(at % Side / 31f, at / Side / 31f, 0.5f, 0.8f))]);
        texture.Apply();
        return texture;
    }

    private static Transform[] AddQuads(PixelFixture pixels, Texture2D picture)
    {
        pixels.AddCamera();
        var material = new Material(Shader.Find(BuiltinShaders.Sprite)!) { mainTexture = picture };
        return [.. Enumerable.Range(0, Quads).Select(_ =>
        {
            var renderer = pixels.Engine.Add<MeshRenderer>();
            renderer.sharedMaterial = material;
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

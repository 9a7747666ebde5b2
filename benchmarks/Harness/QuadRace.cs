/*
 * Races two ways of drawing the same moving quads in one GL context: the caller's, driven by the
 * move callback and a step of the fixture, and Raylib's batch. Run uploads the picture to Raylib,
 * then gives Measure.Ratio two local functions that share the frame counter and PlaceOf. Only Ours
 * advances the counter, so Reference draws the places of the latest frame that Ours moved to. The
 * caller's quads must exist before Run is called.
 */
using HostEngine;
using Raylib_cs;
using Silk.NET.OpenGL;
using TestKit;
using Color = HostEngine.Color;
using Texture2D = HostEngine.Texture2D;

namespace Benchmarks;

/// <summary>Times a frame of moving textured quads against Raylib drawing them directly.</summary>
internal static class QuadRace
{
    public const int Width = 540;
    public const int Height = 960;
    public const int Quads = 2000;
    public const int Side = 32;

    /// <param name="move">Puts the bottom left corner of a quad, given by its index, at a point of the screen.</param>
    public static void Run(string name, double limit, PixelFixture pixels, Texture2D picture, Action<int, Vector3> move)
    {
        var gl = pixels.Window.Device.Gl;
        var image = Raylib.LoadImageFromMemory(".png", picture.EncodeToPNG());
        var theirs = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(theirs, TextureFilter.Bilinear);
        var frame = 0;

        Measure.Ratio(name, limit, Ours, Reference);
        // The count is divided by the four calls allowed, so 2 calls give 0.5 and 5 give 1.25,
        // above the 1 passed.
        Measure.Report($"{name}.draws", Graphics.drawCallCount / 4.0, 1, $"calls={Graphics.drawCallCount} allowed=4");

        void Ours()
        {
            frame++;
            for (var index = 0; index < Quads; index++)
                move(index, PlaceOf(index, frame));
            pixels.Step();
            // Waits for the GPU, so that the time covers the drawing and not just the queueing of
            // commands.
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
                // Raylib places the top left corner and counts y downwards: a place.y of 0 becomes
                // 960 - 32 = 928, which puts the quad's lower edge at 960.
                Raylib.DrawTextureV(theirs, new System.Numerics.Vector2(place.x, Height - Side - place.y), Raylib_cs.Color.White);
            }

            // Raylib gathers quads in a batch; without this flush some would still be waiting when
            // Finish returns.
            Rlgl.DrawRenderBatchActive();
            gl.Finish();
            gl.UseProgram((uint)program);
            gl.BindVertexArray((uint)vertexArray);
        }
    }

    /// <summary>
    /// The remainders keep the whole quad on screen: index 20 at frame 0 gives x = 740 % 508 = 232
    /// and y = 2020 % 928 = 164.
    /// </summary>
    private static Vector3 PlaceOf(int index, int frame) =>
        new((index * 37 + frame * 1.3f) % (Width - Side), (index * 101 + frame * 0.7f) % (Height - Side));

    public static Texture2D Picture()
    {
        var texture = new Texture2D(Side, Side, TextureFormat.RGBA32, mipChain: false);
        texture.SetPixels(
            [.. Enumerable.Range(0, Side * Side).Select(at => new Color(at % Side / 31f, at / Side / 31f, 0.5f, 0.8f))]);
        texture.Apply();
        return texture;
    }
}

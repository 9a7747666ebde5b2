/*
 * Carries out clears, draws, copies and read-backs on one OpenGL context, and owns the objects
 * made on it. Each operation first points the framebuffers at its surfaces and then sets the state
 * it depends on, since the context keeps whatever the previous operation left. Framebuffers,
 * raster state and vertex input are handled by helpers that share the same GL; the program in use
 * is tracked here. Dispose releases the registered objects before the helpers.
 */
using HostEngine.Rendering;
using Silk.NET.OpenGL;

namespace HostEngine.Desktop;

/// <summary>The graphics device on OpenGL 3.3. It takes the context that is current on its thread for its own.</summary>
internal sealed unsafe class OpenGlDevice : IGraphicsDevice
{
    /// <summary>
    /// The texture unit on which textures are changed: the last that OpenGL promises, beyond those of any draw.
    /// </summary>
    public const int EditingUnit = 47;

    private readonly GlRasterState _state;
    /// <summary>
    /// The program last handed to Use, which must stay the only way to switch programs, or the
    /// skipped calls there would leave the wrong one active.
    /// </summary>
    private GlProgram? _program;
    private bool _disposed;

    public OpenGlDevice()
    {
        Gl = GlLibrary.Load();
        _state = new GlRasterState(Gl);
        Framebuffers = new GlFramebuffers(Gl);
        Vertices = new GlVertexInput(Gl);
        Timestamps = new GlTimestamps(Gl);
        // The sample limit is the lower of the colour and depth limits, so that both kinds of
        // texture can have it: 8 and 4 give 4.
        Limits = new DeviceLimits(
            Gl.GetInteger(GLEnum.MaxTextureSize),
            Gl.GetInteger(GLEnum.MaxArrayTextureLayers),
            Math.Min(Gl.GetInteger(GLEnum.MaxColorTextureSamples), Gl.GetInteger(GLEnum.MaxDepthTextureSamples)));
        HasAnisotropy = Gl.IsExtensionPresent("EXT_texture_filter_anisotropic");
        HasMirrorOnce = Gl.IsExtensionPresent("ARB_texture_mirror_clamp_to_edge");
        // Uploaded rows are tightly packed. The default alignment of 4 would expect padding after
        // a row of, say, 3 single-byte pixels.
        Gl.PixelStore(GLEnum.UnpackAlignment, 1);
        Gl.Enable(GLEnum.TextureCubeMapSeamless);
        // Lets the vertex shader set the size of points.
        Gl.Enable(GLEnum.ProgramPointSize);
        Gl.Disable(GLEnum.Dither);
    }

    public DeviceLimits Limits { get; }

    public int LiveObjects => Objects.Count;

    public AbandonedResources Abandoned { get; } = new();

    public GL Gl { get; }

    public HashSet<GlObject> Objects { get; } = [];

    public GlFramebuffers Framebuffers { get; }

    public GlVertexInput Vertices { get; }

    public GlTimestamps Timestamps { get; }

    public bool HasAnisotropy { get; }

    public bool HasMirrorOnce { get; }

    public IDeviceTexture CreateTexture(in StorageLayout layout) => new GlTexture(this, layout);

    public IDeviceBuffer CreateBuffer() => new GlBuffer(this);

    public IDeviceProgram CreateProgram(string vertexSource, string fragmentSource) =>
        GlProgram.Compile(this, vertexSource, fragmentSource);

    public void Clear(in Surface surface, RectInt area, Color? color, float? depth)
    {
        Framebuffers.DrawTo(surface);
        Framebuffers.ConvertSrgb(surface);
        // A clear obeys the write masks and the scissor, so masks left by an earlier draw would
        // otherwise keep parts of the surface from being cleared.
        _state.AllowAllWrites();
        _state.SetScissor(area);
        ClearBufferMask buffers = 0;
        if (color is { } fill)
        {
            Gl.ClearColor(fill.r, fill.g, fill.b, fill.a);
            buffers |= ClearBufferMask.ColorBufferBit;
        }

        // Depth and stencil are cleared together. With neither colour nor depth given, the mask
        // stays 0 and nothing is cleared.
        if (depth is { } distance)
        {
            Gl.ClearDepth((double)distance);
            buffers |= ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit;
        }

        Gl.Clear(buffers);
    }

    public void Draw(in DrawCall call)
    {
        Framebuffers.DrawTo(call.Surface);
        Framebuffers.ConvertSrgb(call.Surface);
        Gl.Viewport(call.Viewport.x, call.Viewport.y, (uint)call.Viewport.width, (uint)call.Viewport.height);
        _state.SetScissor(call.Scissor);
        _state.Apply(call.State);
        Use((GlProgram)call.Program);
        Vertices.Apply(call);

        var (topology, first, count) = call.Range;
        var mode = topology switch
        {
            MeshTopology.Lines => GLEnum.Lines,
            MeshTopology.LineStrip => GLEnum.LineStrip,
            MeshTopology.Points => GLEnum.Points,
            _ => GLEnum.Triangles,
        };
        // Without indices, first counts vertices; with them it counts 32-bit indices and becomes a
        // byte offset, so 6 turns into 24. Widening to nint before the multiplication keeps a
        // large offset from overflowing an int in a 64-bit process.
        if (call.Indices is null)
            Gl.DrawArraysInstanced(mode, first, (uint)count, (uint)call.Instances);
        else
            Gl.DrawElementsInstanced(
                mode, (uint)count, GLEnum.UnsignedInt, (void*)((nint)first * sizeof(int)), (uint)call.Instances);
    }

    public void Copy(in Surface source, RectInt area, in Surface destination, Vector2Int position)
    {
        Framebuffers.ReadFrom(source);
        Framebuffers.DrawTo(destination);
        Framebuffers.ConvertSrgb(source, destination);
        _state.AllowAllWrites();
        // The scissor also clips a blit, so one left by a draw would cut the copy short.
        _state.SetScissor(null);
        // Both rectangles have the same size, so pixels are copied one to one and nearest
        // filtering loses nothing.
        Gl.BlitFramebuffer(
            area.x, area.y, area.x + area.width, area.y + area.height,
            position.x, position.y, position.x + area.width, position.y + area.height,
            ClearBufferMask.ColorBufferBit, GLEnum.Nearest);
    }

    public void Read(in Surface surface, RectInt area, Span<Color> colors)
    {
        // Multiplying as long keeps a huge area from wrapping round and passing the check, which
        // guards the native write below against running past the span.
        ArgumentOutOfRangeException.ThrowIfLessThan(colors.Length, (long)area.width * area.height);
        Framebuffers.ReadFrom(surface);
        fixed (Color* first = colors)
            Gl.ReadPixels(area.x, area.y, (uint)area.width, (uint)area.height, GLEnum.Rgba, GLEnum.Float, first);

        // Reading back gives the stored code of an sRGB surface, where drawing and sampling deal in the colour itself.
        if (GlFramebuffers.IsSrgb(surface))
        {
            foreach (ref var color in colors[..(area.width * area.height)])
                color = color.linear;
        }
    }

    /// <summary>
    /// Gives null once the device is disposed, so that no query is made after the queries were
    /// deleted.
    /// </summary>
    public IDeviceTimestamp? MarkTime() => _disposed ? null : Timestamps.Mark();

    /// <summary>The first error that OpenGL has noted since the last call, or null.</summary>
    public string? TakeError() => Gl.GetError() is not GLEnum.NoError and var error ? $"OpenGL error 0x{(int)error:X}" : null;

    /// <summary>
    /// Skips the OpenGL call if the program is already in use; null leaves none in use.
    /// </summary>
    public void Use(GlProgram? program)
    {
        if (program == _program)
            return;

        _program = program;
        Gl.UseProgram(program?.Name ?? 0);
    }

    public void Dispose()
    {
        if (_disposed)
            return;

        _disposed = true;
        // Goes over a copy, so that Objects may change while its items are disposed. The helpers
        // are disposed afterwards and are still there for the items.
        foreach (var item in Objects.ToArray())
            item.Dispose();
        Framebuffers.Dispose();
        Vertices.Dispose();
        Timestamps.Dispose();
    }
}

/*
 * Turns geometry and a paint into one device draw for each pass that applies. DrawMesh looks up a
 * mesh's buffers and calls Draw, which chooses the shader, variant and passes; Issue then adds the
 * built-in values, raster state and target. These come from the shared DrawContext at the moment
 * of the call, so a caller sets target, area and matrices there first. The merger and the
 * procedural draws belong to the painter and come back to its Draw with geometry of their own.
 */
namespace HostEngine.Rendering;

/// <summary>Turns geometry and a material into the draw calls of a device.</summary>
internal sealed class Painter : IDisposable
{
    private readonly DrawContext _context;
    private readonly ShaderModule _shaders;
    private readonly PropertyTable _builtins = new();

    public Painter(IGraphicsDevice device, DrawContext context, ShaderModule shaders)
    {
        // Has to be set before the helpers are made, because the merger and the procedural draws
        // read it from this painter while they are constructed.
        Device = device;
        _context = context;
        _shaders = shaders;
        Textures = new DeviceTextures(device);
        Merger = new MeshMerger(this);
        Blitter = new Blitter(this, context);
        Procedural = new ProceduralDraws(this);
    }

    public IGraphicsDevice Device { get; }

    public DeviceTextures Textures { get; }

    public MeshMerger Merger { get; }

    public Blitter Blitter { get; }

    public ProceduralDraws Procedural { get; }

    /// <summary>The draw calls since the cameras of the latest frame began.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// By reference, so that each access sees the context's present state rather than a copy.
    /// </summary>
    private ref DrawState State => ref _context.State;

    // What a camera would draw into a texture that was destroyed under it must not end up on the screen.
    private bool HasTarget => State.Target is null || State.Target || _context.Camera is null;

    public void BeginFrame()
    {
        DrawCalls = 0;
        Device.Abandoned.FreeAll();
        // The default surface is the screen, which thus starts the frame black, also where no
        // camera draws.
        Device.Clear(default, DrawState.AreaOf(null), Color.black, 1);
    }

    /// <summary>Clears the viewport, as far as the scissor lets it.</summary>
    public void Clear(Color? color, float? depth)
    {
        if (!HasTarget)
            return;

        var area = State.Area;
        // The device takes one area to clear, so the scissor is applied by intersection: a
        // viewport from 0 to 100 and a scissor from 50 to 150 leave 50 to 100.
        if (State.Scissor is { } scissor)
            area = DrawState.ToPixels(Rect.Intersection(ToRect(area), ToRect(scissor)));
        Device.Clear(DrawingSurface(State.Target, State.Layer), area, color, depth);

        static Rect ToRect(RectInt pixels) => new(pixels.x, pixels.y, pixels.width, pixels.height);
    }

    /// <summary>Copies colour between targets, of which null is the screen.</summary>
    public void Copy(
        RenderTexture? source, int sourceLayer, RectInt area, RenderTexture? destination, int layer, Vector2Int position)
    {
        // Null means the screen, but a destroyed texture is neither null nor alive. It is refused
        // here because the surface lookups would turn it into the screen as well.
        if ((source is null || source) && (destination is null || destination))
            Device.Copy(ReadingSurface(source, sourceLayer), area, DrawingSurface(destination, layer), position);
    }

    public void Read(RectInt area, Span<Color> colors) => Device.Read(ReadingSurface(State.Target, State.Layer), area, colors);

    /// <summary>Draws one sub-mesh. Streams that <paramref name="extraStreams"/> has replace those of the mesh.</summary>
    public void DrawMesh(Mesh mesh, int subMesh, in Matrix4x4 toWorld, in Paint paint, Mesh? extraStreams = null)
    {
        var geometry = DeviceMesh.Of(mesh, Device).GeometryOf(subMesh);
        var channels = new ChannelBuffers();
        // Extra streams with another vertex count are ignored, since the mesh's indices would not
        // match them.
        if (extraStreams && extraStreams.Data.VertexCount == mesh.Data.VertexCount)
        {
            var extra = DeviceMesh.Of(extraStreams, Device).Channels;
            // The choice is made channel by channel: one that the extra mesh lacks still comes
            // from the mesh itself.
            for (var channel = 0; channel < VertexChannels.Count; channel++)
                channels[channel] = extra[channel] ?? geometry.Channels[channel];
            Draw(new Geometry(channels, geometry.Indices, geometry.Range), toWorld, paint);
            return;
        }

        Draw(geometry, toWorld, paint);
    }

    public void Draw(in Geometry geometry, in Matrix4x4 toWorld, in Paint paint)
    {
        // An empty range, no instances, a lost target or a missing shader all end quietly, with no
        // draw call counted.
        if (geometry.Range.Count == 0 || geometry.Instances == 0 || !HasTarget || ShaderOf(paint) is not { } shader)
            return;

        var passes = shader.Source.Passes;
        var content = paint.Material.Content;
        var variant = shader.VariantFor(content.Keywords) | (geometry.Matrices is null ? 0 : GlslWriter.Instanced);
        for (var pass = 0; pass < passes.Length; pass++)
        {
            // Drawing all passes leaves out those that the material disables by name; a pass asked
            // for by number is drawn even if it is disabled.
            if (paint.Pass == Paint.AllPasses ? content.DisabledPasses.Contains(passes[pass].Name) : pass != paint.Pass)
                continue;

            var values = new ValueChain(paint.Overrides, content.Values, _shaders.Globals, shader.Source.Defaults);
            if (shader.ProgramFor(Device, pass, variant) is { } program)
            {
                Issue(geometry, toWorld, program, passes[pass], values, paint.Overlay);
                continue;
            }

            // A pass without a usable program is drawn with the error shader, so that the geometry
            // remains visible. Only the instancing bit of the variant is kept: the keyword bits
            // belong to the other shader, but the geometry may still bring its matrices in a
            // buffer.
            var error = _shaders.Find(BuiltinShaders.Error)!;
            if (error.ProgramFor(Device, 0, variant & GlslWriter.Instanced) is { } magenta)
                Issue(geometry, toWorld, magenta, error.Source.Passes[0], values, paint.Overlay);
        }
    }

    /// <summary>The vertex channels that a merged draw needs, or 0 if what is drawn this way must not be merged.</summary>
    public int MergedChannels(in Paint paint)
    {
        // With several passes, merging would change which of two overlapping meshes comes out on top.
        if (ShaderOf(paint) is not { Source: { AllowsMerging: true, Passes.Length: 1 } } shader)
            return 0;

        // Without a program the answer is 0 too, so the mesh is drawn by itself and reaches the
        // error shader in Draw.
        return shader.ProgramFor(Device, 0, shader.VariantFor(paint.Material.Content.Keywords))?.Compiled.Channels ?? 0;
    }

    public void Dispose()
    {
        Textures.Dispose();
        Merger.Dispose();
        Blitter.Dispose();
        Procedural.Dispose();
    }

    private static Shader? ShaderOf(in Paint paint) => (paint.Shader ?? paint.Material.shader).Effective;

    /// <summary>
    /// Null and destroyed targets both give the default surface, the screen. Callers that must tell
    /// them apart have to do so beforehand.
    /// </summary>
    private Surface DrawingSurface(RenderTexture? target, int layer) =>
        !target ? default : target.EnsureCreated()!.ForDrawing(layer);

    private Surface ReadingSurface(RenderTexture? target, int layer) =>
        !target ? default : target.EnsureCreated()!.ForReading(layer);

    private void Issue(
        in Geometry geometry, in Matrix4x4 toWorld, ShaderProgram program, ShaderPass pass, in ValueChain values, Overlay overlay)
    {
        var area = State.Area;
        // One table serves every draw, so it is filled right before the program is bound to it.
        SetBuiltins(toWorld, area, geometry.FirstInstance);
        program.Bind(_builtins, values, Textures, Device);

        var raster = pass.State.Resolve(values);
        // A negative determinant turns the winding, and inverted culling turns it once more: with
        // both, the result is not mirrored.
        raster.Mirrored = State.InvertCulling != (toWorld.determinant < 0);
        raster.DepthBias = State.DepthBias;
        raster.SlopeBias = State.SlopeBias;
        raster.Multisample = State.Multisample;
        if (overlay.StencilMask != 0)
            raster.Stencil = new StencilState { Test = CompareFunction.Equal, Reference = overlay.StencilValue, ReadMask = overlay.StencilMask };

        // Counted for each pass, however many instances it draws.
        DrawCalls++;
        // With 10 instances and a multiplier of 2, the device draws 20, and each matrix serves 2
        // of them. A product beyond the range of int throws instead of wrapping.
        Device.Draw(new DrawCall
        {
            Surface = DrawingSurface(State.Target, State.Layer),
            Viewport = area,
            Scissor = State.Scissor,
            Program = program.Compiled,
            State = raster,
            Range = geometry.Range,
            Channels = geometry.Channels,
            Indices = geometry.Indices,
            Instances = checked(geometry.Instances * State.InstanceMultiplier),
            Matrices = geometry.Matrices,
            InstancesPerMatrix = State.InstanceMultiplier,
        });
    }

    private void SetBuiltins(in Matrix4x4 toWorld, RectInt area, int firstInstance)
    {
        // The size is that of the viewport, followed by its reciprocals: 200 by 100 gives (200,
        // 100, 0.005, 0.01).
        var size = new Vector4(area.width, area.height, 1f / area.width, 1f / area.height);
        _builtins.Set(BuiltinValues.ObjectToWorld, PropertyValue.Of(toWorld));
        _builtins.Set(BuiltinValues.View, PropertyValue.Of(State.View));
        _builtins.Set(BuiltinValues.Projection, PropertyValue.Of(State.Projection));
        _builtins.Set(BuiltinValues.ViewProjection, PropertyValue.Of(State.Projection * State.View));
        // The inverse of the view matrix leads from camera to world space, so its last column is
        // the camera's position.
        _builtins.Set(BuiltinValues.CameraPosition, PropertyValue.Of(State.View.inverse.GetColumn(3)));
        _builtins.Set(BuiltinValues.TargetSize, PropertyValue.Of(size));
        _builtins.Set(BuiltinValues.Time, PropertyValue.Of(Time.time));
        _builtins.Set(BuiltinValues.FirstInstance, PropertyValue.Of(firstInstance));
    }
}

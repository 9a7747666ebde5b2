/*
 * Renders one camera from start to finish. Run refuses nested rendering of the same camera and
 * owns the cleanup, while Render sets the order: culling fills the draw list, the depth textures
 * and the scene are drawn from it, and the post-processes bring the picture to the camera's
 * target. Command buffers are replayed between these steps through one shared replay. The list,
 * the replay and the effects are reused by later runs, so each run has to empty them.
 */
namespace HostEngine.Rendering;

/// <summary>One rendering of one camera, from culling to its last command buffer.</summary>
internal sealed class CameraPass(RenderModule module)
{
    private static readonly int DepthTextureId = PropertyIds.Of("_CameraDepthTexture");
    private static readonly int DepthNormalsTextureId = PropertyIds.Of("_CameraDepthNormalsTexture");

    private readonly DrawList _list = new();
    private readonly CommandReplay _replay = new(module);
    private readonly PostProcessChain _effects = new(module);
    private readonly List<CommandBuffer> _buffers = [];

    private DrawContext Context => module.Context;

    public void Run(Camera camera, in RenderRequest request)
    {
        // A callback or effect that renders this camera again from within its own pass is stopped
        // here, before the shared fields are touched.
        if (camera.IsRendering)
            throw new InvalidOperationException($"Camera '{camera.name}' cannot render while it is rendering.");

        var drawing = Context.Render(camera);
        camera.IsRendering = true;
        try
        {
            Render(camera, request);
        }
        finally
        {
            // This runs after early returns and exceptions alike. The rented textures go back
            // before the drawing scope is closed.
            camera.IsRendering = false;
            _list.Clear();
            _effects.Release();
            _replay.ReleaseTemporaries();
            drawing.Dispose();
        }

        if (request.KeepsState && camera)
            Camera.SetupCurrent(camera);
    }

    /// <summary>Calls back, and tells whether the camera has survived.</summary>
    private static bool Raise(Camera.CameraCallback? callbacks, Camera camera)
    {
        // Each subscriber gets its own guarded call. Without subscribers the loop is empty.
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
            Guarded.Run(static call => call.callback(call.camera), (callback, camera), camera);
        return camera;
    }

    private void Render(Camera camera, in RenderRequest request)
    {
        if (!Raise(Camera.onPreCull, camera))
            return;

        var output = camera.StateFor(request);
        // A cube face looks its own way, so it is culled by its own matrices instead of the
        // camera's.
        var culling = request.Cube is null ? camera.cullingMatrix : output.Projection * output.View;
        _list.Collect(module, camera, output.View, culling, request.Replacement);
        if (!Raise(Camera.onPreRender, camera))
            return;

        // The callbacks may have changed the camera since culling, so the state is taken again.
        output = camera.StateFor(request);
        output.Target?.EnsureCreated();
        if (output.Area.width == 0 || output.Area.height == 0)
            return;

        DrawDepthTextures(camera, output);
        // The depth textures have set the context to their own targets, so the scene's state must
        // be set after them.
        Context.State = _effects.Begin(camera, output);
        DrawScene(camera, request);
        if (!Raise(Camera.onPostRender, camera))
            return;

        // These buffers still draw into the diverted picture, if there is one. After Finish they
        // draw into the camera's own target.
        Replay(camera, CameraEvent.BeforePostProcess);
        _effects.Finish(output);
        Replay(camera, CameraEvent.AfterPostProcess);
        Replay(camera, CameraEvent.AfterEverything);
    }

    private void DrawScene(Camera camera, in RenderRequest request)
    {
        var unjittered = request.Cube is null ? camera.TransparentProjection : null;
        if (camera.clearFlags != CameraClearFlags.Nothing)
            module.Painter?.Clear(camera.ClearsColor ? camera.backgroundColor : null, 1);

        Replay(camera, CameraEvent.BeforeOpaque);
        _list.DrawOpaque(module.Painter, request.Replacement.Shader);
        Replay(camera, CameraEvent.AfterOpaque);

        // Null keeps the projection in force, including one that a command buffer has just set.
        Context.State.Projection = unjittered ?? Context.State.Projection;
        Replay(camera, CameraEvent.BeforeTransparent);
        _list.DrawTransparent(module.Painter, request.Replacement.Shader);
        Replay(camera, CameraEvent.AfterTransparent);
    }

    private void DrawDepthTextures(Camera camera, in DrawState output)
    {
        if ((camera.depthTextureMode & DepthTextureMode.Depth) != 0)
            DrawOpaqueInto(DepthTextureId, RenderTextureFormat.Depth, null, output);
        if ((camera.depthTextureMode & DepthTextureMode.DepthNormals) != 0)
            DrawOpaqueInto(DepthNormalsTextureId, RenderTextureFormat.ARGBHalf, Shader.Find(BuiltinShaders.DepthNormals), output);
    }

    private void DrawOpaqueInto(int id, RenderTextureFormat format, Shader? shader, in DrawState output)
    {
        var descriptor = new TargetDescriptor(output.Area.width, output.Area.height, 24, TargetFormat.Of(format));
        // The texture is exactly as large as the camera's area, so the viewport and layer of the
        // output no longer apply.
        Context.State = output with { Target = _replay.Rent(id, descriptor, FilterMode.Point), Layer = 0, Viewport = null };
        module.Painter?.Clear(default(Color), 1);
        _list.DrawOpaque(module.Painter, shader);
    }

    private void Replay(Camera camera, CameraEvent moment)
    {
        // A plugin callback may attach or detach buffers.
        camera.Buffers.CopyTo(moment, _buffers);
        foreach (var buffer in _buffers)
            buffer.Replay(_replay);
        _buffers.Clear();
    }
}

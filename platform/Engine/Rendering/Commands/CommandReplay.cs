namespace HostEngine.Rendering;

/// <summary>What the commands of one camera's buffers act on, and the temporary targets that they hold.</summary>
internal sealed class CommandReplay(RenderModule module)
{
    private readonly Dictionary<int, RenderTexture> _temporaries = [];

    public ref DrawState State => ref module.Context.State;

    public Painter? Painter => module.Painter;

    public ShaderModule Shaders => ShaderModule.Current;

    /// <summary>Borrows a target and publishes it as a global texture, until it is released or the camera has finished.</summary>
    public RenderTexture Rent(int id, in TargetDescriptor descriptor, FilterMode filter)
    {
        Release(id);
        var texture = _temporaries[id] = module.Temporaries.Rent(descriptor);
        texture.filterMode = filter;
        Shaders.Globals.Set(id, PropertyValue.Of(texture));
        return texture;
    }

    public void Release(int id)
    {
        if (!_temporaries.Remove(id, out var texture))
            return;

        if (ReferenceEquals(Shaders.Globals[id].Texture, texture))
            Shaders.Globals.Set(id, default);
        module.Temporaries.Return(texture);
    }

    public void ReleaseTemporaries()
    {
        foreach (var (id, _) in _temporaries)
            Release(id);
    }

    /// <summary>The painter, if there is one and the material and the sub-mesh of a recorded draw still exist.</summary>
    public Painter? PainterFor(in Paint paint, Mesh? mesh = null, int subMesh = 0) =>
        !paint.Material || (mesh is not null && (!mesh || subMesh >= mesh.Data.SubMeshCount))
            ? null
            : Painter;

    public void DrawRenderer(Renderer renderer, int subMesh, in Paint paint)
    {
        if (renderer && renderer.IsAttached
            && renderer.GetMesh(module.Context.Camera, out var toWorld) is { } mesh)
        {
            var withBlocks = paint with { Overrides = renderer.Slots.OverridesOf(subMesh) };
            PainterFor(paint, mesh, subMesh)?.DrawMesh(mesh, subMesh, toWorld, withBlocks, renderer.ExtraStreams);
        }
    }
}

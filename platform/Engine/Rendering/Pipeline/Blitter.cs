namespace HostEngine.Rendering;

/// <summary>Covers a target with a texture, drawn through a material.</summary>
internal sealed class Blitter(Painter painter, DrawContext context) : IDisposable
{
    // The rectangle lies on the near plane, where it passes the usual depth test whatever the target holds.
    private static readonly Matrix4x4 UnitSquare = Matrix4x4.Ortho(0, 1, 0, 1, 0, 1);

    private readonly GeometryBuffers _quad = new(painter.Device);
    private readonly PropertyTable _source = new();

    public void Blit(Texture? source, RenderTexture? destination, Material material, int pass, RectInt? area = null)
    {
        if (_quad.Channels[VertexChannels.Position] is null)
        {
            _quad.Write(VertexChannels.Position, [0, 0, 0, 0, 1, 0, 1, 1, 0, 0, 0, 0, 1, 1, 0, 1, 0, 0]);
            _quad.Write(VertexChannels.FirstUv, [0, 0, 0, 0, 0, 1, 0, 0, 1, 1, 0, 0, 0, 0, 0, 0, 1, 1, 0, 0, 1, 0, 0, 0]);
        }

        using var scope = context.Enter(destination);
        context.State.Projection = UnitSquare;
        context.State.Viewport = area;
        _source.Set(material.shader.Source.MainTextureId, PropertyValue.Of(source));
        var geometry = new Geometry(_quad.Channels, null, new DrawRange(MeshTopology.Triangles, 0, 6));
        painter.Draw(geometry, Matrix4x4.identity, new Paint(material, pass, new Overrides(_source)));
        _source.Clear();
    }

    public void Dispose() => _quad.Dispose();
}

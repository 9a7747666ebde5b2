using HostEngine.Rendering;

namespace HostEngine;

/// <summary>
/// Drawing that happens at once, without a camera. In a headless engine it checks its arguments and draws nothing.
/// </summary>
public static class Graphics
{
    /// <summary>The draw calls made since the cameras of the latest frame began.</summary>
    public static int drawCallCount => RenderModule.Current.Painter?.DrawCalls ?? 0;

    /// <summary>Stretches a texture over a render texture, or over the screen if that is null.</summary>
    public static void Blit(Texture? source, RenderTexture? destination) =>
        Blit(source, destination, ShaderModule.Current.MaterialOf(BuiltinShaders.Copy));

    /// <summary>Covers the destination through one or all passes of a material, with the source as its main texture.</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material material, int pass = Paint.AllPasses)
    {
        CheckPass(material, pass);
        destination?.ThrowIfDestroyed();
        if (destination is null || !ReferenceEquals(source, destination))
        {
            RenderModule.Current.Painter?.Blitter.Blit(source, destination, material, pass);
            return;
        }

        // A texture cannot be read while it is drawn to.
        var copy = RenderTexture.GetTemporary(destination.width, destination.height, 0, destination.format);
        Blit(source, copy);
        Blit(copy, destination, material, pass);
        RenderTexture.ReleaseTemporary(copy);
    }

    /// <summary>Draws a mesh over the screen. Its coordinates are pixels from the bottom left corner.</summary>
    public static void DrawOverlay(Mesh mesh, Matrix4x4 matrix, Material material)
    {
        var context = RenderModule.Current.Context;
        using var scope = context.Enter(null);
        context.State.Projection = Matrix4x4.Ortho(0, Screen.width, 0, Screen.height, 0, 1);
        DrawWhole(mesh, matrix, new Paint(Arguments.Live(material)));
    }

    /// <summary>Clears a texture and draws renderers into it in the order given, also those that are hidden from cameras.</summary>
    public static void DrawRenderers(RenderTexture target, Matrix4x4 view, Matrix4x4 projection, ReadOnlySpan<Renderer> renderers)
    {
        var module = RenderModule.Current;
        using var scope = module.Context.Enter(Arguments.Live(target));
        (module.Context.State.View, module.Context.State.Projection) = (view, projection);
        if (module.Painter is not { } painter)
            return;

        painter.Clear(Color.clear, 1);
        DrawList.DrawInOrder(painter, renderers);
    }

    /// <summary>Draws a mesh with the pass that <see cref="Material.SetPass"/> selected, as the current camera sees it.</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix)
    {
        if (RenderModule.Current.ImmediatePass is not ({ } material, var pass) || !material)
            throw new InvalidOperationException("No pass is selected: call Material.SetPass first.");

        DrawWhole(mesh, matrix, new Paint(material, pass));
    }

    /// <summary>A projection matrix in the form that shaders multiply with.</summary>
    [Inert("The engine's clip space is the device's own, on the screen and in textures.")]
    public static Matrix4x4 GetDeviceProjection(Matrix4x4 projection, bool renderIntoTexture) => projection;

    /// <summary>Reads from the active render texture or the screen. Without a device the colours stay as they are.</summary>
    internal static void ReadActive(RectInt area, Span<Color> colors)
    {
        var module = RenderModule.Current;
        var target = module.Context.State.Target;
        var whole = DrawState.AreaOf(target);
        if (area.x < 0 || area.y < 0 || area.width > whole.width - area.x || area.height > whole.height - area.y)
            throw new ArgumentOutOfRangeException(
                nameof(area), area, $"The render target is {whole.width} by {whole.height} pixels.");
        if (target && !target.Descriptor.HasColor)
            throw new InvalidOperationException("The active render texture has no colour to read.");

        module.Painter?.Read(area, colors);
    }

    internal static void CheckPass(Material material, int pass)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pass, Paint.AllPasses);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(pass, Arguments.Live(material).passCount);
    }

    private static void DrawWhole(Mesh mesh, in Matrix4x4 matrix, in Paint paint)
    {
        for (var subMesh = 0; subMesh < Arguments.Live(mesh).Data.SubMeshCount; subMesh++)
            RenderModule.Current.Painter?.DrawMesh(mesh, subMesh, matrix, paint);
    }
}

using HostEngine.Rendering;
using Silk.NET.OpenGL;

namespace HostEngine.Desktop;

/// <summary>Makes surfaces current through two framebuffer objects: one to draw on and one to read from.</summary>
internal sealed class GlFramebuffers(GL gl) : IDisposable
{
    private readonly uint _drawing = gl.GenFramebuffer();
    private readonly uint _reading = gl.GenFramebuffer();
    private Surface _drawn;
    private Surface _read;
    private bool _converts;

    public void DrawTo(in Surface surface)
    {
        if (surface == _drawn)
            return;

        Bind(GLEnum.DrawFramebuffer, _drawing, surface);
        _drawn = surface;
    }

    public void ReadFrom(in Surface surface)
    {
        if (surface == _read)
            return;

        Bind(GLEnum.ReadFramebuffer, _reading, surface);
        _read = surface;
    }

    /// <summary>
    /// Turns the conversion of sRGB surfaces on while one of those in use is one: their colours are encoded as they are drawn
    /// or cleared and decoded as they are copied, and others are not touched.
    /// </summary>
    public void ConvertSrgb(params ReadOnlySpan<Surface> surfaces)
    {
        bool converts = false;
        foreach (var surface in surfaces)
            converts |= IsSrgb(surface);
        if (converts == _converts)
            return;

        _converts = converts;
        if (converts)
            gl.Enable(GLEnum.FramebufferSrgb);
        else
            gl.Disable(GLEnum.FramebufferSrgb);
    }

    public static bool IsSrgb(in Surface surface) => surface.Color?.Layout.Format == StorageFormat.Srgba8;

    /// <summary>Lets go of a texture about to be deleted, which an attachment would keep alive.</summary>
    public void Forget(GlTexture texture)
    {
        if (_drawn.Color == texture || _drawn.Depth == texture)
            DrawTo(default);
        if (_read.Color == texture || _read.Depth == texture)
            ReadFrom(default);
    }

    public void Dispose()
    {
        gl.DeleteFramebuffer(_drawing);
        gl.DeleteFramebuffer(_reading);
    }

    private void Bind(GLEnum target, uint framebuffer, in Surface surface)
    {
        gl.BindFramebuffer(target, framebuffer);
        var hasStencil = surface.Depth?.Layout.Format == StorageFormat.Depth24Stencil8;
        Attach(target, GLEnum.ColorAttachment0, surface.Color, surface.Layer);
        Attach(target, GLEnum.DepthAttachment, surface.Depth, surface.Layer);
        Attach(target, GLEnum.StencilAttachment, hasStencil ? surface.Depth : null, surface.Layer);

        var colorBuffer = surface.Color is null ? GLEnum.None : GLEnum.ColorAttachment0;
        if (target == GLEnum.DrawFramebuffer)
            gl.DrawBuffer(colorBuffer);
        else
            gl.ReadBuffer(colorBuffer);

        if (surface.IsScreen)
            gl.BindFramebuffer(target, 0);
    }

    private void Attach(GLEnum target, GLEnum attachment, IDeviceTexture? attached, int layer)
    {
        if (attached is not GlTexture texture)
            gl.FramebufferTexture2D(target, attachment, GLEnum.Texture2D, 0, 0);
        else if (texture.Target == GLEnum.TextureCubeMap)
            gl.FramebufferTexture2D(target, attachment, GLEnum.TextureCubeMapPositiveX + layer, texture.Name, 0);
        else if (texture.Target is GLEnum.Texture2D or GLEnum.Texture2DMultisample)
            gl.FramebufferTexture2D(target, attachment, texture.Target, texture.Name, 0);
        else
            gl.FramebufferTextureLayer(target, attachment, texture.Name, 0, layer);
    }
}

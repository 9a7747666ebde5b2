/*
 * Translates the engine's raster state into OpenGL calls. Apply remembers the state it last set
 * and returns early when the same one comes again; otherwise it sets blending, stencil, depth,
 * culling and colour writes in full. AllowAllWrites changes the masks behind that memory and
 * therefore clears it, so the next Apply sets everything again. The scissor is kept apart and set
 * on each call.
 */
using HostEngine.Rendering;
using Silk.NET.OpenGL;
using StencilOp = HostEngine.Rendering.StencilOp;

namespace HostEngine.Desktop;

/// <summary>Sets OpenGL's fixed-function state, when it differs from that of the last draw.</summary>
internal sealed class GlRasterState(GL gl)
{
    /// <summary>
    /// Source times one plus destination times zero: the result is the source itself, so blending
    /// can stay off.
    /// </summary>
    private static readonly BlendState Replace =
        new(BlendFactor.One, BlendFactor.Zero, BlendFactor.One, BlendFactor.Zero, BlendOp.Add);

    // Each table is indexed by the engine's enum.
    private static readonly GLEnum[] Comparisons =
    [
        GLEnum.Always, GLEnum.Never, GLEnum.Less, GLEnum.Equal, GLEnum.Lequal, GLEnum.Greater, GLEnum.Notequal, GLEnum.Gequal,
        GLEnum.Always,
    ];

    /// <summary>
    /// Ordered by the numeric values of BlendFactor; a change to that enum must be matched here.
    /// </summary>
    private static readonly GLEnum[] Factors =
    [
        GLEnum.Zero, GLEnum.One, GLEnum.SrcColor, GLEnum.OneMinusSrcColor, GLEnum.SrcAlpha, GLEnum.OneMinusSrcAlpha,
        GLEnum.DstColor, GLEnum.OneMinusDstColor, GLEnum.DstAlpha, GLEnum.OneMinusDstAlpha, GLEnum.SrcAlphaSaturate,
    ];

    private static readonly GLEnum[] Equations =
        [GLEnum.FuncAdd, GLEnum.FuncSubtract, GLEnum.FuncReverseSubtract, GLEnum.Min, GLEnum.Max];

    /// <summary>
    /// Ordered by the engine's StencilOp, not the OpenGL type of the same name.
    /// </summary>
    private static readonly GLEnum[] StencilActions =
        [GLEnum.Keep, GLEnum.Zero, GLEnum.Replace, GLEnum.Incr, GLEnum.Decr, GLEnum.Invert, GLEnum.IncrWrap, GLEnum.DecrWrap];

    /// <summary>
    /// Null means the context's state is unknown, which makes the next Apply set it all.
    /// </summary>
    private RasterState? _current;

    public void Apply(in RasterState state)
    {
        if (_current == state)
            return;

        _current = state;
        ApplyBlend(state.Blend);
        ApplyStencil(state.Stencil);

        // Without the test OpenGL writes no depth either.
        Switch(GLEnum.DepthTest, state.DepthWrite || state.DepthTest is not (CompareFunction.Always or CompareFunction.Disabled));
        gl.DepthFunc(Comparisons[(int)state.DepthTest]);
        gl.DepthMask(state.DepthWrite);
        // Either bias alone is enough to need the offset. OpenGL takes the slope factor first,
        // then the constant units.
        Switch(GLEnum.PolygonOffsetFill, state.DepthBias != 0 || state.SlopeBias != 0);
        gl.PolygonOffset(state.SlopeBias, state.DepthBias);

        Switch(GLEnum.CullFace, state.Cull != CullMode.Off);
        gl.CullFace(state.Cull == CullMode.Front ? GLEnum.Front : GLEnum.Back);
        // Mirroring reverses the winding of triangles on screen, so the front face is swapped to
        // keep culling the same side.
        gl.FrontFace(state.Mirrored ? GLEnum.Ccw : GLEnum.CW);

        // Bits 0 to 3 open red, green, blue and alpha: a mask of 9 writes red and alpha only.
        var mask = state.ColorMask;
        gl.ColorMask((mask & 1) != 0, (mask & 2) != 0, (mask & 4) != 0, (mask & 8) != 0);
        Switch(GLEnum.Multisample, state.Multisample);
    }

    /// <summary>Opens the write masks, which clears and copies obey too.</summary>
    public void AllowAllWrites()
    {
        // Forgetting the state keeps a following Apply of the same state from being skipped with
        // the masks still open.
        _current = null;
        gl.ColorMask(true, true, true, true);
        gl.DepthMask(true);
        gl.StencilMask(0xFF);
    }

    /// <summary>
    /// Limits drawing to an area, or lifts the limit on null. Negative sizes become 0, because a
    /// cast to uint would make them huge.
    /// </summary>
    public void SetScissor(RectInt? scissor)
    {
        Switch(GLEnum.ScissorTest, scissor.HasValue);
        if (scissor is { } area)
            gl.Scissor(area.x, area.y, (uint)Math.Max(0, area.width), (uint)Math.Max(0, area.height));
    }

    private void ApplyBlend(in BlendState blend)
    {
        Switch(GLEnum.Blend, blend != Replace);
        gl.BlendEquation(Equations[(int)blend.Operation]);
        gl.BlendFuncSeparate(
            Factors[(int)blend.Source],
            Factors[(int)blend.Destination],
            Factors[(int)blend.SourceAlpha],
            Factors[(int)blend.DestinationAlpha]);
    }

    private void ApplyStencil(in StencilState stencil)
    {
        // Fail is left out because it matters only if the test can fail, and then the test is not
        // Always and the switch below is on anyway. Always with Keep for both other actions
        // changes nothing, so the stencil test stays off.
        var writes = stencil.Pass != StencilOp.Keep || stencil.DepthFail != StencilOp.Keep;
        Switch(
            GLEnum.StencilTest, stencil.Test != CompareFunction.Disabled && (writes || stencil.Test != CompareFunction.Always));
        gl.StencilFunc(Comparisons[(int)stencil.Test], stencil.Reference, (uint)stencil.ReadMask);
        gl.StencilMask((uint)stencil.WriteMask);
        gl.StencilOp(
            StencilActions[(int)stencil.Fail], StencilActions[(int)stencil.DepthFail], StencilActions[(int)stencil.Pass]);
    }

    private void Switch(GLEnum feature, bool on)
    {
        if (on)
            gl.Enable(feature);
        else
            gl.Disable(feature);
    }
}

namespace HostEngine.Rendering;

/// <summary>The fixed-function state of a draw.</summary>
internal record struct RasterState
{
    public BlendState Blend;
    public StencilState Stencil;
    public CompareFunction DepthTest;
    public bool DepthWrite;
    public CullMode Cull;

    /// <summary>Front faces are clockwise unless this is set.</summary>
    public bool Mirrored;

    /// <summary>Red 1, green 2, blue 4, alpha 8.</summary>
    public int ColorMask;

    public float DepthBias;
    public float SlopeBias;
    public bool Multisample;
}

internal readonly record struct BlendState(
    BlendFactor Source, BlendFactor Destination, BlendFactor SourceAlpha, BlendFactor DestinationAlpha, BlendOp Operation);

internal readonly record struct StencilState(
    CompareFunction Test, int Reference, int ReadMask, int WriteMask, StencilOp Pass, StencilOp Fail, StencilOp DepthFail);

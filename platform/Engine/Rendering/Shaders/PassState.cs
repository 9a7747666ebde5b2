namespace HostEngine.Rendering;

/// <summary>The state of a pass as its shader gives it: each part a constant, or the value of a property.</summary>
internal sealed class PassState
{
    /// <summary>Source and destination factor for colour, then for alpha.</summary>
    public required StateValue[] Blend { get; init; }

    public required StateValue BlendOp { get; init; }

    public required StateValue Cull { get; init; }

    public required StateValue DepthTest { get; init; }

    public required StateValue DepthWrite { get; init; }

    public required StateValue ColorMask { get; init; }

    public required StateValue StencilTest { get; init; }

    public required StateValue StencilRef { get; init; }

    public required StateValue StencilReadMask { get; init; }

    public required StateValue StencilWriteMask { get; init; }

    public required StateValue StencilPass { get; init; }

    public required StateValue StencilFail { get; init; }

    public required StateValue StencilDepthFail { get; init; }

    public RasterState Resolve(in ValueChain values) => new()
    {
        Blend = new BlendState(
            (BlendFactor)Blend[0].Read(values),
            (BlendFactor)Blend[1].Read(values),
            (BlendFactor)Blend[2].Read(values),
            (BlendFactor)Blend[3].Read(values),
            (BlendOp)BlendOp.Read(values)),
        Stencil = new StencilState(
            (CompareFunction)StencilTest.Read(values),
            StencilRef.Read(values),
            StencilReadMask.Read(values),
            StencilWriteMask.Read(values),
            (StencilOp)StencilPass.Read(values),
            (StencilOp)StencilFail.Read(values),
            (StencilOp)StencilDepthFail.Read(values)),
        Cull = (CullMode)Cull.Read(values),
        DepthTest = (CompareFunction)DepthTest.Read(values),
        DepthWrite = DepthWrite.Read(values) != 0,
        ColorMask = ColorMask.Read(values),
    };
}

/// <summary>A number from 0 to <c>Max</c>. A property that is missing or out of that range gives the constant.</summary>
internal readonly record struct StateValue(int Constant, int Max, int PropertyId = 0)
{
    public int Read(in ValueChain values)
    {
        if (PropertyId == 0)
            return Constant;

        ref readonly var value = ref values.Find(PropertyId);
        return value.IsNumber && (uint)value.Integer <= Max ? value.Integer : Constant;
    }
}

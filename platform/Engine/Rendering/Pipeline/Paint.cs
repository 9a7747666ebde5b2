namespace HostEngine.Rendering;

/// <summary>What geometry is drawn with: a material, one or all of its passes, and what takes precedence over it.</summary>
internal readonly record struct Paint(
    Material Material, int Pass = Paint.AllPasses, Overrides Overrides = default, Shader? Shader = null)
{
    public const int AllPasses = -1;

    /// <summary>With a stencil mask, its test replaces the shader's.</summary>
    public Overlay Overlay { get; init; }
}

/// <summary>Vertices on the device, and how often they are drawn.</summary>
internal ref struct Geometry(ReadOnlySpan<IDeviceBuffer?> channels, IDeviceBuffer? indices, DrawRange range)
{
    public ReadOnlySpan<IDeviceBuffer?> Channels = channels;
    public IDeviceBuffer? Indices = indices;
    public DrawRange Range = range;
    public int Instances = 1;
    public int FirstInstance;

    /// <summary>A model matrix for each instance, in place of the draw's.</summary>
    public IDeviceBuffer? Matrices;
}

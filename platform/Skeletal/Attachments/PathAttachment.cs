namespace Skeletal;

/// <summary>
/// A chain of cubic curves for path constraints. The vertices come in threes, the handle before a point, the point and
/// the handle after it; an open path leaves out the first and last handle's curve.
/// </summary>
public sealed class PathAttachment : VertexAttachment
{
    public PathAttachment(string name)
        : base(name)
    {
    }

    public bool Closed { get; set; }

    /// <summary>Whether the bones are spread by length along each curve, or by the curve's parameter.</summary>
    public bool ConstantSpeed { get; set; } = true;

    /// <summary>The setup length of the path up to the end of each curve.</summary>
    public float[] Lengths { get; set; } = [];
}

namespace Skeletal;

/// <summary>A polygon that clips what the slots draw from its own slot up to <see cref="EndSlot"/>.</summary>
public sealed class ClippingAttachment : VertexAttachment
{
    public ClippingAttachment(string name)
        : base(name)
    {
    }

    /// <summary>The last slot clipped; none clips to the end of the draw order.</summary>
    public SlotData? EndSlot { get; set; }
}

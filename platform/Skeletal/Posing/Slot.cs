namespace Skeletal;

/// <summary>One slot of a posed skeleton: its colours, the attachment it shows and that attachment's deform.</summary>
public sealed class Slot
{
    private Attachment? _attachment;
    private float _attachmentSince;

    public Slot(SlotData data, Bone bone)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(bone);
        Data = data;
        Bone = bone;
        SetToSetupPose();
    }

    /// <summary>A copy of another slot's pose for a bone of another skeleton.</summary>
    public Slot(Slot slot, Bone bone)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(bone);
        Data = slot.Data;
        Bone = bone;
        (R, G, B, A, R2, G2, B2, HasSecondColor) = (slot.R, slot.G, slot.B, slot.A, slot.R2, slot.G2, slot.B2, slot.HasSecondColor);
        _attachment = slot._attachment;
        _attachmentSince = slot._attachmentSince;
        for (int i = 0; i < slot.AttachmentVertices.Count; i++)
            AttachmentVertices.Add(slot.AttachmentVertices.Items[i]);
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Skeleton Skeleton => Bone.Skeleton;

    public float R { get; set; }

    public float G { get; set; }

    public float B { get; set; }

    public float A { get; set; }

    public float R2 { get; set; }

    public float G2 { get; set; }

    public float B2 { get; set; }

    public bool HasSecondColor { get; set; }

    /// <summary>Setting another attachment restarts the attachment time and drops the deform.</summary>
    public Attachment? Attachment
    {
        get => _attachment;
        set
        {
            if (_attachment == value)
                return;
            _attachment = value;
            _attachmentSince = Skeleton.Time;
            AttachmentVertices.Clear();
        }
    }

    /// <summary>Seconds since the attachment was set, by the skeleton's time.</summary>
    public float AttachmentTime
    {
        get => Skeleton.Time - _attachmentSince;
        set => _attachmentSince = Skeleton.Time - value;
    }

    /// <summary>The deformed vertices of the attachment, as deform timelines leave them; empty for none.</summary>
    public ItemList<float> AttachmentVertices { get; } = new(0);

    public void SetToSetupPose()
    {
        (R, G, B, A) = (Data.R, Data.G, Data.B, Data.A);
        (R2, G2, B2, HasSecondColor) = (Data.R2, Data.G2, Data.B2, Data.HasSecondColor);
        if (Data.AttachmentName is null)
        {
            Attachment = null;
            return;
        }

        _attachment = null;
        Attachment = Skeleton.GetAttachment(Data.Index, Data.AttachmentName);
    }

    public override string ToString() => Data.Name;
}

namespace UiKit;

/// <summary>Ties the object's alpha, rotation, grey and touchability to the pages of a controller.</summary>
public class GearLook : GearBase
{
    public GearLook(GObject owner)
        : base(owner)
    {
    }
}

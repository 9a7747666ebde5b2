namespace UiKit;

/// <summary>Ties the object's size and scale to the pages of a controller.</summary>
public class GearSize : GearBase
{
    public GearSize(GObject owner)
        : base(owner)
    {
    }
}

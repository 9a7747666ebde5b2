namespace UiKit;

/// <summary>Ties the object's position to the pages of a controller.</summary>
public class GearXY : GearBase
{
    public GearXY(GObject owner)
        : base(owner)
    {
    }
}

using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Ties one property of an object to the pages of a controller. An object holds its gears in ten slots, by
/// <see cref="GObject.GetGear"/>: display, position, size, look, colour, animation, text, icon, second display, font size.
/// </summary>
public class GearBase
{
    public const int Display = 0;
    public const int XY = 1;
    public const int Size = 2;
    public const int Look = 3;
    public const int Color = 4;
    public const int Animation = 5;
    public const int Text = 6;
    public const int Icon = 7;
    public const int Display2 = 8;
    public const int FontSize = 9;
    public const int Count = 10;

    protected GearBase(GObject owner)
    {
        this.owner = owner;
    }

    public GObject owner { get; }

    public Controller? controller { get; set; }

    /// <summary>Makes the gear of a slot; the object calls this the first time the slot is asked for.</summary>
    public static GearBase Create(GObject owner, int index) => index switch
    {
        XY => new GearXY(owner),
        Size => new GearSize(owner),
        Look => new GearLook(owner),
        >= 0 and < Count => new GearBase(owner),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "There are ten gear slots."),
    };

    /// <summary>Reads the gear of a package entry.</summary>
    public virtual void Setup(ByteBuffer buffer)
    {
    }

    /// <summary>Records the owner's present value for the selected page.</summary>
    public virtual void UpdateState()
    {
    }

    /// <summary>Gives the owner the value of the selected page.</summary>
    public virtual void Apply()
    {
    }

    /// <summary>Moves the recorded values along with a move that a relation made.</summary>
    public virtual void UpdateFromRelations(float dx, float dy)
    {
    }
}

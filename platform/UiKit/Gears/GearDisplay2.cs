using UiKit.Utils;

namespace UiKit;

/// <summary>A second display gear, on another controller, whose answer is joined to the first one's by and or by or.</summary>
public class GearDisplay2 : GearBase, IGearExtras
{
    public const int And = 0;
    public const int Or = 1;

    /// <summary>The ids of the pages on which this gear lets the object show; null is every page.</summary>
    public string[]? pages;

    /// <summary><see cref="And"/> or <see cref="Or"/>.</summary>
    public int condition;

    public GearDisplay2(GObject owner)
        : base(owner)
    {
    }

    public override void Apply() => owner.displayedByGears = GearDisplay.Displayed(owner);

    /// <summary>Joins this gear's answer to the first display gear's.</summary>
    public bool Evaluate(bool connected)
    {
        var own = controller is null || pages is null || Array.IndexOf(pages, SelectedPageId) >= 0;
        return condition == Or ? connected || own : connected && own;
    }

    void IGearExtras.ReadExtras(ByteBuffer buffer) => condition = buffer.ReadByte();

    protected internal override void Init() => pages = null;

    protected internal override void AddStatus(string? pageId, ByteBuffer buffer)
    {
        if (pageId is not null)
            pages = [.. pages ?? [], pageId];
    }
}

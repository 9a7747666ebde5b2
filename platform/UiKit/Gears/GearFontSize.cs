/*
 * Keeps a font size for the pages of a controller, for owners that are text fields, labels or
 * buttons. UpdateState records the size through Current, and Apply writes the selected page's size
 * through SetSize, at once and without a tween.
 */
using UiKit.Utils;

namespace UiKit;

/// <summary>Ties the font size of a text field, or of a label's or a button's title, to the pages of a controller.</summary>
public class GearFontSize : GearBase
{
    private readonly PageValues<int> _values = new();

    public GearFontSize(GObject owner)
        : base(owner)
    {
    }

    public override void Apply()
    {
        if (owner is not (GTextField or GLabel or GButton))
            return;

        var size = _values[SelectedPageId];
        Locked(() =>
        {
            // An unchanged size is not written, which spares the owner's setter a needless call.
            if (Current() != size)
                SetSize(size);
        });
    }

    public override void UpdateState()
    {
        if (controller is null || owner.GearLocked || owner.UnderConstruct)
            return;

        _values[SelectedPageId] = Current();
    }

    protected internal override void Init() => _values.Reset(Current());

    protected internal override void AddStatus(string? pageId, ByteBuffer buffer) => _values[pageId] = buffer.ReadInt();

    /// <summary>
    /// The 0 for other owners only fills the stored values, as Apply returns before writing to
    /// them.
    /// </summary>
    private int Current() => owner switch
    {
        GTextField field => field.textFormat.size,
        GLabel label => label.titleFontSize,
        GButton button => button.titleFontSize,
        _ => 0,
    };

    private void SetSize(int size)
    {
        switch (owner)
        {
            case GTextField field:
                // The changed format is assigned back so that the field's textFormat setter runs
                // with the new size.
                var format = field.textFormat;
                format.size = size;
                field.textFormat = format;
                break;
            case GLabel label:
                label.titleFontSize = size;
                break;
            case GButton button:
                button.titleFontSize = size;
                break;
        }
    }
}

using UiKit.Utils;

namespace UiKit;

/// <summary>Ties the font size of a text object to the pages of a controller.</summary>
public class GearFontSize : GearBase
{
    private readonly PageValues<int> _values = new();

    public GearFontSize(GObject owner)
        : base(owner)
    {
    }

    public override void Apply()
    {
        if (owner is not GTextField field)
            return;

        var size = _values[SelectedPageId];
        Locked(() =>
        {
            var format = field.textFormat;
            if (format.size == size)
                return;

            format.size = size;
            field.textFormat = format;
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

    private int Current() => owner is GTextField field ? field.textFormat.size : 0;
}

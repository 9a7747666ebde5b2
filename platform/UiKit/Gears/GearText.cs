/*
 * Keeps a text per page and a default, records the owner's text for the selected page in
 * UpdateState, and writes the kept one back in Apply.
 */
using UiKit.Utils;

namespace UiKit;

/// <summary>Ties the object's text to the pages of a controller.</summary>
public class GearText : GearBase
{
    private readonly Dictionary<string, string?> _values = [];
    private string? _default;

    public GearText(GObject owner)
        : base(owner)
    {
    }

    public override void Apply()
    {
        var pageId = SelectedPageId;
        // A null text kept for a page is written as null; the default serves only pages without an
        // entry, or no selection.
        var text = pageId is not null && _values.TryGetValue(pageId, out var value) ? value : _default;
        Locked(() => owner.text = text);
    }

    public override void UpdateState()
    {
        if (controller is null || owner.GearLocked || owner.UnderConstruct || SelectedPageId is not { } pageId)
            return;

        _values[pageId] = owner.text;
    }

    protected internal override void Init()
    {
        _values.Clear();
        _default = owner.text;
    }

    protected internal override void AddStatus(string? pageId, ByteBuffer buffer)
    {
        // The string is read before the branch, so the buffer advances for the default too.
        var text = buffer.ReadS();
        if (pageId is null)
            _default = text;
        else
            _values[pageId] = text;
    }
}

/*
 * Keeps an icon per page and a default, records the owner's icon for the selected page in
 * UpdateState, and writes the kept one back in Apply.
 */
using UiKit.Utils;

namespace UiKit;

/// <summary>Ties the object's icon to the pages of a controller.</summary>
public class GearIcon : GearBase
{
    private readonly Dictionary<string, string?> _values = [];
    private string? _default;

    public GearIcon(GObject owner)
        : base(owner)
    {
    }

    public override void Apply()
    {
        var pageId = SelectedPageId;
        // A page stored with a null icon gives null, not the default; only a page without an entry
        // falls back.
        var icon = pageId is not null && _values.TryGetValue(pageId, out var value) ? value : _default;
        Locked(() => owner.icon = icon);
    }

    public override void UpdateState()
    {
        // Without a selected page nothing is recorded, so the default stays as it was.
        if (controller is null || owner.GearLocked || owner.UnderConstruct || SelectedPageId is not { } pageId)
            return;

        _values[pageId] = owner.icon;
    }

    protected internal override void Init()
    {
        _values.Clear();
        _default = owner.icon;
    }

    protected internal override void AddStatus(string? pageId, ByteBuffer buffer)
    {
        var icon = buffer.ReadS();
        if (pageId is null)
            _default = icon;
        else
            _values[pageId] = icon;
    }
}

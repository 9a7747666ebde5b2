using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Shows the object only on some pages of its controller. A lock keeps it shown meanwhile, so that a gear's tween
/// or a transition can finish before it is hidden.
/// </summary>
public class GearDisplay : GearBase
{
    /// <summary>The ids of the pages on which the object is shown; null shows it on every page.</summary>
    public string[]? pages;

    private readonly HashSet<uint> _locks = [];
    private uint _nextLock;

    public GearDisplay(GObject owner)
        : base(owner)
    {
    }

    /// <summary>Whether the selected page (or a lock) lets the object show.</summary>
    public bool connected => controller is null || _locks.Count > 0 || pages is null || Array.IndexOf(pages, SelectedPageId) >= 0;

    public override void Apply() => owner.displayedByGears = Displayed(owner);

    /// <summary>Keeps the object shown until the token is released.</summary>
    public uint AddLock()
    {
        var token = ++_nextLock == 0 ? ++_nextLock : _nextLock;
        _locks.Add(token);
        if (_locks.Count == 1)
            Apply();

        return token;
    }

    public void ReleaseLock(uint token)
    {
        if (_locks.Remove(token) && _locks.Count == 0)
            Apply();
    }

    /// <summary>Whether the two display gears together let an object show.</summary>
    internal static bool Displayed(GObject owner)
    {
        var shown = owner.FindGear(Display) is not GearDisplay display || display.connected;
        return owner.FindGear(Display2) is GearDisplay2 second ? second.Evaluate(shown) : shown;
    }

    protected internal override void Init() => pages = null;

    protected internal override void AddStatus(string? pageId, ByteBuffer buffer)
    {
        if (pageId is not null)
            pages = [.. pages ?? [], pageId];
    }
}

/*
 * Keeps one Vector4 per controller page: x and y are pixels, z and w the same position as shares
 * of the parent's size. Apply reads the selected page's entry and either moves the owner at once
 * or starts a tween, whose callbacks then move it. UpdateState writes the owner's position back
 * into that entry, except while the owner is locked or under construction.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>Ties the object's position to the pages of a controller, in pixels or as shares of the parent's size.</summary>
public class GearXY : GearBase, ITweenListener, IGearExtras
{
    /// <summary>Whether the pages' positions are shares of the parent's size, so that they follow its resizing.</summary>
    public bool positionsInPercent;

    private readonly PageValues<Vector4> _values = new();

    public GearXY(GObject owner)
        : base(owner)
    {
    }

    /// <summary>Reads one page's position as shares of the parent's size.</summary>
    public void AddExtStatus(string pageId, ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        // Reading the entry first keeps its pixels, as only z and w are replaced; a null id reads
        // and writes the default.
        var value = _values[pageId];
        (value.z, value.w) = (buffer.ReadFloat(), buffer.ReadFloat());
        _values[pageId] = value;
    }

    public override void Apply()
    {
        var stored = _values[SelectedPageId];
        // Shares of 0.5 and 0.25 in a 400 by 200 parent give (200, 50); without a parent the
        // stored pixels are used.
        var target = positionsInPercent && owner.parent is { } parent
            ? new Vector2(stored.z * parent.width, stored.w * parent.height)
            : new Vector2(stored.x, stored.y);

        var end = new Vector4(target.x, target.y, 0, 0);
        if (TweensChange(end))
        {
            if (TweenHeadingFor(end) is not null)
                return;

            if (owner.x != target.x || owner.y != target.y)
            {
                StartTween(new Vector4(owner.x, owner.y, 0, 0), end, this);
                return;
            }
        }

        Locked(() => owner.SetXY(target.x, target.y));
    }

    public override void UpdateState()
    {
        if (controller is null || owner.GearLocked || owner.UnderConstruct)
            return;

        _values[SelectedPageId] = Current();
    }

    public override void UpdateFromRelations(float dx, float dy)
    {
        RequireFinite(dx, dy);
        if (controller is null || positionsInPercent)
            return;

        // Shifts the default and every page, not just the selected one; the shares stay as they
        // were.
        _values.Update(value => new Vector4(value.x + dx, value.y + dy, value.z, value.w));
        if (tweenConfig.Tweener is { } tweener)
        {
            // Moving both ends equally keeps the running tween's distance and lands it on the
            // shifted position.
            tweener.startValue.x += dx;
            tweener.startValue.y += dy;
            tweener.endValue.x += dx;
            tweener.endValue.y += dy;
        }
    }

    /// <summary>Puts the owner at the tween's start, where it was when the page changed.</summary>
    public void OnTweenStart(GTweener tweener) => OnTweenUpdate(tweener);

    public void OnTweenUpdate(GTweener tweener)
    {
        ArgumentNullException.ThrowIfNull(tweener);
        Locked(() => owner.SetXY(tweener.value.x, tweener.value.y));
    }

    public void OnTweenComplete(GTweener tweener) => TweenEnded();

    void IGearExtras.ReadExtras(ByteBuffer buffer)
    {
        positionsInPercent = buffer.ReadBool();
        if (!positionsInPercent)
            return;

        int count = buffer.ReadShort();
        for (var i = 0; i < count; i++)
            AddExtStatus(buffer.ReadS() ?? "", buffer);

        if (buffer.ReadBool())
            AddExtStatus(null!, buffer);
    }

    /// <summary>
    /// Drops all page entries, so it has to run before AddStatus fills them.
    /// </summary>
    protected internal override void Init() => _values.Reset(Current());

    protected internal override void AddStatus(string? pageId, ByteBuffer buffer)
    {
        var value = _values[pageId];
        (value.x, value.y) = (buffer.ReadFloat(), buffer.ReadFloat());
        _values[pageId] = value;
    }

    private Vector4 Current()
    {
        var parent = owner.parent;
        // A missing or zero-sized parent gives a share of 0 instead of a division by zero.
        var share = (float value, float length) => length > 0 ? value / length : 0;
        return new Vector4(owner.x, owner.y, share(owner.x, parent?.width ?? 0), share(owner.y, parent?.height ?? 0));
    }
}

/*
 * Keeps alpha, rotation, greying and touchability for the pages of a controller. Apply switches
 * the two flags at once, then moves alpha and rotation together, by one tween or by a direct
 * write. Tween steps come back through OnTweenUpdate under the gear lock, so values on the way are
 * not recorded for the page.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>Ties the object's alpha, rotation, greying and touchability to the pages of a controller.</summary>
public class GearLook : GearBase, ITweenListener
{
    private readonly PageValues<LookValues> _values = new();

    public GearLook(GObject owner)
        : base(owner)
    {
    }

    public override void Apply()
    {
        var target = _values[SelectedPageId];
        Locked(() => (owner.grayed, owner.touchable) = (target.Grayed, target.Touchable));
        // The tween carries alpha in x and rotation in y, as OnTweenUpdate reads them: alpha 0.5
        // and rotation 90 become (0.5, 90, 0, 0).
        var end = new Vector4(target.Alpha, target.Rotation, 0, 0);
        if (TweensChange(end))
        {
            // A tween already bound for these values is left running rather than started over.
            if (TweenHeadingFor(end) is not null)
                return;

            if (owner.alpha != target.Alpha || owner.rotation != target.Rotation)
            {
                StartTween(new Vector4(owner.alpha, owner.rotation, 0, 0), end, this);
                return;
            }
        }

        // Reached when the change should not tween, or when both values already match.
        Locked(() => (owner.alpha, owner.rotation) = (target.Alpha, target.Rotation));
    }

    public override void UpdateState()
    {
        if (controller is null || owner.GearLocked || owner.UnderConstruct)
            return;

        _values[SelectedPageId] = Current();
    }

    /// <summary>Puts the owner at the tween's start, where it was when the page changed.</summary>
    public void OnTweenStart(GTweener tweener) => OnTweenUpdate(tweener);

    public void OnTweenUpdate(GTweener tweener)
    {
        ArgumentNullException.ThrowIfNull(tweener);
        Locked(() => (owner.alpha, owner.rotation) = (tweener.value.x, tweener.value.y));
    }

    public void OnTweenComplete(GTweener tweener) => TweenEnded();

    protected internal override void Init() => _values.Reset(Current());

    protected internal override void AddStatus(string? pageId, ByteBuffer buffer) =>
        _values[pageId] = new LookValues(buffer.ReadFloat(), buffer.ReadFloat(), buffer.ReadBool(), buffer.ReadBool());

    private LookValues Current() => new(owner.alpha, owner.rotation, owner.grayed, owner.touchable);

    private readonly record struct LookValues(float Alpha, float Rotation, bool Grayed, bool Touchable);
}

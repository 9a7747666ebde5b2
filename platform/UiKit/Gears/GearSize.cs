using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>Ties the object's size and scale to the pages of a controller.</summary>
public class GearSize : GearBase, ITweenListener
{
    private readonly PageValues<Vector4> _values = new();

    public GearSize(GObject owner)
        : base(owner)
    {
    }

    public override void Apply()
    {
        var target = _values[SelectedPageId];
        if (TweensChange(target))
        {
            if (TweenHeadingFor(target) is not null)
                return;

            if (target != Current())
            {
                StartTween(Current(), target, this);
                return;
            }
        }

        Write(target);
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
        if (controller is null)
            return;

        _values.Update(value => new Vector4(value.x + dx, value.y + dy, value.z, value.w));
    }

    /// <summary>Puts the owner at the tween's start, where it was when the page changed.</summary>
    public void OnTweenStart(GTweener tweener) => OnTweenUpdate(tweener);

    public void OnTweenUpdate(GTweener tweener) => Write((tweener ?? throw new ArgumentNullException(nameof(tweener))).value.vec4);

    public void OnTweenComplete(GTweener tweener) => TweenEnded();

    protected internal override void Init() => _values.Reset(Current());

    protected internal override void AddStatus(string? pageId, ByteBuffer buffer) =>
        _values[pageId] = new Vector4(buffer.ReadFloat(), buffer.ReadFloat(), buffer.ReadFloat(), buffer.ReadFloat());

    private Vector4 Current() => new(owner.width, owner.height, owner.scaleX, owner.scaleY);

    // When the position follows the same controller, it places the object, and the pivot is not kept.
    private void Write(Vector4 value) => Locked(() =>
    {
        owner.SetSize(value.x, value.y, owner.FindGear(XY)?.controller == controller);
        owner.SetScale(value.z, value.w);
    });
}

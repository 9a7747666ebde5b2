/*
 * Keeps a fill and a stroke colour for the pages of a controller and gives the owner the selected
 * page's pair. Apply sets the stroke at once, then either starts a tween for the fill or writes it
 * directly. The tween calls back into OnTweenUpdate, which writes under the gear lock so that
 * colours on the way are not recorded as page values.
 */
using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>Ties the colour of a coloured object (and the stroke colour of a text) to the pages of a controller.</summary>
public class GearColor : GearBase, ITweenListener
{
    private readonly PageValues<Colors> _values = new();

    public GearColor(GObject owner)
        : base(owner)
    {
    }

    public override void Apply()
    {
        if (owner is not IColorGear colored)
            return;

        var target = _values[SelectedPageId];
        if (owner is ITextColorGear text)
            Locked(() => text.strokeColor = target.Stroke);

        if (TweensChange(target.Fill))
        {
            // A tween already heading for this fill runs on; one heading elsewhere is stopped
            // here, so the next starts from the colour that shows.
            if (TweenHeadingFor(target.Fill) is not null)
                return;

            // Equal colours need no tween and fall through to the plain write.
            if (colored.color != target.Fill)
            {
                StartTween(colored.color, target.Fill, this);
                return;
            }
        }

        Locked(() => colored.color = target.Fill);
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
        if (owner is IColorGear colored)
            Locked(() => colored.color = tweener.value.color);
    }

    public void OnTweenComplete(GTweener tweener) => TweenEnded();

    protected internal override void Init() => _values.Reset(Current());

    /// <summary>
    /// Arguments are evaluated left to right, so the data must hold the fill before the stroke.
    /// </summary>
    protected internal override void AddStatus(string? pageId, ByteBuffer buffer) =>
        _values[pageId] = new Colors(buffer.ReadColor(), buffer.ReadColor());

    private Colors Current() => new(
        (owner as IColorGear)?.color ?? HostEngine.Color.white,
        (owner as ITextColorGear)?.strokeColor ?? HostEngine.Color.black);

    private readonly record struct Colors(Color Fill, Color Stroke);
}

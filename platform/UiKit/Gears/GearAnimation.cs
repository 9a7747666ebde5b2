/*
 * Keeps a playing flag and a frame for the pages of a controller. UpdateState records the owner's
 * pair for the selected page, and Apply writes that page's pair back at once, with no tween.
 */
using UiKit.Utils;

namespace UiKit;

/// <summary>Ties whether an animated object plays, and its frame, to the pages of a controller.</summary>
public class GearAnimation : GearBase
{
    private readonly PageValues<(bool Playing, int Frame)> _values = new();

    public GearAnimation(GObject owner)
        : base(owner)
    {
    }

    public override void Apply()
    {
        if (owner is not IAnimationGear animated)
            return;

        var (playing, frame) = _values[SelectedPageId];
        Locked(() =>
        {
            animated.frame = frame;
            animated.playing = playing;
        });
    }

    public override void UpdateState()
    {
        // Apply writes under GearLocked, so this test keeps the gear from recording its own
        // output.
        if (controller is null || owner.GearLocked || owner.UnderConstruct)
            return;

        _values[SelectedPageId] = Current();
    }

    protected internal override void Init() => _values.Reset(Current());

    protected internal override void AddStatus(string? pageId, ByteBuffer buffer) =>
        _values[pageId] = (buffer.ReadBool(), buffer.ReadInt());

    /// <summary>
    /// Other owners yield (true, 0), which gives Init a default to store.
    /// </summary>
    private (bool, int) Current() => owner is IAnimationGear animated ? (animated.playing, animated.frame) : (true, 0);
}

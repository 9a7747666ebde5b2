using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Ties one group of an object's properties to the pages of a controller: it keeps a value per page (and a default
/// for the pages it has none for), records the object's present value for the selected page, and gives the object
/// the page's value when the page changes. An object holds its gears in ten slots, by <see cref="GObject.GetGear"/>.
/// </summary>
public class GearBase
{
    public const int Display = 0;
    public const int XY = 1;
    public const int Size = 2;
    public const int Look = 3;
    public const int Color = 4;
    public const int Animation = 5;
    public const int Text = 6;
    public const int Icon = 7;
    public const int Display2 = 8;
    public const int FontSize = 9;
    public const int Count = 10;

    /// <summary>While set, the tweening gears take a new page's value at once.</summary>
    public static bool disableAllTweenEffect { get => ToolkitSettings.Current.DisableAllTweenEffect; set => ToolkitSettings.Current.DisableAllTweenEffect = value; }

    private Controller? _controller;
    private GearTweenConfig? _tweenConfig;

    // The controller that the parent removed: added back, the gear follows it again with the values it kept for it.
    private Controller? _removed;

    protected GearBase(GObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    public GObject owner { get; }

    /// <summary>The controller whose pages the gear follows. Setting one forgets the values kept for the old one.</summary>
    public Controller? controller
    {
        get => _controller;
        set
        {
            if (value == _controller)
                return;

            // A tween towards a page of the old controller has nothing more to follow.
            StopTween();
            (_controller, _removed) = (value, null);
            if (value is not null)
                Init();
        }
    }

    /// <summary>Made with the usual settings when first read, and kept.</summary>
    public GearTweenConfig tweenConfig => _tweenConfig ??= new GearTweenConfig();

    /// <summary>Makes the gear of a slot; the object calls this the first time the slot is asked for.</summary>
    public static GearBase Create(GObject owner, int index) => index switch
    {
        Display => new GearDisplay(owner),
        XY => new GearXY(owner),
        Size => new GearSize(owner),
        Look => new GearLook(owner),
        Color => new GearColor(owner),
        Animation => new GearAnimation(owner),
        Text => new GearText(owner),
        Icon => new GearIcon(owner),
        Display2 => new GearDisplay2(owner),
        FontSize => new GearFontSize(owner),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "There are ten gear slots."),
    };

    /// <summary>Stops the gear's tween where it is.</summary>
    public virtual void Dispose()
    {
        if (_tweenConfig?.Tweener is { } tweener)
        {
            _tweenConfig.Tweener = null;
            tweener.Kill();
            ReleaseDisplayLock();
        }
    }

    /// <summary>The parent removed the gear's controller: the gear follows nothing, but keeps its values for it.</summary>
    internal void LetGoOfController()
    {
        StopTween();
        (_removed, _controller) = (_controller, null);
    }

    /// <summary>The parent added a controller: a gear that let go of it follows it again. Answers whether it did.</summary>
    internal bool TakeBackController(Controller c)
    {
        if (_removed != c)
            return false;

        (_controller, _removed) = (c, null);
        return true;
    }

    /// <summary>Ends the gear's tween where it is, and tells that the gear stopped.</summary>
    private void StopTween()
    {
        if (_tweenConfig?.Tweener is not { } tweener)
            return;

        tweener.Kill();
        TweenEnded();
    }

    /// <summary>Reads the gear from package data: its controller, its page values, its default and its tween.</summary>
    public void Setup(ByteBuffer buffer) => GearData.Read(this, buffer);

    /// <summary>Moves the kept positions along with a move that a relation made.</summary>
    public virtual void UpdateFromRelations(float dx, float dy)
    {
    }

    /// <summary>Gives the owner the value of the selected page.</summary>
    public virtual void Apply()
    {
    }

    /// <summary>Records the owner's present value for the selected page.</summary>
    public virtual void UpdateState()
    {
    }

    /// <summary>Reads one page's value from package data; a null page id is the default value.</summary>
    protected internal virtual void AddStatus(string? pageId, ByteBuffer buffer)
    {
    }

    /// <summary>Forgets the values of the pages and takes the owner's present one as the default.</summary>
    protected internal virtual void Init()
    {
    }

    /// <summary>
    /// Whether a change to a value should tween now rather than jump, by the settings as they read, whether or not
    /// anything has read them yet. A duration or delay that is no finite number jumps, as does a value that is none,
    /// which the owner then refuses as it refuses any such value. A change that jumps first stops a tween under way,
    /// which would otherwise carry the object on towards the page it was given up for.
    /// </summary>
    protected bool TweensChange(Vector4 end)
    {
        if (tweenConfig is { tween: true } config && float.IsFinite(config.duration) && float.IsFinite(config.delay)
            && !disableAllTweenEffect && !owner.UnderConstruct && IsFinite(end))
            return true;

        StopTween();
        return false;
    }

    /// <summary>The id of the selected page, or null without a controller or a selection.</summary>
    protected string? SelectedPageId => _controller?.selectedPageId;

    /// <summary>A move that a relation made, by which the kept positions move: one that is no number would lose them all.</summary>
    protected static void RequireFinite(float dx, float dy)
    {
        if (!float.IsFinite(dx) || !float.IsFinite(dy))
            throw new ArgumentException($"A relation moves the kept values by finite numbers, not ({dx}, {dy}).");
    }

    private static bool IsFinite(Vector4 value) =>
        float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.z) && float.IsFinite(value.w);

    /// <summary>Starts the gear's tween between two values, keeping the object shown meanwhile.</summary>
    protected GTweener StartTween(Vector4 from, Vector4 to, ITweenListener listener)
    {
        var config = tweenConfig;
        config.Tweener?.Kill();
        if (owner.FindGear(Display) is GearDisplay display && config.DisplayLockToken == 0)
            config.DisplayLockToken = display.AddLock();

        var tweener = GTween.To(from, to, config.duration)
            .SetDelay(config.delay)
            .SetEase(config.easeType, config.customEase!)
            .SetTarget(this)
            .SetListener(listener);
        config.Tweener = tweener;
        return tweener;
    }

    /// <summary>
    /// The running tween, if it heads for the given value; else it is stopped where it is, so that the next tween
    /// starts from what shows rather than from the end of the one given up, and null.
    /// </summary>
    protected GTweener? TweenHeadingFor(Vector4 value)
    {
        if (_tweenConfig?.Tweener is not { } tweener)
            return null;

        if (tweener.endValue.vec4 == value)
            return tweener;

        StopTween();
        return null;
    }

    /// <summary>Writes to the owner without the write being recorded again by the gears.</summary>
    protected void Locked(Action write)
    {
        var locked = owner.GearLocked;
        owner.GearLocked = true;
        try
        {
            write();
        }
        finally
        {
            owner.GearLocked = locked;
        }
    }

    /// <summary>Called by a gear when its tween ends.</summary>
    protected void TweenEnded()
    {
        if (_tweenConfig is { } config)
            config.Tweener = null;

        ReleaseDisplayLock();
        owner.onGearStop.Call();
    }

    private void ReleaseDisplayLock()
    {
        if (_tweenConfig is not { DisplayLockToken: not 0 } config)
            return;

        if (owner.FindGear(Display) is GearDisplay display)
            display.ReleaseLock(config.DisplayLockToken);

        config.DisplayLockToken = 0;
    }
}

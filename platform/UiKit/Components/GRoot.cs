using HostEngine;

namespace UiKit;

/// <summary>
/// The top of the UI object tree, on the stage. It is as large as the screen in design pixels: the content scale
/// factor stands between the two. It holds the keyboard focus, plays the UI's sounds, and shows popups and tooltips.
/// </summary>
public class GRoot : GComponent
{
    // The run that the root belongs to, which outlives it when the next run has begun.
    private readonly UiRun _run = UiRun.Current;
    private readonly PopupLayer _popups;
    private GObject? _tooltipWin;
    private GObject? _defaultTooltipWin;
    private Action? _pendingTooltip;
    private GGraph? _modalLayer;
    private GObject? _modalWaitPane;
    private bool _adjustingModalLayer;

    // The design that SetContentScaleFactor fits to the screen, worked out again whenever the stage is resized.
    private (Vector2 Resolution, UIContentScaler.ScreenMatchMode Match)? _design;

    public GRoot()
    {
        name = "GRoot";
        rootContainer.name = "GRoot";
        opaque = false;
        _popups = new PopupLayer(this);
    }

    public static float contentScaleFactor => UIContentScaler.scaleFactor;

    public static int contentScaleLevel => UIContentScaler.scaleLevel;

    /// <summary>The root on the stage, made the first time it is asked for, and again after the engine restarts.</summary>
    public static GRoot inst
    {
        get
        {
            var run = UiRun.Current;
            if (run.Root is { isDisposed: false, displayObject.isDisposed: false } existing)
                return existing;

            var root = new GRoot();
            Stage.inst.AddChild(root.displayObject!);
            root.ApplyContentScaleFactor();
            Stage.inst.onStageResized.Add(root.OnStageResized);
            run.Root = root;
            return root;
        }
    }

    /// <summary>The UI object under the latest touch.</summary>
    public GObject? touchTarget => DisplayObjectToGObject(Stage.inst.touchTarget);

    public bool hasAnyPopup => _popups.Any;

    public GObject? focus
    {
        get => DisplayObjectToGObject(Stage.inst.focus);
        set => Stage.inst.SetFocus(value?.displayObject, false);
    }

    public float soundVolume { get => Stage.inst.soundVolume; set => Stage.inst.soundVolume = value; }

    /// <summary>The layer below the topmost modal window, which takes the touches meant for what lies beneath.</summary>
    public GGraph modalLayer
    {
        get
        {
            if (_modalLayer is { isDisposed: false })
                return _modalLayer;

            var layer = new GGraph { name = "ModalLayer" };
            layer.DrawRect(width, height, 0, Color.clear, UIConfig.modalLayerColor);
            layer.AddRelation(this, RelationType.Size);
            return _modalLayer = layer;
        }
    }

    public bool hasModalWindow => _modalLayer is { parent: not null };

    public bool modalWaiting => _modalWaitPane is { parent: not null };

    /// <summary>Puts a window in front of the other windows, below the popups, and the modal layer below the topmost modal one.</summary>
    public void ShowWindow(Window win)
    {
        ArgumentNullException.ThrowIfNull(win);
        if (win.parent != this)
            AddChild(win);

        BringToFront(win);
    }

    public void HideWindow(Window win)
    {
        ArgumentNullException.ThrowIfNull(win);
        win.Hide();
    }

    public void HideWindowImmediately(Window win) => HideWindowImmediately(win, false);

    public void HideWindowImmediately(Window win, bool dispose)
    {
        ArgumentNullException.ThrowIfNull(win);
        if (win.parent == this)
            RemoveChild(win, dispose);
        else if (dispose)
            win.Dispose();

        AdjustModalLayer();
    }

    public override GObject AddChildAt(GObject child, int index)
    {
        // The window's listeners may fail once it is a child; it is still a child, so the layer goes below it.
        try
        {
            base.AddChildAt(child, index);
        }
        finally
        {
            // Another child may land between the layer and a modal window of a sorting order, which stays above it.
            if (child is Window { modal: true } || (child != _modalLayer && _modalLayer is { parent: not null }))
                AdjustModalLayer();
        }

        return child;
    }

    /// <summary>
    /// A modal window that leaves by any road, not only by hiding, takes its modal layer along; a popup takes the
    /// popups shown after it.
    /// </summary>
    public override GObject RemoveChildAt(int index, bool dispose)
    {
        var child = GetChildAt(index);
        try
        {
            base.RemoveChildAt(index, dispose);
        }
        finally
        {
            if (child.parent != this)
            {
                _popups.Left(child);
                // The waiting pane that leaves by any road takes its layer along, or leaves it to the modal windows;
                // the layer taken off by hand comes back while a modal window shows.
                if ((child is Window { modal: true } || child == _modalWaitPane || child == _modalLayer) && !isDisposed)
                    AdjustModalLayer();
            }
        }

        return child;
    }

    /// <summary>Moves a window in front of the other windows, below what must stay on top.</summary>
    public void BringToFront(Window win)
    {
        ArgumentNullException.ThrowIfNull(win);
        if (win.parent == this)
        {
            var top = numChildren - 1;
            while (top >= 0 && GetChildAt(top) is var above && (above == win || above == _modalLayer || above == _modalWaitPane || IsPopup(above)))
                top--;

            var index = GetChildIndex(win);
            SetChildIndex(win, index > top ? top + 1 : top);
        }

        AdjustModalLayer();
    }

    /// <summary>Covers the whole root with the waiting pane until <see cref="CloseModalWait"/>.</summary>
    public void ShowModalWait()
    {
        // A pane that the game disposed is made anew.
        if (_modalWaitPane is { isDisposed: true } or { displayObject.isDisposed: true })
            _modalWaitPane = null;

        var url = UIConfig.globalModalWaiting ?? BuiltinPackage.Url(BuiltinPackage.ModalWaiting);
        _modalWaitPane ??= UIPackage.CreateObjectFromURL(url);
        if (_modalWaitPane is not { } pane)
            return;

        pane.SetXY(Mathf.Round((width - pane.width) / 2), Mathf.Round((height - pane.height) / 2));
        AddChild(pane);
        KeepModalWaitOnTop(pane);
    }

    public void CloseModalWait()
    {
        if (_modalWaitPane is { parent: not null } pane)
            RemoveChild(pane);

        AdjustModalLayer();
    }

    public void CloseAllExceptModals()
    {
        foreach (var win in Windows().Where(win => !win.modal))
            HideWindowImmediately(win);
    }

    public void CloseAllWindows()
    {
        foreach (var win in Windows())
            HideWindowImmediately(win);
    }

    /// <summary>The window in front of the others, or null.</summary>
    public Window? GetTopWindow() => Windows().LastOrDefault();

    /// <summary>A window that game code moves among the root's children by hand keeps the modal layer just below the topmost modal one.</summary>
    private protected override void OnChildrenReordered()
    {
        if (!_adjustingModalLayer && (_modalLayer is { parent: not null } || _modalWaitPane is { parent: not null }))
            AdjustModalLayer();
    }

    /// <summary>Lays the modal layer below the topmost modal window, or takes it away when there is none.</summary>
    internal void AdjustModalLayer()
    {
        // Laying the layer and the waiting pane moves children, which would come back here.
        if (_adjustingModalLayer)
            return;

        _adjustingModalLayer = true;
        try
        {
            LayModalLayer();
        }
        finally
        {
            _adjustingModalLayer = false;
        }
    }

    private void LayModalLayer()
    {
        if (_modalWaitPane is { parent: not null } pane)
        {
            KeepModalWaitOnTop(pane);
            return;
        }

        var topModal = Windows().LastOrDefault(win => win.modal);
        if (topModal is null)
        {
            if (_modalLayer is { parent: not null } layer)
                RemoveChild(layer);

            return;
        }

        PlaceLayerBelow(topModal);
    }

    /// <summary>While the root waits, its pane stays in front of every window that shows, with the modal layer just below it.</summary>
    private void KeepModalWaitOnTop(GObject pane)
    {
        SetChildIndex(pane, numChildren - 1);
        PlaceLayerBelow(pane);
    }

    /// <summary>Puts the modal layer just below what it covers for.</summary>
    private void PlaceLayerBelow(GObject above)
    {
        var layer = modalLayer;
        layer.SetSize(width, height);
        if (layer.parent == this)
            RemoveChild(layer);

        // The layer is the root's to place. It takes the sorting order of what it lies under, whatever a game gave it,
        // as an order of its own would sort it away from that, even above it.
        layer.sortingOrder = above.sortingOrder;
        AddChildAt(layer, GetChildIndex(above));
        PlaceBefore(layer, above);
    }

    /// <summary>The modal layer and the waiting pane come and go with what they wait on, never as a popup or tooltip.</summary>
    private void RefuseOwnLayer(GObject? shown, string argument)
    {
        if (shown is not null && (shown == _modalLayer || shown == _modalWaitPane))
            throw new ArgumentException("The root's modal layer or waiting pane cannot be shown as a popup or tooltip.", argument);
    }

    private List<Window> Windows() => [.. GetChildren().OfType<Window>()];

    private bool IsPopup(GObject obj) => _popups.IsShowing(obj);

    /// <summary>Scales the UI so that a design of that size fits the screen, matching both sides.</summary>
    public void SetContentScaleFactor(int designResolutionX, int designResolutionY) =>
        SetContentScaleFactor(designResolutionX, designResolutionY, UIContentScaler.ScreenMatchMode.MatchWidthOrHeight);

    /// <summary>Scales the UI so that a design of that size fits the screen as the match mode says, also as the window is resized.</summary>
    public void SetContentScaleFactor(int designResolutionX, int designResolutionY, UIContentScaler.ScreenMatchMode screenMatchMode)
    {
        _design = (new Vector2(designResolutionX, designResolutionY), screenMatchMode);
        FitDesign(_design.Value.Resolution, screenMatchMode);
    }

    public void SetContentScaleFactor(float constantScaleFactor)
    {
        _design = null;
        UIContentScaler.Apply(constantScaleFactor);
    }

    /// <summary>Takes the toolkit's content scale factor and the stage's size.</summary>
    public void ApplyContentScaleFactor()
    {
        var factor = contentScaleFactor;
        rootContainer.SetScale(factor, factor);
        var stage = Stage.inst;
        var screen = stage.size == Vector2.zero ? new Vector2(Screen.width, Screen.height) : stage.size;
        SetSize(Mathf.Ceil(screen.x / factor), Mathf.Ceil(screen.y / factor));
    }

    private static void FitDesign(Vector2 resolution, UIContentScaler.ScreenMatchMode match)
    {
        var stage = Stage.inst;
        var screen = stage.size == Vector2.zero ? new Vector2(Screen.width, Screen.height) : stage.size;
        var factor = UIContentScaler.Compute(UIContentScaler.ScaleMode.ScaleWithScreenSize, match, resolution, screen, false, 1, Screen.dpi, 96);
        UIContentScaler.Apply(factor);
    }

    private void OnStageResized()
    {
        if (_design is { } design)
            FitDesign(design.Resolution, design.Match);
        else
            ApplyContentScaleFactor();
    }

    /// <summary>The UI object that a display object shows, or the nearest one above it.</summary>
    public GObject? DisplayObjectToGObject(DisplayObject? obj)
    {
        for (var place = obj; place is not null; place = place.parent)
        {
            if (place.gOwner is { } owner)
                return owner;
        }

        return null;
    }

    public void ShowPopup(GObject popup) => ShowPopup(popup, null, PopupDirection.Auto, false);

    public void ShowPopup(GObject popup, GObject? target) => ShowPopup(popup, target, PopupDirection.Auto, false);

    public void ShowPopup(GObject popup, GObject? target, PopupDirection dir) => ShowPopup(popup, target, dir, false);

    /// <summary>Shows an object above all else, next to the target or at the touch, until a touch elsewhere closes it.</summary>
    public void ShowPopup(GObject popup, GObject? target, PopupDirection dir, bool closeUntilUpEvent)
    {
        RefuseOwnLayer(popup, nameof(popup));
        _popups.Show(popup, target, dir, closeUntilUpEvent);
    }

    /// <summary>Where a popup goes: below the target, or above it when there is no room below or Up is asked for.</summary>
    public Vector2 GetPoupPosition(GObject popup, GObject? target, PopupDirection dir) => _popups.PlaceFor(popup, target, dir);

    public void TogglePopup(GObject popup) => TogglePopup(popup, null, PopupDirection.Auto, false);

    public void TogglePopup(GObject popup, GObject? target) => TogglePopup(popup, target, PopupDirection.Auto, false);

    public void TogglePopup(GObject popup, GObject? target, PopupDirection dir) => TogglePopup(popup, target, dir, false);

    /// <summary>Hides the popup if it shows, else shows it; the click of a press on the target that has just closed it leaves it closed.</summary>
    public void TogglePopup(GObject popup, GObject? target, PopupDirection dir, bool closeUntilUpEvent)
    {
        if (_popups.IsShowing(popup))
            HidePopup(popup);
        else if (!_popups.ClosedByPressOn(popup, target))
            ShowPopup(popup, target, dir, closeUntilUpEvent);
    }

    public void HidePopup() => _popups.HideAll();

    public void HidePopup(GObject? popup) => _popups.Hide(popup);

    public void ShowTooltips(string? msg) => ShowTooltips(msg, 0.1f);

    /// <summary>Shows a text in the tooltip object that <see cref="UIConfig.tooltipsWin"/> names, after a delay.</summary>
    public void ShowTooltips(string? msg, float delay)
    {
        if (_defaultTooltipWin is null || _defaultTooltipWin.isDisposed)
        {
            var url = UIConfig.tooltipsWin;
            if (string.IsNullOrEmpty(url) || UIPackage.CreateObjectFromURL(url) is not { } made)
                return;

            _defaultTooltipWin = made;
            made.touchable = false;
        }

        _defaultTooltipWin.text = msg;
        ShowTooltipsWin(_defaultTooltipWin, delay);
    }

    public void ShowTooltipsWin(GObject tooltipWin) => ShowTooltipsWin(tooltipWin, 0.1f);

    /// <summary>Shows an object just below and right of the touch after a delay, kept on the screen.</summary>
    public void ShowTooltipsWin(GObject tooltipWin, float delay)
    {
        ArgumentNullException.ThrowIfNull(tooltipWin);
        RefuseOwnLayer(tooltipWin, nameof(tooltipWin));
        RequireAdoptable(tooltipWin);
        HideTooltips();
        _tooltipWin = tooltipWin;
        _pendingTooltip = () =>
        {
            _pendingTooltip = null;
            // A tooltip that the game disposed while it waited is not shown.
            if (tooltipWin.isDisposed || tooltipWin.displayObject is { isDisposed: true })
            {
                _tooltipWin = null;
                return;
            }

            var at = GlobalToLocal(Stage.inst.touchPosition) + new Vector2(10, 20);
            var x = Mathf.Min(at.x, width - tooltipWin.width);
            var y = at.y + tooltipWin.height > height ? at.y - tooltipWin.height - 30 : at.y;
            tooltipWin.SetXY(Mathf.Max(0, (int)x), Mathf.Max(0, (int)y));
            AddChild(tooltipWin);
        };
        Timers.inst.Add(delay, 1, _pendingTooltip);
    }

    public void HideTooltips()
    {
        if (_pendingTooltip is not null)
        {
            // The root's own run: when the run ends, the next one has no such timer and must not be given timers for it.
            _run.Timers?.Remove(_pendingTooltip);
            _pendingTooltip = null;
        }

        if (_tooltipWin is { parent: not null })
            RemoveChild(_tooltipWin);

        _tooltipWin = null;
    }

    public void EnableSound() => Stage.inst.EnableSound();

    public void DisableSound() => Stage.inst.DisableSound();

    /// <summary>Plays a clip at the UI's volume, scaled; nothing when sound is off.</summary>
    public void PlayOneShotSound(NAudioClip? clip, float volumeScale) => UiSoundPlayer.PlayOneShot(clip, volumeScale);

    public void PlayOneShotSound(NAudioClip? clip) => PlayOneShotSound(clip, 1);

    public override void Dispose()
    {
        if (isDisposed)
            return;

        // Popups, the modal layer and the waiting pane are the root's children while shown, and may be off it now.
        _popups.DisposeAll();
        HideTooltips();
        _defaultTooltipWin?.Dispose();
        _run.Stage?.onStageResized.Remove(OnStageResized);
        base.Dispose();
        _modalLayer?.Dispose();
        _modalWaitPane?.Dispose();
        if (_run.Root == this)
            _run.Root = null;
    }

    /// <summary>Gives the root on the stage the content scale factor, if there is a root.</summary>
    internal static void ApplyToExisting() => UiRun.Current.Root?.ApplyContentScaleFactor();
}

using HostEngine;

namespace UiKit;

/// <summary>
/// A component shown on a root above the rest, with a content pane whose "frame" child (or, without one, the pane
/// itself) may hold a "closeButton", a "dragArea" and a "contentArea". A modal window lays a layer below itself that takes every touch meant for what is
/// beneath. Its content can wait for UI sources to load before the window first shows, and it can show a waiting
/// pane over its content while a request is out.
/// </summary>
public class Window : GComponent
{
    /// <summary>Whether a press on the window brings it in front of the others.</summary>
    public bool bringToFontOnClick = UIConfig.bringWindowToFrontOnClick;

    private readonly List<IUISource> _sources = [];
    private readonly HashSet<IUISource> _pending = [];
    private readonly EventCallback0 _close;
    private readonly EventCallback1 _dragStart;
    private readonly EventCallback1 _dragPress;
    private Vector2 _pressedXY;
    private Vector2 _pressedAt;
    private GComponent? _contentPane;
    private GObject? _closeButton;
    private GObject? _dragArea;
    private GObject? _modalWaitPane;
    private bool _modal;
    private bool _inited;
    private bool _loading;
    private int _requestingCmd;

    public Window()
    {
        focusable = true;
        _close = () => Hide();
        _dragStart = OnDragAreaDragStart;
        _dragPress = OnDragAreaPress;
        rootContainer.onAddedToStage.Add(OnAddedToStage);
        rootContainer.onRemovedFromStage.Add(OnRemovedFromStage);
        rootContainer.onTouchBegin.AddCapture(OnTouchBeginCapture);
    }

    public GComponent? contentPane
    {
        get => _contentPane;
        set
        {
            if (_contentPane == value)
                return;

            if (value is not null)
                RequireAdoptable(value);

            // The pane given up keeps nothing of this window: it no longer follows its size, and its parts no longer
            // close or drag it.
            if (_contentPane is { } old)
            {
                old.RemoveRelation(this, RelationType.Size);
                if (old.parent == this)
                    RemoveChild(old);
            }

            _contentPane = value;
            if (value is null)
            {
                frame = null;
                (closeButton, dragArea, contentArea) = (null, null, null);
                return;
            }

            AddChild(value);
            SetSize(value.width, value.height);
            value.AddRelation(this, RelationType.Size);
            frame = value.GetChild("frame") as GComponent;
            var parts = frame ?? value;
            closeButton = parts.GetChild("closeButton");
            dragArea = parts.GetChild("dragArea");
            contentArea = parts.GetChild("contentArea");
        }
    }

    /// <summary>The content pane's "frame" child, from which the parts come.</summary>
    public GComponent? frame { get; private set; }

    public GObject? closeButton
    {
        get => _closeButton;
        set
        {
            _closeButton?.onClick.Remove(_close);
            _closeButton = value;
            _closeButton?.onClick.Add(_close);
        }
    }

    /// <summary>Where a press drags the window.</summary>
    public GObject? dragArea
    {
        get => _dragArea;
        set
        {
            if (_dragArea is { } old)
            {
                old.draggable = false;
                old.onDragStart.Remove(_dragStart);
                old.onTouchBegin.Remove(_dragPress);
            }

            _dragArea = value;
            if (value is null)
                return;

            if (value is GGraph { shape.isEmpty: true } graph)
                graph.DrawRect(graph.width, graph.height, 0, Color.clear, Color.clear);

            value.draggable = true;
            value.onTouchBegin.Add(_dragPress);
            value.onDragStart.Add(_dragStart);
        }
    }

    /// <summary>What the modal waiting pane covers.</summary>
    public GObject? contentArea { get; set; }

    public GObject? modalWaitingPane => _modalWaitPane;

    public bool isShowing => parent is not null;

    /// <summary>Whether no other child of the root lies in front of it.</summary>
    public bool isTop => parent is { } holder && holder.GetChildIndex(this) == holder.numChildren - 1;

    public bool modal
    {
        get => _modal;
        set
        {
            _modal = value;
            (parent as GRoot)?.AdjustModalLayer();
        }
    }

    public bool modalWaiting => _modalWaitPane is { parent: not null };

    /// <summary>Has the window wait, before it first shows, for a source to load.</summary>
    public void AddUISource(IUISource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _sources.Add(source);
    }

    public void Show() => ShowOn(GRoot.inst);

    public void ShowOn(GRoot r)
    {
        ArgumentNullException.ThrowIfNull(r);
        r.ShowWindow(this);
    }

    /// <summary>Hides the window, after its hide animation if a subclass gives one.</summary>
    public void Hide()
    {
        if (isShowing)
            DoHideAnimation();
    }

    public void HideImmediately()
    {
        if (parent is GRoot r)
            r.HideWindowImmediately(this);
        else
            RemoveFromParent();
    }

    /// <summary>Puts the window in the middle of the root; with restraint, it stays there as the root resizes.</summary>
    public void CenterOn(GRoot r, bool restraint)
    {
        ArgumentNullException.ThrowIfNull(r);
        SetXY(Mathf.Round((r.width - width) / 2), Mathf.Round((r.height - height) / 2));
        if (!restraint)
            return;

        AddRelation(r, RelationType.Center_Center);
        AddRelation(r, RelationType.Middle_Middle);
    }

    public void ToggleStatus()
    {
        if (isTop)
            Hide();
        else
            Show();
    }

    public void BringToFront() => (parent as GRoot ?? GRoot.inst).BringToFront(this);

    public void ShowModalWait() => ShowModalWait(0);

    /// <summary>Covers the content with the waiting pane until <see cref="CloseModalWait(int)"/> with the same command.</summary>
    public void ShowModalWait(int requestingCmd)
    {
        if (requestingCmd != 0)
            _requestingCmd = requestingCmd;

        // A pane that the game disposed is made anew.
        if (_modalWaitPane is { isDisposed: true } or { displayObject.isDisposed: true })
            _modalWaitPane = null;

        var url = UIConfig.windowModalWaiting ?? BuiltinPackage.Url(BuiltinPackage.ModalWaiting);
        _modalWaitPane ??= UIPackage.CreateObjectFromURL(url);
        if (_modalWaitPane is null)
            return;

        LayModalWaitPane();
        AddChild(_modalWaitPane);
    }

    public bool CloseModalWait() => CloseModalWait(0);

    /// <summary>Takes the waiting pane away, unless it waits for another command; answers whether it did.</summary>
    public bool CloseModalWait(int requestingCmd)
    {
        if (requestingCmd != 0 && _requestingCmd != requestingCmd)
            return false;

        _requestingCmd = 0;
        if (_modalWaitPane is { parent: not null } pane)
            RemoveChild(pane);

        return true;
    }

    /// <summary>Loads the sources, then has the window set itself up, once.</summary>
    public void Init()
    {
        if (_inited || _loading)
            return;

        var waiting = _sources.Where(source => !source.loaded).ToList();
        if (waiting.Count == 0)
        {
            Initialize();
            return;
        }

        _loading = true;
        _pending.UnionWith(waiting);
        foreach (var source in waiting)
            source.Load(() => OnSourceLoaded(source));
    }

    public override void Dispose()
    {
        if (isDisposed)
            return;

        if (parent is GRoot r)
            r.HideWindowImmediately(this);

        _modalWaitPane?.Dispose();
        base.Dispose();
    }

    /// <summary>Sets the window up when its sources are there; it comes before the first showing.</summary>
    protected virtual void OnInit()
    {
    }

    protected virtual void OnShown()
    {
    }

    protected virtual void OnHide()
    {
    }

    /// <summary>Plays the window in; without one, it is shown at once.</summary>
    protected virtual void DoShowAnimation() => OnShown();

    /// <summary>Plays the window out, ending with <see cref="HideImmediately"/>.</summary>
    protected virtual void DoHideAnimation() => HideImmediately();

    private void Initialize()
    {
        _loading = false;
        _inited = true;
        OnInit();
        if (isShowing)
            DoShowAnimation();
    }

    /// <summary>
    /// A source called back: once each has, the window sets itself up, also when one failed to load, so that a missing
    /// source leaves a window without its content rather than one that never shows.
    /// </summary>
    private void OnSourceLoaded(IUISource source)
    {
        if (!_pending.Remove(source) || _pending.Count > 0 || isDisposed)
            return;

        Initialize();
    }

    /// <summary>The waiting pane covers the content area, or the whole window without one, and so takes its touches.</summary>
    private void LayModalWaitPane()
    {
        if (_modalWaitPane is not { } pane)
            return;

        if (contentArea is { parent: { } holder } area)
        {
            var corner = GlobalToLocal(holder.LocalToGlobal(area.xy));
            var far = GlobalToLocal(holder.LocalToGlobal(area.xy + area.size));
            pane.SetXY(corner.x, corner.y);
            pane.SetSize(far.x - corner.x, far.y - corner.y);
        }
        else
        {
            pane.SetXY(0, 0);
            pane.SetSize(width, height);
        }
    }

    private void OnAddedToStage()
    {
        if (!_inited)
            Init();
        else
            DoShowAnimation();
    }

    private void OnRemovedFromStage()
    {
        CloseModalWait();
        OnHide();
    }

    private void OnTouchBeginCapture(EventContext context)
    {
        if (isShowing && bringToFontOnClick && !isTop)
            BringToFront();
    }

    private void OnDragAreaPress(EventContext context)
    {
        if (context.inputEvent is { } input && parent is { } holder)
            (_pressedXY, _pressedAt) = (xy, holder.GlobalToLocal(input.position));
    }

    /// <summary>The window, not its drag area, follows the touch, from where it was pressed rather than where the drag began.</summary>
    private void OnDragAreaDragStart(EventContext context)
    {
        context.PreventDefault();
        var touchId = context.data is int id ? id : -1;
        if (parent is { } holder)
        {
            var now = holder.GlobalToLocal(Stage.inst.GetTouchPosition(touchId));
            SetXY(_pressedXY.x + now.x - _pressedAt.x, _pressedXY.y + now.y - _pressedAt.y);
        }

        StartDrag(touchId);
    }
}

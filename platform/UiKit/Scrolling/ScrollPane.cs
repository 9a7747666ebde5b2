using HostEngine;
using UiKit.Utils;

namespace UiKit;

/// <summary>
/// Scrolls the children of a component whose content is larger than its view: by dragging, with inertia and a bounce
/// at the edges, by the wheel, by its scroll bars, page by page, or from code. A pull past the top or bottom edge can
/// show a header or footer and tells of its release.
/// </summary>
/// <remarks>
/// Positions are in the owner's pixels. <see cref="posX"/> and <see cref="posY"/> are where the content rests, or will
/// rest when an animation ends; <see cref="scrollingPosX"/> and <see cref="scrollingPosY"/> where it is now.
/// </remarks>
public class ScrollPane : EventDispatcher
{
    /// <summary>How long an animated jump from code takes.</summary>
    public static float TWEEN_TIME_GO { get => ToolkitSettings.Current.ScrollTweenTimeGo; set => ToolkitSettings.Current.ScrollTweenTimeGo = value; }

    /// <summary>How long the content takes to settle back after a pull past an edge, or a short flick.</summary>
    public static float TWEEN_TIME_DEFAULT { get => ToolkitSettings.Current.ScrollTweenTimeDefault; set => ToolkitSettings.Current.ScrollTweenTimeDefault = value; }

    /// <summary>How far the content follows a pull past an edge, as a share of the pull.</summary>
    public static float PULL_RATIO { get => ToolkitSettings.Current.ScrollPullRatio; set => ToolkitSettings.Current.ScrollPullRatio = value; }

    private const float LongestCoast = 2f;
    private const float StaleMoveSeconds = 0.1f;

    private readonly GComponent _owner;
    private readonly Container _container;
    private readonly ScrollMotion _motion;
    private readonly ScrollBars _bars;
    private ScrollType _scrollType = ScrollType.Vertical;
    private Vector2 _viewSize;
    // The last size of a page of at least a pixel along each axis, which the position's page is counted in.
    private Vector2 _pagedBy;
    private Vector2 _contentSize;

    // How far the owner's content reaches; in page mode the content spans it in whole pages.
    private Vector2 _extent;
    private Vector2 _overlapSize;
    private Vector2 _pos;
    private float _scrollStep = UIConfig.defaultScrollStep;
    private float _decelerationRate = UIConfig.defaultScrollDecelerationRate;
    private bool _pageMode;
    private Controller? _pageController;
    private bool _settingPageController;
    private bool _followingListener;
    private bool _disposed;
    private Container? _view;
    private GComponent? _header;
    private GComponent? _footer;
    private int _headerLockedSize;
    private int _footerLockedSize;

    // The touch that may become a drag.
    private bool _pressed;
    private int _touchId = -1;
    private Vector2 _beginTouch;
    private Vector2 _containerStart;
    private Vector2 _pressedAt;
    private Vector2 _velocity;
    private float _lastMoveTime;

    public ScrollPane(GComponent owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        // A second pane would take the first one's content into its own and leave the first one scrolling nothing.
        if (owner.scrollPane is not null)
            throw new InvalidOperationException("The component scrolls already, by a pane of its own.");

        _owner = owner;
        _container = new Container("ScrollContent") { gOwner = owner };
        _motion = new ScrollMotion(MoveContent, OnMotionEnded);
        _bars = new ScrollBars(this);
        owner.SetupScroll(this, _container);
        var root = owner.rootContainer;
        root.onTouchBegin.Add(OnTouchBegin);
        root.onTouchMove.Add(OnTouchMove);
        root.onTouchEnd.Add(OnTouchEnd);
        root.onMouseWheel.Add(OnMouseWheel);
    }

    /// <summary>The pane that the user is dragging now.</summary>
    public static ScrollPane? draggingPane { get => UiRun.Current.DraggingPane; private set => UiRun.Current.DraggingPane = value; }

    public EventListener onScroll => Listener(ScrollEvents.Scroll);

    public EventListener onScrollEnd => Listener(ScrollEvents.ScrollEnd);

    public EventListener onPullDownRelease => Listener(ScrollEvents.PullDownRelease);

    public EventListener onPullUpRelease => Listener(ScrollEvents.PullUpRelease);

    public GComponent owner => _owner;

    public GScrollBar? hzScrollBar => _bars.Horizontal;

    public GScrollBar? vtScrollBar => _bars.Vertical;

    public GComponent? header => _header;

    public GComponent? footer => _footer;

    public ScrollType scrollType => _scrollType;

    /// <summary>Whether a pull past an edge follows the touch and springs back, rather than stopping at the edge.</summary>
    public bool bouncebackEffect { get; set; } = UIConfig.defaultScrollBounceEffect;

    /// <summary>Whether the content can be dragged.</summary>
    public bool touchEffect { get; set; } = UIConfig.defaultScrollTouchEffect;

    /// <summary>Whether a drag stops where it is released, rather than coasting on.</summary>
    public bool inertiaDisabled { get; set; }

    /// <summary>Whether content smaller than the view can be pulled away from its top or left side.</summary>
    public bool softnessOnTopOrLeftSide { get; set; }

    /// <summary>How far a wheel notch or <see cref="ScrollDown()"/> moves, in pixels.</summary>
    public float scrollStep
    {
        get => _scrollStep;
        set => _scrollStep = value > 0 ? value : UIConfig.defaultScrollStep;
    }

    /// <summary>Whether the content comes to rest with a child's edge at the view's edge.</summary>
    public bool snapToItem { get; set; }

    /// <summary>Whether the content comes to rest on whole pages of the view's size; it then spans whole pages, the last one too.</summary>
    public bool pageMode
    {
        get => _pageMode;
        set
        {
            if (_pageMode == value)
                return;

            _pageMode = value;
            Refit();
            if (value && !isDragged)
                SettleOnPage();
        }
    }

    /// <summary>A controller whose page follows the current page, and the other way round.</summary>
    public Controller? pageController
    {
        get => _pageController;
        set
        {
            if (value == _pageController)
                return;

            // Its owner tells only the pane it scrolls by of a change of page, so a pane that was let go would read the
            // controller's page without ever turning to it.
            if (value is not null)
                ObjectDisposedException.ThrowIf(_disposed, this);

            _pageController?.Applied -= FollowOuterController;
            _pageController?.PagesChanged -= FollowControllerPages;
            _pageController?.PagedPanes.Remove(this);
            _pageController = value;
            value?.PagedPanes.Add(this);
            value?.Applied += FollowOuterController;
            // A page that the controller lacked may become one of its pages; the pane then shows the controller's page.
            value?.PagesChanged += FollowControllerPages;

            // The pane follows its new controller at once, so that the two do not show different pages until a scroll.
            if (value is not { selectedIndex: >= 0 } || !_pageMode)
                return;

            TurnToPage(value.selectedIndex, false);
            // As when it turns: a page that content of one page lacks gives way to that page, once the content is built.
            if (!_owner.UnderConstruct)
                SyncPageController();
        }
    }

    public bool mouseWheelEnabled { get; set; } = true;

    /// <summary>What share of its speed a coasting drag keeps from one sixtieth of a second to the next.</summary>
    public float decelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = float.IsNaN(value) ? _decelerationRate : Mathf.Clamp(value, 0, 0.999f);
    }

    public bool isDragged { get; private set; }

    /// <summary>Whether the content is on its way to a resting place, by a flick or an animated jump.</summary>
    internal bool IsGliding => _motion.IsRunning;

    public float percX
    {
        get => _overlapSize.x == 0 ? 0 : _pos.x / _overlapSize.x;
        set => SetPercX(value, false);
    }

    public float percY
    {
        get => _overlapSize.y == 0 ? 0 : _pos.y / _overlapSize.y;
        set => SetPercY(value, false);
    }

    public float posX
    {
        get => _pos.x;
        set => SetPosX(value, false);
    }

    public float posY
    {
        get => _pos.y;
        set => SetPosY(value, false);
    }

    public bool isBottomMost => _pos.y >= _overlapSize.y - 0.5f;

    public bool isRightMost => _pos.x >= _overlapSize.x - 0.5f;

    public int currentPageX
    {
        get => PageAt(0);
        set => SetCurrentPageX(value, false);
    }

    public int currentPageY
    {
        get => PageAt(1);
        set => SetCurrentPageY(value, false);
    }

    /// <summary>Where the content is now, also during an animation, within the scrollable range.</summary>
    public float scrollingPosX => Mathf.Clamp(-_container.x, 0, _overlapSize.x);

    public float scrollingPosY => Mathf.Clamp(-_container.y, 0, _overlapSize.y);

    public float contentWidth => _contentSize.x;

    public float contentHeight => _contentSize.y;

    /// <summary>The size of the view, without the scroll bars that take room; setting it sizes the owner.</summary>
    public float viewWidth
    {
        get => _viewSize.x;
        set => _owner.width = value + _owner.margin.left + _owner.margin.right + _bars.RoomTaken.x;
    }

    public float viewHeight
    {
        get => _viewSize.y;
        set => _owner.height = value + _owner.margin.top + _owner.margin.bottom + _bars.RoomTaken.y;
    }

    /// <summary>The clipped view that holds the content.</summary>
    /// <remarks>
    /// Kept once the owner has put the content in it: content disposed with the owner's display lies in no view, and the
    /// owner's own display is never the view, which would be moved and clipped as one.
    /// </remarks>
    internal Container maskContainer => _view ??= _container.parent ?? throw new InvalidOperationException("The pane's content lies in no view yet.");

    internal Container contentContainer => _container;

    /// <summary>Heard by a list that builds its items as they come into view.</summary>
    internal event Action? Scrolled;

    /// <summary>Reads the pane's settings from a component's data at the buffer's position.</summary>
    public void Setup(ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var settings = ScrollSettings.Read(buffer);
        _scrollType = settings.ScrollType;
        snapToItem = settings.SnapToItem;
        _pageMode = settings.PageMode;
        if (settings.TouchEffect is { } touch)
            touchEffect = touch;
        if (settings.BounceEffect is { } bounce)
            bouncebackEffect = bounce;

        inertiaDisabled = settings.InertiaDisabled;
        softnessOnTopOrLeftSide = settings.SoftnessOnTopOrLeftSide;
        if (settings.PageController is { } controllerName)
            pageController = _owner.GetController(controllerName) ?? _owner.parent?.GetController(controllerName);

        _bars.Create(settings);
        _header = CreatePart(settings.Header);
        _footer = CreatePart(settings.Footer);
        OnOwnerSizeChanged();
    }

    // The range is found first, so that a share or a page asked for as soon as the content changed is one of the new content.
    public void SetPercX(float value, bool ani)
    {
        _owner.EnsureBoundsCorrect();
        SetPosX(_overlapSize.x * Mathf.Clamp01(value), ani);
    }

    public void SetPercY(float value, bool ani)
    {
        _owner.EnsureBoundsCorrect();
        SetPosY(_overlapSize.y * Mathf.Clamp01(value), ani);
    }

    public void SetPosX(float value, bool ani) => GoTo(new Vector2(value, _pos.y), ani);

    public void SetPosY(float value, bool ani) => GoTo(new Vector2(_pos.x, value), ani);

    public void SetCurrentPageX(int value, bool ani)
    {
        _owner.EnsureBoundsCorrect();
        if (_pageMode && _overlapSize.x > 0)
            SetPosX(value * PageSize.x, ani);
    }

    public void SetCurrentPageY(int value, bool ani)
    {
        _owner.EnsureBoundsCorrect();
        if (_pageMode && _overlapSize.y > 0)
            SetPosY(value * PageSize.y, ani);
    }

    public void ScrollTop() => ScrollTop(false);

    public void ScrollTop(bool ani) => SetPercY(0, ani);

    public void ScrollBottom() => ScrollBottom(false);

    public void ScrollBottom(bool ani) => SetPercY(1, ani);

    public void ScrollUp() => ScrollUp(1, false);

    public void ScrollUp(float ratio, bool ani) => SetPosY(_pos.y - StepOf(1) * ratio, ani);

    public void ScrollDown() => ScrollDown(1, false);

    public void ScrollDown(float ratio, bool ani) => SetPosY(_pos.y + StepOf(1) * ratio, ani);

    public void ScrollLeft() => ScrollLeft(1, false);

    public void ScrollLeft(float ratio, bool ani) => SetPosX(_pos.x - StepOf(0) * ratio, ani);

    public void ScrollRight() => ScrollRight(1, false);

    public void ScrollRight(float ratio, bool ani) => SetPosX(_pos.x + StepOf(0) * ratio, ani);

    public void ScrollToView(GObject obj) => ScrollToView(obj, false, false);

    public void ScrollToView(GObject obj, bool ani) => ScrollToView(obj, ani, false);

    /// <summary>Scrolls as little as shows the whole object, or puts it first in the view.</summary>
    public void ScrollToView(GObject obj, bool ani, bool setFirst)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _owner.EnsureBoundsCorrect();
        ScrollToView(RectInContent(obj), ani, setFirst);
    }

    /// <summary>Scrolls as little as shows the whole rectangle of the content, or puts it first in the view.</summary>
    public void ScrollToView(Rect rect, bool ani, bool setFirst)
    {
        _owner.EnsureBoundsCorrect();
        var target = _pos;
        for (var axis = 0; axis < 2; axis++)
        {
            if (_overlapSize[axis] <= 0)
                continue;

            var start = rect.position[axis];
            var length = rect.size[axis];
            var view = _viewSize[axis];
            if (setFirst || start < target[axis] || length >= view)
            {
                target[axis] = _pageMode ? Mathf.Floor(start / PageSize[axis]) * PageSize[axis] : start;
            }
            else if (start + length > target[axis] + view)
            {
                target[axis] = _pageMode
                    ? Mathf.Floor((start + length - view) / PageSize[axis] + 0.999f) * PageSize[axis]
                    : start + length - view;
            }
        }

        GoTo(target, ani);
    }

    /// <summary>Whether any of the child lies in the view where the content rests.</summary>
    public bool IsChildInView(GObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var rect = RectInContent(obj);
        return rect.Overlaps(new Rect(_pos, _viewSize)) || (rect.width == 0 && rect.height == 0 && new Rect(_pos, _viewSize).Contains(rect.position));
    }

    /// <summary>Ends a drag now: the content stays where it is, and the touch's release does nothing more.</summary>
    public void CancelDragging()
    {
        _pressed = false;
        if (draggingPane == this)
            draggingPane = null;

        isDragged = false;
    }

    /// <summary>Keeps the header shown, that many pixels of it, while the content rests at its top; 0 lets it go.</summary>
    public void LockHeader(int size)
    {
        if (_headerLockedSize == size)
            return;

        _headerLockedSize = Math.Max(0, size);
        Resettle();
    }

    /// <summary>Keeps the footer shown, that many pixels of it, while the content rests at its end; 0 lets it go.</summary>
    public void LockFooter(int size)
    {
        if (_footerLockedSize == size)
            return;

        _footerLockedSize = Math.Max(0, size);
        Resettle();
    }

    /// <summary>Shows or hides the bars as the display setting, the content and the motion say.</summary>
    public void UpdateScrollBarVisible() => _bars.UpdateVisible(isDragged || _motion.IsRunning);

    /// <summary>
    /// Ends the scrolling: the content rests unscrolled in the component's view, and the component may be given another
    /// pane. A virtual list builds its items in its pane's view, and keeps the pane as long as it lasts.
    /// </summary>
    public void Dispose()
    {
        if (_owner is GList { isVirtual: true } && _owner.scrollPane == this)
            throw new InvalidOperationException("A virtual list scrolls by its pane as long as it lasts: dispose the list instead.");

        _disposed = true;
        pageController = null;
        _motion.Stop();
        CancelDragging();
        var root = _owner.rootContainer;
        root.onTouchBegin.Remove(OnTouchBegin);
        root.onTouchMove.Remove(OnTouchMove);
        root.onTouchEnd.Remove(OnTouchEnd);
        root.onMouseWheel.Remove(OnMouseWheel);
        _bars.Dispose();
        _header?.Dispose();
        _footer?.Dispose();
        (_header, _footer) = (null, null);
        RemoveEventListeners();
        _owner.LetGoOfScroll(this);
    }

    /// <summary>The owner's size or margins changed: the view is sized again, and the content kept in range.</summary>
    internal void OnOwnerSizeChanged()
    {
        // Once it let go of its owner, the view it sized is the owner's own.
        if (_disposed)
            return;

        var mask = maskContainer;
        var margin = _owner.margin;
        var room = _bars.RoomTaken;
        var view = new Vector2(
            Mathf.Max(0, _owner.width - margin.left - margin.right - room.x),
            Mathf.Max(0, _owner.height - margin.top - margin.bottom - room.y));
        mask.SetXY(margin.left + (_bars.IsVerticalOnLeft ? room.x : 0), margin.top);
        mask.SetSize(view.x, view.y);
        if (_owner.clipsChildren)
            mask.clipRect = new Rect(0, 0, view.x, view.y);

        _viewSize = view;
        _bars.Arrange(view);
        if (_header is not null)
            _header.width = _scrollType == ScrollType.Horizontal ? _header.width : view.x;
        if (_footer is not null)
            _footer.width = _scrollType == ScrollType.Horizontal ? _footer.width : view.x;

        var kept = KeepPage();
        var moved = kept != _pos;
        _pos = kept;
        Refit();
        if (moved && !_motion.IsRunning && !isDragged)
            MoveContent(RestingPlace(_pos));
    }

    /// <summary>
    /// In page mode a view of another size has pages of that size: the content rests, or is on its way, to the same
    /// page as before, which its controller shows, rather than between two.
    /// </summary>
    private Vector2 KeepPage()
    {
        var position = _pos;
        for (var axis = 0; axis < 2; axis++)
        {
            // A view squeezed to nothing has no pages, and keeps the place for when it has them again.
            var page = _viewSize[axis];
            if (page < 1)
                continue;

            var before = _pagedBy[axis];
            _pagedBy[axis] = page;
            if (_pageMode && !isDragged && Scrolls(axis) && before >= 1 && before != page)
                position[axis] = Mathf.Floor(position[axis] / before + 0.5f) * page;
        }

        return position;
    }

    /// <summary>The content's extent, from the view's top left corner.</summary>
    internal void SetContentSize(float width, float height)
    {
        var size = new Vector2(Mathf.Max(0, width), Mathf.Max(0, height));
        if (size == _extent)
            return;

        _extent = size;
        Refit();
    }

    /// <summary>
    /// Moves the view over the content by an offset that the content's owner moved its content by, unseen: in the
    /// middle of a drag or a motion as well.
    /// </summary>
    internal void ShiftContent(Vector2 offset)
    {
        _pos += offset;
        _containerStart -= offset;
        _motion.Shift(-offset);
        _container.SetXY(_container.x - offset.x, _container.y - offset.y);
        PlaceEdges();
    }

    internal void HandleControllerChanged(Controller c)
    {
        if (c != _pageController || _settingPageController)
            return;

        TurnToPage(c.selectedIndex, true);

        // Content of one page does not scroll at all; the controller shows that page, as it shows the last page of
        // longer content once a turn past it ends there.
        if (!_motion.IsRunning)
            SyncPageController();
    }

    /// <summary>
    /// Put in page mode, the content comes to rest on a page: its controller's along the axis that the controller
    /// turns, and the nearest along the others.
    /// </summary>
    private void SettleOnPage()
    {
        var place = _pos;
        for (var axis = 0; axis < 2; axis++)
        {
            if (Scrolls(axis))
                place[axis] = Mathf.Floor(place[axis] / PageSize[axis] + 0.5f) * PageSize[axis];
        }

        if (_pageController is { selectedIndex: >= 0 } controller)
        {
            var axis = _scrollType == ScrollType.Horizontal ? 0 : 1;
            place[axis] = controller.selectedIndex * PageSize[axis];
        }

        GoTo(place, _motion.IsRunning);
    }

    private void TurnToPage(int page, bool ani)
    {
        if (_scrollType == ScrollType.Horizontal)
            SetCurrentPageX(page, ani);
        else
            SetCurrentPageY(page, ani);
    }

    // A controller of the owner reaches the pane through the owner; one of any other component, through this.
    private void FollowControllerPages(Controller c)
    {
        var page = _scrollType == ScrollType.Horizontal ? currentPageX : currentPageY;
        if (_pageMode && c.selectedIndex >= 0 && c.selectedIndex != page)
            HandleControllerChanged(c);
    }

    private void FollowOuterController(Controller c)
    {
        if (c.parent != _owner)
            HandleControllerChanged(c);
    }

    // A view squeezed to nothing keeps the pages of its last size, so that a page turned to meanwhile is still that page
    // once the view has a size again.
    private Vector2 PageSize => new(PageAlong(0), PageAlong(1));

    private float PageAlong(int axis) =>
        _viewSize[axis] >= 1 ? _viewSize[axis] : Mathf.Max(1, _pagedBy[axis]);

    /// <summary>How far a drag that is let go coasts, per pixel a second of its speed.</summary>
    private float CoastSeconds => 1f / 60 / (1 - _decelerationRate);

    private bool Scrolls(int axis) => _scrollType == ScrollType.Both || (int)_scrollType == axis;

    private float StepOf(int axis) => _pageMode ? PageSize[axis] : _scrollStep;

    private int PageAt(int axis) =>
        _pageMode && _overlapSize[axis] > 0 ? (int)Mathf.Floor(_pos[axis] / PageSize[axis] + 0.5f) : 0;

    /// <summary>Where the content container stands when the content rests at a scroll position.</summary>
    private Vector2 RestingPlace(Vector2 position)
    {
        var place = -position;
        var axis = _scrollType == ScrollType.Horizontal ? 0 : 1;
        if (_headerLockedSize > 0 && position[axis] <= 0)
            place[axis] += _headerLockedSize;
        if (_footerLockedSize > 0 && position[axis] >= _overlapSize[axis])
            place[axis] -= _footerLockedSize;

        return place;
    }

    /// <summary>
    /// The scroll position that the content shows with its container at a place: a locked header or footer stands
    /// beyond the content's ends, so that the content rests at its top with the header shown, not further on.
    /// </summary>
    private Vector2 PositionAt(Vector2 place) => Clamp(-place);

    private Vector2 Clamp(Vector2 position) =>
        new(Scrolls(0) ? Mathf.Clamp(position.x, 0, _overlapSize.x) : 0, Scrolls(1) ? Mathf.Clamp(position.y, 0, _overlapSize.y) : 0);

    private void GoTo(Vector2 position, bool ani)
    {
        _owner.EnsureBoundsCorrect();
        if (isDragged)
            CancelDragging();

        // A place that is no number leaves that axis where it is: once in the position, it would stay there for good.
        _pos = Clamp(new Vector2(float.IsNaN(position.x) ? _pos.x : position.x, float.IsNaN(position.y) ? _pos.y : position.y));
        var place = RestingPlace(_pos);
        if (ani && place != _container.xy)
        {
            _motion.Start(_container.xy, place, TWEEN_TIME_GO);
            UpdateScrollBarVisible();
            return;
        }

        _motion.Stop();
        MoveContent(place);
        if (ani)
            OnMotionEnded();
        else
            SyncPageController();
    }

    /// <summary>The view or the content changed size: the range is found again and the content kept within it.</summary>
    private void Refit()
    {
        _contentSize = InPages(_extent);
        var overlap = Vector2.Max(Vector2.zero, _contentSize - _viewSize);
        var hadRange = _overlapSize;
        _overlapSize = overlap;
        if (hadRange == overlap && !_motion.IsRunning && !isDragged)
        {
            _bars.Show(_viewSize, _contentSize, _pos, _overlapSize);
            UpdateScrollBarVisible();
            return;
        }

        if (isDragged)
            return;

        var kept = Clamp(_pos);
        var cut = kept != _pos;
        _pos = kept;
        if (_motion.IsRunning)
        {
            // A scroll on its way keeps going, to where it may now end.
            var place = RestingPlace(kept);
            if (_motion.Destination != place)
                _motion.Start(_container.xy, place, TWEEN_TIME_DEFAULT);

            return;
        }

        _motion.Stop();
        MoveContent(RestingPlace(_pos));

        // Content that shrank under the page in view leaves it on another, which its controller shows.
        if (cut)
            SyncPageController();
        else
            ReachControllerPage(hadRange);

        UpdateScrollBarVisible();
    }

    /// <summary>In page mode, the extent along each scrolled axis rounded up to whole pages once it is more than one.</summary>
    private Vector2 InPages(Vector2 extent)
    {
        if (!_pageMode)
            return extent;

        for (var axis = 0; axis < 2; axis++)
        {
            var page = PageSize[axis];
            if (Scrolls(axis) && extent[axis] > page && float.IsFinite(extent[axis]))
                extent[axis] = Mathf.Ceil(extent[axis] / page - 0.001f) * page;
        }

        return extent;
    }

    /// <summary>A lock changed: the content moves to where it now rests.</summary>
    private void Resettle()
    {
        if (isDragged)
            return;

        var place = RestingPlace(_pos);
        if (place != _container.xy)
            _motion.Start(_container.xy, place, TWEEN_TIME_DEFAULT);
    }

    /// <summary>Puts the content container at a place, and tells of the scroll.</summary>
    private void MoveContent(Vector2 place)
    {
        var moved = place != _container.xy;
        _container.SetXY(Mathf.Round(place.x), Mathf.Round(place.y));
        PlaceEdges();
        _bars.Show(_viewSize, _contentSize, new Vector2(scrollingPosX, scrollingPosY), _overlapSize);
        if (!moved)
            return;

        Scrolled?.Invoke();
        DispatchEvent(ScrollEvents.Scroll);
    }

    private void OnMotionEnded()
    {
        SyncPageController();
        UpdateScrollBarVisible();
        DispatchEvent(ScrollEvents.ScrollEnd);
    }

    /// <summary>The page controller shows the page that the content rests on.</summary>
    private void SyncPageController()
    {
        if (_pageMode && _pageController is { } controller)
        {
            var page = _scrollType == ScrollType.Horizontal ? currentPageX : currentPageY;
            if (page >= 0 && page < controller.pageCount && controller.selectedIndex != page && !ShownElsewhere(controller))
            {
                _settingPageController = true;
                try
                {
                    controller.selectedIndex = page;
                }
                finally
                {
                    _settingPageController = false;
                }

                // A listener of the controller may pick another page as it hears of this one. The pane turns there, as
                // to any page the game picks, but only once, so that two listeners that undo each other end.
                if (controller == _pageController && controller.selectedIndex >= 0 && controller.selectedIndex != page && !_followingListener)
                {
                    _followingListener = true;
                    try
                    {
                        HandleControllerChanged(controller);
                    }
                    finally
                    {
                        _followingListener = false;
                    }
                }
            }
        }
    }

    /// <summary>
    /// A pane that rested on its last page, short of its controller's, turns on to that page once its content reaches it.
    /// </summary>
    private void ReachControllerPage(Vector2 hadRange)
    {
        if (!_pageMode || _pageController is not { selectedIndex: >= 0 } controller)
            return;

        var axis = _scrollType == ScrollType.Horizontal ? 0 : 1;
        var page = PageAt(axis);
        var lastBefore = hadRange[axis] > 0 ? (int)Mathf.Floor(hadRange[axis] / PageSize[axis] + 0.5f) : 0;
        if (page != lastBefore || controller.selectedIndex <= page || LastPage <= page)
            return;

        var place = _pos;
        place[axis] = Mathf.Min(controller.selectedIndex, LastPage) * PageSize[axis];
        _pos = Clamp(place);
        MoveContent(RestingPlace(_pos));
    }

    /// <summary>
    /// Whether another pane shows the controller's page, which this one's content lacks: turning the controller back to
    /// this pane's last page would take that page from the other.
    /// </summary>
    private bool ShownElsewhere(Controller controller)
    {
        var wanted = controller.selectedIndex;
        if (wanted <= LastPage)
            return false;

        foreach (var other in controller.PagedPanes)
        {
            if (other != this && other._pageMode && wanted <= other.LastPage)
                return true;
        }

        return false;
    }

    /// <summary>The last page that the content reaches along the axis that the page controller turns.</summary>
    private int LastPage
    {
        get
        {
            var axis = _scrollType == ScrollType.Horizontal ? 0 : 1;
            return _overlapSize[axis] > 0 ? (int)Mathf.Floor(_overlapSize[axis] / PageSize[axis] + 0.5f) : 0;
        }
    }

    private Vector2 Local(Vector2 stagePosition) => _owner.GlobalToLocal(stagePosition);

    private Rect RectInContent(GObject obj)
    {
        var rect = new Rect(obj.xMin, obj.yMin, obj.actualWidth, obj.actualHeight);
        if (obj.parent == _owner)
            return rect;

        var corner = obj.LocalToGlobal(Vector2.zero);
        var far = obj.LocalToGlobal(obj.size);
        var local = _container.GlobalToLocal(corner);
        return new Rect(local, _container.GlobalToLocal(far) - local);
    }

    private GComponent? CreatePart(string? url)
    {
        if (string.IsNullOrEmpty(url) || UIPackage.CreateObjectFromURL(url) is not GComponent part)
            return null;

        maskContainer.AddChildAt(part.displayObject!, 0);
        return part;
    }

    /// <summary>The header rides above the content's top, the footer below its end.</summary>
    private void PlaceEdges()
    {
        var vertical = _scrollType != ScrollType.Horizontal;
        if (_header is not null)
        {
            _header.SetXY(vertical ? 0 : _container.x - _header.width, vertical ? _container.y - _header.height : 0);
            _header.visible = vertical ? _container.y > 0 : _container.x > 0;
        }

        if (_footer is not null)
        {
            var end = vertical
                ? _container.y + Mathf.Max(_contentSize.y, _viewSize.y)
                : _container.x + Mathf.Max(_contentSize.x, _viewSize.x);
            _footer.SetXY(vertical ? 0 : end, vertical ? end : 0);
            _footer.visible = vertical ? end < _viewSize.y : end < _viewSize.x;
        }
    }

    private void OnTouchBegin(EventContext context)
    {
        if (!touchEffect || context.inputEvent is not { button: 0 } input)
            return;

        if (_motion.IsRunning)
        {
            // A press that stops the coasting content is no click on what lies under it.
            _motion.Stop();
            _pos = PositionAt(_container.xy);
            Stage.inst.CancelClick(input.touchId);
            OnMotionEnded();
        }

        _pressed = true;
        _pressedAt = _pos;
        _touchId = input.touchId;
        _beginTouch = Local(input.position);
        _containerStart = _container.xy;
        _velocity = Vector2.zero;
        _lastMoveTime = Time.unscaledTime;
        context.CaptureTouch();
    }

    private void OnTouchMove(EventContext context)
    {
        if (!_pressed || context.inputEvent is not { } input || input.touchId != _touchId)
            return;
        if ((draggingPane is { } other && other != this) || GObject.draggingObject is not null)
            return;

        var now = Local(input.position);
        if (!isDragged)
        {
            var moved = now - _beginTouch;
            var sensitivity = UIConfig.touchScrollSensitivity * Stage.devicePixelRatio;
            var along = _scrollType switch
            {
                ScrollType.Horizontal => Mathf.Abs(moved.x),
                ScrollType.Vertical => Mathf.Abs(moved.y),
                _ => Mathf.Max(Mathf.Abs(moved.x), Mathf.Abs(moved.y)),
            };
            if (along < sensitivity)
                return;

            isDragged = true;
            draggingPane = this;
            Stage.inst.CancelClick(_touchId);
            _beginTouch = now;
            _containerStart = _container.xy;
            _lastMoveTime = Time.unscaledTime;
        }

        var place = _container.xy;
        for (var axis = 0; axis < 2; axis++)
        {
            if (Scrolls(axis))
                place[axis] = Soften(axis, _containerStart[axis] + now[axis] - _beginTouch[axis]);
        }

        var seconds = Time.unscaledTime - _lastMoveTime;
        if (seconds > 0)
        {
            var speed = (place - _container.xy) / seconds;
            _velocity = seconds > StaleMoveSeconds ? speed : Vector2.Lerp(_velocity, speed, Mathf.Clamp01(seconds * 60 * 0.7f));
            _lastMoveTime = Time.unscaledTime;
        }

        _pos = PositionAt(place);
        MoveContent(place);
        UpdateScrollBarVisible();
    }

    /// <summary>Where the content follows a drag to on one axis: freely within the range, by a share of the pull beyond.</summary>
    private float Soften(int axis, float place)
    {
        var top = RestingPlace(Vector2.zero)[axis];
        var bottom = RestingPlace(_overlapSize)[axis];
        if (place > top)
        {
            var canPull = bouncebackEffect && (_overlapSize[axis] > 0 || softnessOnTopOrLeftSide || _header is not null);
            return canPull ? top + (place - top) * PULL_RATIO : top;
        }

        if (place < bottom)
        {
            // A footer can be pulled into view also below content that the view holds whole.
            var canPull = bouncebackEffect && (_overlapSize[axis] > 0 || _footer is not null);
            return canPull ? bottom + (place - bottom) * PULL_RATIO : bottom;
        }

        return place;
    }

    private void OnTouchEnd(EventContext context)
    {
        if (!_pressed || context.inputEvent is { } input && input.touchId != _touchId)
            return;

        _pressed = false;
        if (!isDragged)
            return;

        isDragged = false;
        draggingPane = null;
        if (Time.unscaledTime - _lastMoveTime > StaleMoveSeconds)
            _velocity = Vector2.zero;

        var place = _container.xy;
        var axis = _scrollType == ScrollType.Horizontal ? 0 : 1;
        var pulledPast = false;
        if (place[axis] > RestingPlace(Vector2.zero)[axis])
        {
            pulledPast = true;
            if (_header is null || place[axis] >= _header.size[axis])
                DispatchEvent(ScrollEvents.PullDownRelease);
        }
        else if (place[axis] < RestingPlace(_overlapSize)[axis])
        {
            pulledPast = true;
            var beyond = RestingPlace(_overlapSize)[axis] - place[axis];
            if (_footer is null || beyond >= _footer.size[axis])
                DispatchEvent(ScrollEvents.PullUpRelease);
        }

        var end = place;
        if (!inertiaDisabled && !pulledPast)
            end += _velocity * CoastSeconds;

        var rest = PositionAt(end);
        if (_pageMode)
            rest = PageFor(rest, _pressedAt);
        else if (snapToItem)
            rest = Clamp(_owner.SnapPosition(rest, inertiaDisabled ? Vector2.zero : -_velocity));

        _pos = rest;
        var destination = RestingPlace(rest);
        var distance = Vector2.Distance(destination, place);
        if (distance < 0.5f)
        {
            MoveContent(destination);
            OnMotionEnded();
            return;
        }

        var speed = _velocity.magnitude;
        var duration = pulledPast || speed < 1 ? TWEEN_TIME_DEFAULT : Mathf.Clamp(3 * distance / speed, TWEEN_TIME_DEFAULT, LongestCoast);
        _motion.Start(place, destination, duration);
    }

    /// <summary>The nearest whole page to a position.</summary>
    private Vector2 PageFor(Vector2 position) => PageFor(position, null);

    /// <summary>The nearest whole page to a position, and with a start, no more than one page on from the start's.</summary>
    private Vector2 PageFor(Vector2 position, Vector2? start)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            if (!Scrolls(axis) || _overlapSize[axis] <= 0)
                continue;

            var size = PageSize[axis];
            var page = Mathf.Floor(position[axis] / size + 0.5f);
            if (start is { } from)
            {
                // A flick turns one page, however fast it was.
                var first = Mathf.Floor(from[axis] / size + 0.5f);
                page = Mathf.Clamp(page, first - 1, first + 1);
            }

            position[axis] = Mathf.Clamp(page * size, 0, _overlapSize[axis]);
        }

        return position;
    }

    private void OnMouseWheel(EventContext context)
    {
        if (!mouseWheelEnabled || context.inputEvent is not { } input || input.mouseWheelDelta == 0)
            return;

        var axis = _scrollType == ScrollType.Horizontal ? 0 : 1;
        if (_overlapSize[axis] <= 0)
            return;

        var target = _pos;
        target[axis] += input.mouseWheelDelta * StepOf(axis);
        if (_pageMode)
            target = PageFor(target);

        GoTo(target, true);
        context.StopPropagation();
    }
}

using HostEngine;

namespace UiKit;

/// <summary>The root of the display tree. Each frame it turns input into events and then updates all that is on it.</summary>
public class Stage : Container
{
    /// <summary>The data of focus events that the keyboard caused.</summary>
    public const string FocusedByKey = "key";

    // Input comes before the scripts' updates, and the pass after their late updates.
    private const int InputOrder = -100;
    private const int PassOrder = 100;
    private const int MaxPassesPerFrame = 3;

    /// <summary>Hears the sound events of buttons.</summary>
    public Action<string?>? _actSoundEvt;

    // The run that the stage belongs to, which outlives it when the next run has begun.
    private readonly UiRun _run = UiRun.Current;
    private readonly UpdateContext _context = new();
    private readonly StageCamera _camera = new();
    private readonly StageCursors _cursors = new();
    private readonly TextureMonitor _textures = new();
    private readonly StagePointers _pointers;
    private readonly StageKeys _keys;
    private bool _isSoundEnabled = true;
    private NestingGuard _updating;

    /// <summary>Becomes <see cref="inst"/> if there is none. A further stage is neither drawn nor given input.</summary>
    public Stage()
        : base("Stage")
    {
        _pointers = new StagePointers(this);
        _keys = new StageKeys(this);
        size = StageCamera.ScreenSize;
        if (_run.Stage is not null)
            return;

        _run.Stage = this;
        cachedTransform.SetParent(StageCamera.CreateRoot("UI").transform, false);
        visible = true;
        _camera.Fit(size);
        EngineRuntime.Current.Subscribe(FramePhase.Update, ReadInput, InputOrder);
        EngineRuntime.Current.Subscribe(FramePhase.LateUpdate, ForceUpdate, PassOrder);
    }

    public event Action? beforeUpdate;

    public event Action? afterUpdate;

    /// <summary>Made on first use, and again after it has been disposed.</summary>
    public static Stage inst => Current ?? new Stage();

    /// <summary>Whether the stage reads touches in place of the mouse; at first, whether there is a touch screen.</summary>
    public static bool touchScreen
    {
        get => Settings.TouchScreen ?? Input.touchSupported;
        set
        {
            if (value != touchScreen)
                Current?.ResetInputState();

            Settings.TouchScreen = value;
        }
    }

    /// <summary>Whether new input fields open the on-screen keyboard.</summary>
    public static bool keyboardInput { get => Settings.KeyboardInput; set => Settings.KeyboardInput = value; }

    public static bool isTouchOnUI => Current?.touchTarget is not null;

    /// <summary>Screen pixels to a point: it widens the distance that a finger may slip and still click.</summary>
    public static float devicePixelRatio { get => Settings.DevicePixelRatio; set => Settings.DevicePixelRatio = value; }

    /// <summary>Screen pixels to a pixel of the UI root. Text and painted textures are made this much finer.</summary>
    public static float contentScale
    {
        get => Settings.ContentScale;
        set => Settings.ContentScale = value > 0 && float.IsFinite(value) ? value : 1;
    }

    public float soundVolume { get; set => field = Mathf.Clamp01(value); } = 1;

    public EventListener onStageResized => Listener(EventTypes.StageResized);

    /// <summary>What the mouse or the latest touch is on; null for the bare stage.</summary>
    public DisplayObject? touchTarget => GetTouchTarget(-1);

    public Vector2 touchPosition => _pointers.Latest.Position;

    public int touchCount => _pointers.All.Count(pointer => pointer.IsDown);

    public DisplayObject? focus { get => _keys.Focus; set => SetFocus(value, false); }

    public IKeyboard? keyboard { get => _keys.Keyboard; set => _keys.Keyboard = value; }

    public string? activeCursor => _cursors.Active;

    /// <summary>The stage if there is one, without making it.</summary>
    internal static Stage? Current => UiRun.Current.Stage;

    /// <summary>The volume at which UI sounds are to be played.</summary>
    internal float AudibleVolume => _isSoundEnabled ? soundVolume : 0;

    internal Camera Camera => _camera.Camera;

    private protected override bool IsRoot => this == _run.Stage;

    private static ToolkitSettings Settings => ToolkitSettings.Current;

    public static void Instantiate() => _ = inst;

    /// <summary>An object that is off the stage, hidden, or in one that is not focusable or is hidden, is refused and the focus stays.</summary>
    public void SetFocus(DisplayObject? newFocus, bool byKey) => _keys.SetFocus(newFocus, byKey);

    public void DoKeyNavigate(bool backward) => _keys.Navigate(backward);

    /// <summary>The id of a touch; -1 stands for the touch that is down.</summary>
    internal int ResolveTouchId(int touchId) => _pointers.Resolve(touchId);

    /// <summary>
    /// Raised with a touch's id once its end has been sent, for what must end with the touch even when the game has
    /// cleared the callbacks that heard of it.
    /// </summary>
    internal event Action<int>? TouchReleased;

    internal void AnnounceRelease(int touchId) => TouchReleased?.Invoke(touchId);

    public Vector2 GetTouchPosition(int touchId) => (_pointers.Find(touchId) ?? _pointers.Latest).Position;

    public DisplayObject? GetTouchTarget(int touchId)
    {
        var pointer = _pointers.Find(touchId);
        return pointer is { IsPresent: true } && pointer.Target.stage == this && pointer.Target != this ? pointer.Target : null;
    }

    /// <summary>Writes the ids of the current touches, as many as fit. Without an array, one is made.</summary>
    public int[] GetAllTouch(int[]? result)
    {
        var ids = _pointers.All.Where(pointer => pointer.IsDown).Select(pointer => pointer.Id).ToArray();
        if (result is [] && ids.Length > 0)
            throw new ArgumentException("There is no room for the touches.", nameof(result));

        result ??= ids;
        Array.Copy(ids, result, Math.Min(ids.Length, result.Length));
        return result;
    }

    /// <summary>Forgets all presses and custom input, without any event.</summary>
    public void ResetInputState() => _pointers.Reset();

    public void CancelClick(int touchId) => _pointers.Find(touchId)?.IsClickCancelled = true;

    public void EnableSound() => _isSoundEnabled = true;

    public void DisableSound() => _isSoundEnabled = false;

    public void PlaySoundEvent(string? strSoundName) => _actSoundEvt?.Invoke(strSoundName);

    public void OpenKeyboard(
        string? text,
        bool autocorrection,
        bool multiline,
        bool secure,
        bool alert,
        string? textPlaceholder,
        int keyboardType,
        bool hideInput)
    {
        keyboard?.Open(text, autocorrection, multiline, secure, alert, textPlaceholder, keyboardType, hideInput);
        _keys.IsKeyboardOpen = true;
    }

    public void CloseKeyboard()
    {
        _keys.IsKeyboardOpen = false;
        keyboard?.Close();
    }

    /// <summary>Types a text into the editor that has the focus.</summary>
    public void InputString(string? value) => _keys.Editor?.ReplaceSelection(value);

    /// <summary>Stands in for the mouse, with the button held or not, until <see cref="ResetInputState"/>.</summary>
    public void SetCustomInput(Vector2 screenPos, bool buttonDown) => SetCustomInput(screenPos, buttonDown, !buttonDown);

    /// <summary>The same, told when the button goes down and when it comes up.</summary>
    public void SetCustomInput(Vector2 screenPos, bool buttonDown, bool buttonUp) =>
        _pointers.SetCustom(screenPos, buttonDown, buttonUp);

    /// <summary>Runs the update pass now. Asked for from within the pass, it does nothing.</summary>
    public void ForceUpdate()
    {
        if (!IsRoot)
            return;

        using var entry = _updating.Enter(1);
        if (!entry.Entered)
            return;

        FollowScreen();
        Guarded.Raise(beforeUpdate);
        RunPasses();
        Guarded.Raise(afterUpdate);
        _textures.Sweep();
    }

    /// <summary>Adds or moves a panel's container to its place by panel order, after those of the same order.</summary>
    public void ApplyPanelOrder(Container target)
    {
        ArgumentNullException.ThrowIfNull(target);

        var order = target.PanelOrder;
        var others = GetChildren().Where(child => child != target);
        AddChildAt(target, others.TakeWhile(child => ((child as Container)?.PanelOrder ?? 0) <= order).Count());
    }

    /// <summary>Has the world-space panels of one order drawn from the farthest to the nearest.</summary>
    public void SortWorldSpacePanelsByZOrder(int panelSortingOrder)
    {
        var panels = GetChildren().OfType<Container>()
            .Where(panel => panel is { renderMode: RenderMode.WorldSpace, HasNode: true } && panel.PanelOrder == panelSortingOrder)
            .ToList();
        var farthestFirst = panels.OrderByDescending(panel => panel.cachedTransform.position.z);
        ChangeChildrenOrder(panels.ConvertAll(GetChildIndex), [.. farthestFirst]);
    }

    /// <summary>Disposes a texture once nothing has used it for five seconds.</summary>
    public void MonitorTexture(NTexture texture) => _textures.Add(texture);

    /// <summary>Sends a touch's moves and its end to the target, wherever they happen.</summary>
    public void AddTouchMonitor(int touchId, EventDispatcher target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_pointers.Find(touchId) is { IsPresent: true } pointer && !pointer.Monitors.Contains(target))
            pointer.Monitors.Add(target);
    }

    public void RemoveTouchMonitor(EventDispatcher target)
    {
        foreach (var pointer in _pointers.All)
            pointer.Monitors.Remove(target);
    }

    public bool IsTouchMonitoring(EventDispatcher target) => _pointers.All.Any(pointer => pointer.Monitors.Contains(target));

    public void RegisterCursor(string cursorName, Texture2D? texture, Vector2 hotspot) =>
        _cursors.Register(cursorName, texture, hotspot);

    public override void Dispose()
    {
        var root = IsRoot && HasNode ? cachedTransform.parent?.sceneNode : null;
        base.Dispose();
        (beforeUpdate, afterUpdate, _actSoundEvt) = (null, null, null);
        if (this != _run.Stage)
            return;

        CloseKeyboard();
        ResetInputState();
        _cursors.Follow(null);
        _camera.Destroy();
        Object.DestroyImmediate(root);
        EngineRuntime.Current.Unsubscribe(FramePhase.Update, ReadInput);
        EngineRuntime.Current.Unsubscribe(FramePhase.LateUpdate, ForceUpdate);
        _run.Stage = null;
    }

    /// <summary>The focus leaves an object that has left the stage or is hidden, itself or with what holds it.</summary>
    internal void DropFocusIfGone()
    {
        if (focus is not { } focused)
            return;

        var shown = focused.stage == this;
        for (var node = focused; shown && node is not null; node = node.parent)
            shown = node.visible;

        if (!shown)
            _keys.DropFocus();
    }

    private void ReadInput()
    {
        try
        {
            FollowScreen();
            _pointers.Poll();
            _keys.Poll(touchPosition);
            _cursors.Follow(touchTarget);
        }
        finally
        {
            _run.InputEvent = null;
        }
    }

    private void FollowScreen()
    {
        if (size == StageCamera.ScreenSize || !IsRoot)
            return;

        size = StageCamera.ScreenSize;
        _camera.Fit(size);
        DispatchEvent(EventTypes.StageResized);
    }

    private void RunPasses()
    {
        // When one text makes a font's texture grow, the texts before it in the pass hold glyphs that have moved.
        for (var pass = 0; pass < MaxPassesPerFrame; pass++)
        {
            var rebuilds = DynamicFont.AtlasRebuilds;
            _context.Begin();
            Update(_context);
            _context.End();
            if (rebuilds == DynamicFont.AtlasRebuilds)
                return;
        }
    }
}

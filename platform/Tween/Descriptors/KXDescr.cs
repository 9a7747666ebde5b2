using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HostEngine;
using Tweening;

/// <summary>
/// One tween. Its public fields are the running state: writing them takes effect at the next step. Descriptors are pooled, so
/// keep <see cref="uniqueId"/>, not the object, to refer to a tween that may have ended.
/// </summary>
/// <remarks>
/// The fields are placed by hand: what a step of the common kind reads and writes comes first, in 104 bytes, so that
/// stepping a pool of them fetches two or three cache lines of each rather than four or five.
/// </remarks>
[StructLayout(LayoutKind.Explicit)]
public sealed class KXDescr
{
    /// <summary>How many bytes from <see cref="trans"/> on hold what a step of the common kind reads and writes.</summary>
    internal const int HotBytes = 104;

    public delegate Vector3 EaseTypeDelegate();

    public delegate void ActionMethodDelegate();

    /// <summary>The time that passes in the current step, on that tween's clock.</summary>
    public static float dt { get => TweenRun.Current.StepTime; set => TweenRun.Current.StepTime = value; }

    /// <summary>The value that the current step produced, which the update callbacks get; <see cref="val"/> is its x.</summary>
    public static Vector3 newVect { get => TweenRun.Current.StepValue; set => TweenRun.Current.StepValue = value; }
    public static float val { get => TweenRun.Current.StepNumber; set => TweenRun.Current.StepNumber = value; }

    /// <summary>Whether the tween is running; clearing it ends the tween silently.</summary>
    [FieldOffset(60)]
    public bool toggle;
    [FieldOffset(61)]
    public bool useEstimatedTime;
    [FieldOffset(62)]
    public bool useFrames;
    [FieldOffset(63)]
    public bool useManualTime;

    /// <summary>Whether the start value has been read from the target.</summary>
    [FieldOffset(64)]
    public bool hasInitiliazed;

    /// <summary>Whether completing does more than call back: destroying the target, finishing a rectangle's rotation.</summary>
    [FieldOffset(204)]
    public bool hasExtraOnCompletes;

    [Inert("A body follows its transform, so a tween moves both alike.")]
    [FieldOffset(205)]
    public bool hasPhysics;
    [FieldOffset(206)]
    public bool onCompleteOnRepeat;
    [FieldOffset(207)]
    public bool onCompleteOnStart;

    /// <summary>Whether a colour or alpha also goes to the target's descendants.</summary>
    [FieldOffset(208)]
    public bool useRecursion;
    [FieldOffset(209)]
    public bool destroyOnComplete;
    [FieldOffset(66)]
    public bool hasUpdateCallback;
    [FieldOffset(40)]
    public float ratioPassed;
    [FieldOffset(24)]
    public float passed;
    [FieldOffset(36)]
    public float delay;
    [FieldOffset(28)]
    public float time;

    /// <summary>If positive, the tween takes as long as its way needs at this speed.</summary>
    [FieldOffset(176)]
    public float speed;
    [FieldOffset(44)]
    public float lastVal;

    /// <summary>1 forward, -1 backward, 0 paused; <see cref="directionLast"/> is what resuming goes back to.</summary>
    [FieldOffset(32)]
    public float direction;
    [FieldOffset(180)]
    public float directionLast;
    [FieldOffset(184)]
    public float overshoot;
    [FieldOffset(188)]
    public float period;

    /// <summary>Multiplies the change from <see cref="from"/> to <see cref="to"/>.</summary>
    [FieldOffset(48)]
    public float scale;

    /// <summary>The passes still to run, this one included; negative for no end.</summary>
    [FieldOffset(192)]
    public int loopCount;

    /// <summary>The generation in <see cref="uniqueId"/>.</summary>
    [FieldOffset(104)]
    public uint counter;
    [FieldOffset(52)]
    public TweenAction type;
    [FieldOffset(196)]
    public KinetixType loopType;
    [FieldOffset(0)]
    public Transform? trans;
    [FieldOffset(128)]
    public RectTransform? rectTransform;
    [FieldOffset(136)]
    public KXDescrOptional _optional = null!;
    [FieldOffset(8)]
    public EaseTypeDelegate? easeMethod;

    // Set once, by Furnish.
    [FieldOffset(16)]
    private EaseTypeDelegate _ownEase = null!;
    [FieldOffset(144)]
    private ActionMethodDelegate _ownInit = null!;
    [FieldOffset(120)]
    private ActionMethodDelegate _ownAction = null!;

    [FieldOffset(112)]
    private ActionMethodDelegate? _action;

    // Whether the action is the tween's own, which a step then runs without the delegate.
    [FieldOffset(68)]
    private bool _runsOwnAction;
    [FieldOffset(72)]
    private Vector3 _from;
    [FieldOffset(212)]
    private Vector3? _change;
    [FieldOffset(56)]
    private KinetixType _ease;
    [FieldOffset(200)]
    private uint _index;

    /// <summary>The run whose pool the descriptor is in; one that game code made belongs to the run under way.</summary>
    internal TweenRun Run => Owner ?? TweenRun.Current;

    [field: FieldOffset(160)]
    internal TweenRun? Owner { get; set; }

    public KXDescr()
        : this(owner: null) => Furnish();

    // A descriptor without its delegates and optional part, which Furnish gives it.
    private KXDescr(TweenRun? owner) => Owner = owner;

    /// <summary>
    /// Fills the empty slots with descriptors of a run, made one after another and only then given their delegates and
    /// optional parts, so that the descriptors lie next to each other: a step through the pool then reads them in order
    /// of memory, over some three eighths of the pages that it reads when each lies among its own.
    /// </summary>
    internal static void Fill(Span<KXDescr?> slots, int firstIndex, TweenRun owner)
    {
        for (int i = 0; i < slots.Length; i++)
            slots[i] ??= new KXDescr(owner) { _index = (uint)(firstIndex + i), counter = owner.FirstGeneration };

        foreach (var tween in slots)
        {
            if (tween!._ownEase is null)
                tween.Furnish();
        }
    }

    /// <summary>The start value, in x for a single number. Unless it is set, it is read from the target at the start.</summary>
    public Vector3 from
    {
        get => _from;
        set
        {
            _from = value;
            HasGivenStart = true;
        }
    }

    [field: FieldOffset(84)]
    public Vector3 to { get; set; }
    [field: FieldOffset(152)]
    public ActionMethodDelegate? initInternal { get; set; }
    public ActionMethodDelegate? easeInternal
    {
        get => _action;
        set => (_action, _runsOwnAction) = (value, ReferenceEquals(value, _ownAction));
    }
    public KXDescrOptional optional { get => _optional; set => _optional = value; }
    public Transform? toTrans => _optional.toTrans;
    public int uniqueId => TweenId.Of(_index, counter);
    public int id => uniqueId;

    public bool usesNormalDt
    {
        get => !(useEstimatedTime | useFrames | useManualTime);
        set
        {
            if (value != usesNormalDt)
                (useEstimatedTime, useFrames, useManualTime) = (!value, false, false);
        }
    }

    [field: FieldOffset(210)]
    internal bool HasGivenStart { get; private set; }
    [field: FieldOffset(65)]
    internal bool HasAnnouncedStart { get; set; }

    /// <summary>Whether the last step made a value that is no number, and so showed nothing.</summary>
    [field: FieldOffset(67)]
    internal bool ShowedNothing { get; private set; }
    [field: FieldOffset(228)]
    internal Color? StartColor { get; set; }
    [field: FieldOffset(168)]
    internal Follower? Follower { get; set; }

    /// <summary>The pool's pass in which the tween was made; it first runs in the next one.</summary>
    [field: FieldOffset(96)]
    internal long MadeInPass { get; set; }

    private void Furnish()
    {
        _ownEase = () => ValueAt(ratioPassed);
        _ownInit = ReadStart;
        _ownAction = WriteValue;
        reset();
    }

    internal Transform Target => trans ? trans : throw new InvalidOperationException("The tween has no target.");
    internal RectTransform TargetRect => rectTransform ?? (RectTransform)Target;

    /// <summary>Stops the tween and returns everything but its id to the defaults.</summary>
    public void reset()
    {
        toggle = hasInitiliazed = hasPhysics = hasUpdateCallback = HasGivenStart = HasAnnouncedStart = ShowedNothing = false;
        onCompleteOnRepeat = onCompleteOnStart = destroyOnComplete = false;
        usesNormalDt = hasExtraOnCompletes = useRecursion = true;
        ratioPassed = passed = delay = time = speed = lastVal = 0;
        direction = directionLast = overshoot = scale = 1;
        period = Easing.ElasticPeriod;
        _from = to = Vector3.zero;
        (trans, rectTransform, _change, StartColor, Follower) = (null, null, null, null, null);
        (_optional ??= new()).reset();
        setLoopOnce().setEaseLinear().Choose(TweenAction.NONE);
    }

    /// <summary>Runs one step, with its callbacks, and returns whether the tween ended in it.</summary>
    public bool updateInternal()
    {
        // A callback may step its own tween by hand, and that step calls it again: deep enough, that fails here.
        RuntimeHelpers.EnsureSufficientExecutionStack();
        return TweenStep.Run(TweenRun.Current, this);
    }

    public KXDescr updateNow()
    {
        updateInternal();
        return this;
    }

    public void callOnCompletes() => Completion.Of(this).Call();

    public KXDescr pause() => direction == 0 ? this : Set((directionLast, direction) = (direction, 0));
    public KXDescr resume() => direction != 0 ? this : Set(direction = directionLast);

    public KXDescr setFollow() => Set(type = TweenAction.FOLLOW);
    public KXDescr setMoveX() => Choose(TweenAction.MOVE_X);
    public KXDescr setMoveY() => Choose(TweenAction.MOVE_Y);
    public KXDescr setMoveZ() => Choose(TweenAction.MOVE_Z);
    public KXDescr setMoveLocalX() => Choose(TweenAction.MOVE_LOCAL_X);
    public KXDescr setMoveLocalY() => Choose(TweenAction.MOVE_LOCAL_Y);
    public KXDescr setMoveLocalZ() => Choose(TweenAction.MOVE_LOCAL_Z);
    public KXDescr setMoveCurved() => Choose(TweenAction.MOVE_CURVED);
    public KXDescr setMoveCurvedLocal() => Choose(TweenAction.MOVE_CURVED_LOCAL);
    public KXDescr setMoveSpline() => Choose(TweenAction.MOVE_SPLINE);
    public KXDescr setMoveSplineLocal() => Choose(TweenAction.MOVE_SPLINE_LOCAL);
    public KXDescr setScaleX() => Choose(TweenAction.SCALE_X);
    public KXDescr setScaleY() => Choose(TweenAction.SCALE_Y);
    public KXDescr setScaleZ() => Choose(TweenAction.SCALE_Z);
    public KXDescr setRotateX() => Choose(TweenAction.ROTATE_X);
    public KXDescr setRotateY() => Choose(TweenAction.ROTATE_Y);
    public KXDescr setRotateZ() => Choose(TweenAction.ROTATE_Z);
    public KXDescr setRotateAround() => Choose(TweenAction.ROTATE_AROUND);
    public KXDescr setRotateAroundLocal() => Choose(TweenAction.ROTATE_AROUND_LOCAL);
    public KXDescr setCanvasRotateAround() => Choose(TweenAction.CANVAS_ROTATEAROUND);
    public KXDescr setCanvasRotateAroundLocal() => Choose(TweenAction.CANVAS_ROTATEAROUND_LOCAL);
    public KXDescr setCanvasPlaySprite() => Choose(TweenAction.CANVAS_PLAYSPRITE);
    public KXDescr setAlpha() => Choose(TweenAction.ALPHA);
    public KXDescr setTextAlpha() => Choose(TweenAction.TEXT_ALPHA);
    public KXDescr setCanvasAlpha() => Choose(TweenAction.CANVAS_ALPHA);
    public KXDescr setCanvasGroupAlpha() => Choose(TweenAction.CANVASGROUP_ALPHA);
    public KXDescr setAlphaVertex() => Choose(TweenAction.ALPHA_VERTEX);
    public KXDescr setColor() => Choose(TweenAction.COLOR);
    public KXDescr setCallbackColor() => Choose(TweenAction.CALLBACK_COLOR);
    public KXDescr setTextColor() => Choose(TweenAction.TEXT_COLOR);
    public KXDescr setCanvasColor() => Choose(TweenAction.CANVAS_COLOR);
    public KXDescr setCanvasMoveX() => Choose(TweenAction.CANVAS_MOVE_X);
    public KXDescr setCanvasMoveY() => Choose(TweenAction.CANVAS_MOVE_Y);
    public KXDescr setCanvasMoveZ() => Choose(TweenAction.CANVAS_MOVE_Z);
    public KXDescr setCallback() => Choose(TweenAction.CALLBACK);
    public KXDescr setMove() => Choose(TweenAction.MOVE);
    public KXDescr setMoveLocal() => Choose(TweenAction.MOVE_LOCAL);
    public KXDescr setMoveToTransform() => Choose(TweenAction.MOVE_TO_TRANSFORM);
    public KXDescr setRotate() => Choose(TweenAction.ROTATE);
    public KXDescr setRotateLocal() => Choose(TweenAction.ROTATE_LOCAL);
    public KXDescr setScale() => Choose(TweenAction.SCALE);
    public KXDescr setValue3() => Choose(TweenAction.VALUE3);
    public KXDescr setGUIMove() => Choose(TweenAction.GUI_MOVE);
    public KXDescr setGUIMoveMargin() => Choose(TweenAction.GUI_MOVE_MARGIN);
    public KXDescr setGUIScale() => Choose(TweenAction.GUI_SCALE);
    public KXDescr setGUIAlpha() => Choose(TweenAction.GUI_ALPHA);
    public KXDescr setGUIRotate() => Choose(TweenAction.GUI_ROTATE);
    public KXDescr setDelayedSound() => Choose(TweenAction.DELAYED_SOUND);
    public KXDescr setCanvasMove() => Choose(TweenAction.CANVAS_MOVE);
    public KXDescr setCanvasScale() => Choose(TweenAction.CANVAS_SCALE);
    public KXDescr setCanvasSizeDelta() => Choose(TweenAction.CANVAS_SIZEDELTA);

    public KXDescr setEase(KinetixType easeType) => Set((_ease, easeMethod) = (easeType, _ownEase));
    public KXDescr setEase(AnimationCurve? easeCurve) => Set(_optional.animationCurve = easeCurve).setEase(KinetixType.animationCurve);
    public KXDescr setEaseLinear() => setEase(KinetixType.linear);
    public KXDescr setEaseInQuad() => setEase(KinetixType.easeInQuad);
    public KXDescr setEaseOutQuad() => setEase(KinetixType.easeOutQuad);
    public KXDescr setEaseInOutQuad() => setEase(KinetixType.easeInOutQuad);
    public KXDescr setEaseInCubic() => setEase(KinetixType.easeInCubic);
    public KXDescr setEaseOutCubic() => setEase(KinetixType.easeOutCubic);
    public KXDescr setEaseInOutCubic() => setEase(KinetixType.easeInOutCubic);
    public KXDescr setEaseInQuart() => setEase(KinetixType.easeInQuart);
    public KXDescr setEaseOutQuart() => setEase(KinetixType.easeOutQuart);
    public KXDescr setEaseInOutQuart() => setEase(KinetixType.easeInOutQuart);
    public KXDescr setEaseInQuint() => setEase(KinetixType.easeInQuint);
    public KXDescr setEaseOutQuint() => setEase(KinetixType.easeOutQuint);
    public KXDescr setEaseInOutQuint() => setEase(KinetixType.easeInOutQuint);
    public KXDescr setEaseInSine() => setEase(KinetixType.easeInSine);
    public KXDescr setEaseOutSine() => setEase(KinetixType.easeOutSine);
    public KXDescr setEaseInOutSine() => setEase(KinetixType.easeInOutSine);
    public KXDescr setEaseInExpo() => setEase(KinetixType.easeInExpo);
    public KXDescr setEaseOutExpo() => setEase(KinetixType.easeOutExpo);
    public KXDescr setEaseInOutExpo() => setEase(KinetixType.easeInOutExpo);
    public KXDescr setEaseInCirc() => setEase(KinetixType.easeInCirc);
    public KXDescr setEaseOutCirc() => setEase(KinetixType.easeOutCirc);
    public KXDescr setEaseInOutCirc() => setEase(KinetixType.easeInOutCirc);
    public KXDescr setEaseInBounce() => setEase(KinetixType.easeInBounce);
    public KXDescr setEaseOutBounce() => setEase(KinetixType.easeOutBounce);
    public KXDescr setEaseInOutBounce() => setEase(KinetixType.easeInOutBounce);
    public KXDescr setEaseInBack() => setEase(KinetixType.easeInBack);
    public KXDescr setEaseOutBack() => setEase(KinetixType.easeOutBack);
    public KXDescr setEaseInOutBack() => setEase(KinetixType.easeInOutBack);
    public KXDescr setEaseInElastic() => setEase(KinetixType.easeInElastic);
    public KXDescr setEaseOutElastic() => setEase(KinetixType.easeOutElastic);
    public KXDescr setEaseInOutElastic() => setEase(KinetixType.easeInOutElastic);
    public KXDescr setEaseSpring() => setEase(KinetixType.easeSpring);
    public KXDescr setEasePunch() => setEase(KinetixType.punch);
    public KXDescr setEaseShake() => setEase(KinetixType.easeShake);
    public KXDescr setOvershoot(float overshoot) => Set(this.overshoot = Finite(overshoot, nameof(overshoot)));
    public KXDescr setPeriod(float period) => Set(this.period = period);
    public KXDescr setScale(float scale) => Set(this.scale = Finite(scale, nameof(scale)));

    public KXDescr setTarget(Transform? trans) => Set(this.trans = trans);
    public KXDescr setRect(KXRect? rect) => Set(_optional.kxRect = rect);
    public KXDescr setRect(Rect rect) => setRect(new KXRect(rect));
    public KXDescr setRect(RectTransform? rect) => Set(rectTransform = rect).setTarget(rect ?? trans);
    public KXDescr setPath(KXBezierPath? path) => Set(_optional.path = path);
    public KXDescr setAxis(Vector3 axis) => Set(_optional.axis = Finite(axis, nameof(axis)));
    public KXDescr setPoint(Vector3 point) => Set(_optional.point = Finite(point, nameof(point)));
    public KXDescr setOffset(Vector3 offset) => setPoint(offset);
    public KXDescr setTo(Vector3 to) => Set((this.to, _change) = (Finite(to, nameof(to)), null));
    public KXDescr setTo(Transform? to) => Set(_optional.toTrans = to);
    public KXDescr setFrom(Vector3 from) => Set(this.from = Finite(from, nameof(from)));
    public KXDescr setFrom(float from) => setFrom(new Vector3(from, 0, 0));
    public KXDescr setFromColor(Color col) => Set(StartColor = col);

    /// <summary>Makes the end relative to the start, wherever that turns out to be.</summary>
    public KXDescr setDiff(Vector3 diff) => Set((to, _change) = (_from + Finite(diff, nameof(diff)), diff));
    public KXDescr setRecursive(bool useRecursion) => Set(this.useRecursion = useRecursion);
    public KXDescr setDestroyOnComplete(bool doesDestroy) => Set(destroyOnComplete = doesDestroy);
    public KXDescr setHasInitialized(bool has) => Set(hasInitiliazed = has);
    /// <summary>Gives the tween its id. One of a pool keeps its place there and takes only the generation.</summary>
    /// <remarks>An id with another place would name the tween in that place, which its cancel would then end.</remarks>
    public KXDescr setId(uint id, uint global_counter) => Set((_index, counter) = (Owner is null ? id : _index, global_counter));

    public KXDescr setOrientToPath(bool doesOrient)
    {
        _optional.path?.orientToPath = doesOrient;
        _optional.spline?.orientToPath = doesOrient;
        return this;
    }

    public KXDescr setOrientToPath2d(bool doesOrient2d)
    {
        _optional.path?.orientToPath2d = doesOrient2d;
        _optional.spline?.orientToPath2d = doesOrient2d;
        return setOrientToPath(doesOrient2d);
    }

    public KXDescr setDelay(float delay) => Set(this.delay = Number(delay, nameof(delay)));
    public KXDescr setPassed(float passed) => Set(this.passed = Finite(passed, nameof(passed)));

    /// <summary>Changes the duration and keeps the share that has passed.</summary>
    public KXDescr setTime(float time)
    {
        Number(time, nameof(time));
        return Set((passed, this.time) = (this.time > 0 ? passed / this.time * time : passed, time));
    }

    public KXDescr setSpeed(float speed) => Set(this.speed = Number(speed, nameof(speed))).FitTimeToSpeed();

    /// <summary>Times a run through the numbers from start to end, one for each frame of a flip book.</summary>
    public KXDescr setFrameRate(float frameRate) => setSpeed(frameRate);
    public KXDescr setUseEstimatedTime(bool useEstimatedTime) => Set(this.useEstimatedTime = useEstimatedTime);
    public KXDescr setIgnoreTimeScale(bool useUnScaledTime) => setUseEstimatedTime(useUnScaledTime);
    public KXDescr setUseFrames(bool useFrames) => Set(this.useFrames = useFrames);
    public KXDescr setUseManualTime(bool useManualTime) => Set(this.useManualTime = useManualTime);

    /// <summary>Turns a running tween round; one that has not moved yet runs backward from its end.</summary>
    public KXDescr setDirection(float direction)
    {
        Number(direction, nameof(direction));
        if (direction == 0)
            return pause();

        if (!HasAnnouncedStart && direction < 0 && passed == 0)
            passed = time;

        return Set(this.direction = directionLast = direction);
    }

    public KXDescr setRepeat(int repeat) => loopType == KinetixType.pingPong ? setLoopCount(repeat) : setLoopClamp(repeat);
    public KXDescr setLoopType(KinetixType loopType) => Set(this.loopType = loopType);
    public KXDescr setLoopCount(int loopCount) => Set(this.loopCount = loopCount);
    public KXDescr setLoopOnce() => setLoopType(KinetixType.once).setLoopCount(1);
    public KXDescr setLoopClamp() => setLoopClamp(loopCount > 1 ? loopCount : -1);
    public KXDescr setLoopClamp(int loops) => setLoopType(KinetixType.clamp).setLoopCount(loops);
    public KXDescr setLoopPingPong() => setLoopType(KinetixType.pingPong).setLoopCount(loopCount > 1 ? loopCount : -1);

    /// <param name="loops">How often to go there and back.</param>
    public KXDescr setLoopPingPong(int loops) => setLoopType(KinetixType.pingPong).setLoopCount(int.CreateSaturating(2L * loops));

    public KXDescr setOnStart(Action? onStart) => Set(_optional.onStart = onStart);
    // A tween calls back in one way: the form set last replaces the other.
    public KXDescr setOnComplete(Action? onComplete) => Set((_optional.onComplete, _optional.onCompleteObject) = (onComplete, null));
    public KXDescr setOnComplete(Action<object?>? onComplete) =>
        Set((_optional.onComplete, _optional.onCompleteObject) = (null, onComplete));
    public KXDescr setOnComplete(Action<object?>? onComplete, object? onCompleteParam) =>
        setOnComplete(onComplete).setOnCompleteParam(onCompleteParam);
    public KXDescr setOnCompleteParam(object? onCompleteParam) => Set(_optional.onCompleteParam = onCompleteParam);
    public KXDescr setAudio(object? audio) => setOnCompleteParam(audio);
    public KXDescr setOnCompleteOnRepeat(bool isOn) => Set(onCompleteOnRepeat = isOn);
    public KXDescr setOnCompleteOnStart(bool isOn) => Set(onCompleteOnStart = isOn);

    public KXDescr setOnUpdate(Action<float>? onUpdate) => Listen(_optional.onUpdateFloat = onUpdate);
    public KXDescr setOnUpdateRatio(Action<float, float>? onUpdate) => Listen(_optional.onUpdateFloatRatio = onUpdate);
    public KXDescr setOnUpdateObject(Action<float, object?>? onUpdate) => Listen(_optional.onUpdateFloatObject = onUpdate);
    public KXDescr setOnUpdateVector2(Action<Vector2>? onUpdate) => Listen(_optional.onUpdateVector2 = onUpdate);
    public KXDescr setOnUpdateVector3(Action<Vector3>? onUpdate) => Listen(_optional.onUpdateVector3 = onUpdate);
    public KXDescr setOnUpdateColor(Action<Color>? onUpdate) => Listen(_optional.onUpdateColor = onUpdate);
    public KXDescr setOnUpdateColor(Action<Color, object?>? onUpdate) => Listen(_optional.onUpdateColorObject = onUpdate);
    public KXDescr setOnUpdate(Action<Color>? onUpdate) => setOnUpdateColor(onUpdate);
    public KXDescr setOnUpdate(Action<Color, object?>? onUpdate) => setOnUpdateColor(onUpdate);
    public KXDescr setOnUpdate(Action<float, object?>? onUpdate, object? onUpdateParam) =>
        setOnUpdateObject(onUpdate).setOnUpdateParam(onUpdateParam);
    public KXDescr setOnUpdate(Action<Vector3, object?>? onUpdate, object? onUpdateParam) =>
        Listen(_optional.onUpdateVector3Object = onUpdate).setOnUpdateParam(onUpdateParam);
    public KXDescr setOnUpdate(Action<Vector2>? onUpdate, object? onUpdateParam) =>
        setOnUpdateVector2(onUpdate).setOnUpdateParam(onUpdateParam);
    public KXDescr setOnUpdate(Action<Vector3>? onUpdate, object? onUpdateParam) =>
        setOnUpdateVector3(onUpdate).setOnUpdateParam(onUpdateParam);
    public KXDescr setOnUpdateParam(object? onUpdateParam) => Set(_optional.onUpdateParam = onUpdateParam);

    public override string ToString() => FormattableString.Invariant(
        $"{type} tween {uniqueId} from {_from} to {to}, {_ease}, at {passed} of {time}{(toggle ? "" : " (ended)")}");

    internal KXDescr Choose(TweenAction action) => Set((type, initInternal, easeInternal) = (action, _ownInit, _ownAction));

    /// <summary>Calls <see cref="easeInternal"/>. Our own delegates are bypassed: each would cost a cache miss for every tween.</summary>
    internal void RunAction()
    {
        ShowedNothing = false;
        if (_runsOwnAction)
            WriteValue();
        else
            easeInternal?.Invoke();
    }

    /// <summary>
    /// Whether the step has nothing of game code to call: the tween has started, and runs on its own ease and action
    /// with no update callback.
    /// </summary>
    internal bool IsPlain =>
        hasInitiliazed && HasAnnouncedStart && !hasUpdateCallback && _runsOwnAction
        && (easeMethod is null || ReferenceEquals(easeMethod, _ownEase));

    /// <summary>Notes what a step through <see cref="IsPlain"/> showed, a finite value, as <see cref="RunAction"/> would.</summary>
    internal void ShowPlain(float ratio, float number) => (ratioPassed, ShowedNothing, lastVal) = (ratio, false, number);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Vector3 ValueAt(float ratio) => Between(Eases.Share(_ease, ratio, this) * scale);

    /// <summary>The value at a share of the way, which is exactly <see cref="to"/> at 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Vector3 Between(float share)
    {
        var end = to;
        if (share == 1)
            return end;

        // Component by component: it stays in registers, where the vector operators go through memory.
        var start = _from;
        return new(start.x + (end.x - start.x) * share, start.y + (end.y - start.y) * share, start.z + (end.z - start.z) * share);
    }

    internal KXDescr FitTimeToSpeed() => speed > 0 && hasInitiliazed ? setTime(Channels.LengthOf(this) / speed) : this;

    private void ReadStart()
    {
        var channel = Channels.Of(type);
        channel.Prepare?.Invoke(this);
        if (!HasGivenStart && channel.Read is { } read)
            _from = read(this);

        if (_change is { } change)
            to = _from + change;
    }

    private void WriteValue()
    {
        var ease = easeMethod;
        var value = ease is null || ReferenceEquals(ease, _ownEase) ? ValueAt(ratioPassed) : ease();

        // A start, end, scale or overshoot that game code wrote as no number leaves the target, and the update
        // callbacks, where they were.
        ShowedNothing = !(float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.z));
        if (ShowedNothing)
            return;
        var run = Run;
        (run.StepValue, run.StepNumber) = (value, value.x);
        Channels.Write(this, value);
    }

    /// <summary>
    /// Refuses a value that would spread NaN into the target or keep the tween from ever ending. A tween that has not
    /// started is given back with it, so that a starter handed such a value leaves nothing running.
    /// </summary>
    private Vector3 Finite(Vector3 value, string name)
    {
        if (float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.z))
            return value;

        DropIfNotStarted();
        throw new ArgumentException($"The tween's {name} must have finite components, not {value}.", name);
    }

    private float Finite(float value, string name)
    {
        if (float.IsFinite(value))
            return value;

        DropIfNotStarted();
        throw new ArgumentException($"The tween's {name} must be a finite number, not {value}.", name);
    }

    private float Number(float value, string name)
    {
        if (!float.IsNaN(value))
            return value;

        DropIfNotStarted();
        throw new ArgumentException($"The tween's {name} must be a number, not NaN.", name);
    }

    private void DropIfNotStarted()
    {
        if (toggle && !HasAnnouncedStart)
            TweenStep.End(this);
    }

    /// <summary>Lets a fluent setter be the one assignment that it makes.</summary>
    private KXDescr Set<T>(T assignment) => this;

    private KXDescr Listen(Delegate? callback) => Set(hasUpdateCallback |= callback is not null);
}

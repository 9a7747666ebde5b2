/*
 * Forms the static front of the tween library, with its state held in TweenRun.Current: the pools
 * of tweens and sequences, the settings, the events and the frame's times. A method that starts a
 * tween goes through Start, which installs the component, takes a descriptor from the pool and
 * gives it a target and a time; the method then chooses the action and the end value and returns
 * the descriptor for further set-up. Each frame FrameUpdate calls update, which records the times
 * and steps the pool. Pausing, resuming and cancelling first gather tweens by node, rectangle or
 * id with Of or Moves, where an id may name one tween or a whole sequence.
 */
using HostEngine;
using Tweening;

/// <summary>Starts, finds and controls tweens. The component installs itself with the first one and steps them each frame.</summary>
public sealed class Kinetix : ScriptComponent
{
    /// <summary>This frame's scaled time, written at each frame's step.</summary>
    public static float dtActual { get => Run.FrameTime; set => Run.FrameTime = value; }

    /// <summary>This frame's real time, the same.</summary>
    public static float dtEstimated { get => Run.FrameRealTime; set => Run.FrameRealTime = value; }

    /// <summary>Whether the library's complaints are logged as errors or as warnings.</summary>
    public static bool throwErrors { get => Settings.ThrowErrors; set => Settings.ThrowErrors = value; }

    [Inert("A constant for game code.")]
    public static float tau { get => Settings.Tau; set => Settings.Tau = value; }

    [Inert("A constant for game code.")]
    public static float PI_DIV2 { get => Settings.HalfPi; set => Settings.HalfPi = value; }

    /// <summary>What tweens on the manual clock advance by each frame.</summary>
    public static float dtManual { get => Settings.ManualStep; set => Settings.ManualStep = value; }

    /// <summary>
    /// Like shake, it lives in the settings object, so a curve assigned here lasts until reset()
    /// replaces that object.
    /// </summary>
    public static AnimationCurve? punch { get => Settings.Punch; set => Settings.Punch = value; }

    public static AnimationCurve? shake { get => Settings.Shake; set => Settings.Shake = value; }

    /// <summary>Where in the pool the search for a free descriptor begins.</summary>
    public static int startSearch { get => Tweens.StartSearch; set => Tweens.StartSearch = value; }

    /// <summary>The tween that is being stepped, for a script's own ease or action to read.</summary>
    public static KXDescr? d { get => Run.Stepping; set => Run.Stepping = value; }

    /// <summary>Event ids run from 0 to below <see cref="EVENTS_MAX"/>; each takes <see cref="LISTENERS_MAX"/> listeners.</summary>
    public static int EVENTS_MAX { get => Settings.EventsMax; set => Settings.EventsMax = value; }

    public static int LISTENERS_MAX { get => Settings.ListenersMax; set => Settings.ListenersMax = value; }

    /// <summary>The highest index of a running tween in the pool, or -1.</summary>
    public static int maxSearch => Tweens.HighestRunningIndex;
    public static int maxSimulataneousTweens => Tweens.Capacity;
    /// <summary>
    /// Counted anew at each read by going through the running tweens, so keep the result if a loop
    /// needs it. Paused tweens are included.
    /// </summary>
    public static int tweensRunning => Tweens.Running().Count();

    /// <summary>The node that carries the component, and the target of tweens that have none.</summary>
    public static SceneNode tweenEmpty => Run.Install();

    /// <summary>
    /// The run that was current when this component woke. OnDestroy must report to that one, as
    /// another may be current by then.
    /// </summary>
    private TweenRun? _run;

    /// <summary>
    /// Looked up at each use and not cached, because the current run can be replaced, even by a
    /// callback in the middle of a call.
    /// </summary>
    private static TweenRun Run => TweenRun.Current;
    private static TweenPool Tweens => Run.Tweens;
    private static TweenSettings Settings => Run.Settings;

    /// <summary>
    /// Start calls this for each new tween, so game code needs it only to install the component
    /// ahead of time.
    /// </summary>
    public static void init() => Run.Install();
    public static void init(int maxSimultaneousTweens) => init(maxSimultaneousTweens, 0);

    /// <summary>Makes room for at least this many tweens and sequences. The pools never grow by themselves.</summary>
    public static void init(int maxSimultaneousTweens, int maxSimultaneousSequences)
    {
        Tweens.Reserve(maxSimultaneousTweens);
        Run.Sequences.Reserve(maxSimultaneousSequences);
        init();
    }

    /// <summary>Drops every tween, sequence and listener without calling any, and restores the settings.</summary>
    public static void reset()
    {
        // Both steps act on the same run, which stays current. The settings are replaced as one
        // object, so throwErrors, dtManual, the curves and the event limits all return to their
        // initial values together.
        Run.Clear();
        Run.Settings = new();
    }

    /// <summary>
    /// Can be called by game code too, but has no check of its own: each call steps the tweens
    /// once, in addition to the component's step.
    /// </summary>
    public static void update()
    {
        // The times are stored before the step, so that whatever runs during it reads this frame's
        // values from dtActual and dtEstimated.
        var run = Run;
        (run.FrameTime, run.FrameRealTime) = (Time.deltaTime, Time.unscaledDeltaTime);
        run.Tweens.Step();
    }

    public void FrameUpdate()
    {
        // The component of a run that has ended would step the next run's tweens as well.
        if (Run.IsDriver(this))
            update();
    }

    /// <summary>
    /// Despite the setting's name nothing is thrown: throwErrors picks the log level, and the
    /// result is null either way.
    /// </summary>
    public static object? logError(string? error)
    {
        if (throwErrors)
            Debug.LogError(error);
        else
            Debug.LogWarning(error);

        return null;
    }

    /// <summary>
    /// Ignores the seed, logs an error whatever throwErrors says, and returns null. Only a call
    /// with an argument lands here; options() without one starts a tween.
    /// </summary>
    public static KXDescr? options(KXDescr? seed)
    {
        Debug.LogError("error this function is no longer used");
        return null;
    }

    /// <summary>A running descriptor without an action, to be set up before the next step.</summary>
    public static KXDescr options() => Start(tweenEmpty, 0);

    public static KXSeq sequence(bool initSequence = true) => Run.Sequences.Take(initSequence);

    /// <summary>
    /// The pattern of the methods below: Start yields a descriptor that is already in the pool, a
    /// set method picks the action, and setTo stores the end value. A null node is refused in
    /// Start, before a descriptor is taken.
    /// </summary>
    public static KXDescr move(SceneNode sceneNode, Vector3 to, float time) => Start(sceneNode, time).setMove().setTo(to);
    public static KXDescr moveLocal(SceneNode sceneNode, Vector3 to, float time) =>
        Start(sceneNode, time).setMoveLocal().setTo(to);
    /// <summary>
    /// A single number travels in the x of a vector, whichever axis is tweened: moveY to 5 also
    /// stores (5, 0, 0), and the action chosen before it decides where that x is applied.
    /// </summary>
    public static KXDescr moveX(SceneNode sceneNode, float to, float time) => Start(sceneNode, time).setMoveX().setTo(Number(to));
    public static KXDescr moveY(SceneNode sceneNode, float to, float time) => Start(sceneNode, time).setMoveY().setTo(Number(to));
    public static KXDescr moveZ(SceneNode sceneNode, float to, float time) => Start(sceneNode, time).setMoveZ().setTo(Number(to));
    public static KXDescr moveLocalX(SceneNode sceneNode, float to, float time) =>
        Start(sceneNode, time).setMoveLocalX().setTo(Number(to));
    public static KXDescr moveLocalY(SceneNode sceneNode, float to, float time) =>
        Start(sceneNode, time).setMoveLocalY().setTo(Number(to));
    public static KXDescr moveLocalZ(SceneNode sceneNode, float to, float time) =>
        Start(sceneNode, time).setMoveLocalZ().setTo(Number(to));
    public static KXDescr move(SceneNode sceneNode, Transform to, float time) =>
        Start(sceneNode, time).setMoveToTransform().setTo(to);
    /// <summary>
    /// Keeps the depth that the node has at this call: a node at (1, 2, 7) sent to (3, 4) gets the
    /// target (3, 4, 7).
    /// </summary>
    public static KXDescr move(SceneNode sceneNode, Vector2 to, float time) =>
        move(sceneNode, new Vector3(to.x, to.y, sceneNode.transform.position.z), time);

    /// <summary>
    /// Points in an array make a Bezier path here, while moveSpline makes a spline of them. The
    /// path is built before Start runs, so if its constructor throws, no descriptor has been taken.
    /// </summary>
    public static KXDescr move(SceneNode sceneNode, Vector3[] to, float time) => move(sceneNode, new KXBezierPath(to), time);
    /// <summary>
    /// Along makes the tween's value a progress from 0 to 1 on the path. By then Start has taken a
    /// descriptor, so for a null path Along resets it before throwing ArgumentNullException, and no
    /// half-made tween stays behind.
    /// </summary>
    public static KXDescr move(SceneNode sceneNode, KXBezierPath to, float time) =>
        Start(sceneNode, time).setMoveCurved().Along(to);
    public static KXDescr move(SceneNode sceneNode, KXSpline to, float time) => Start(sceneNode, time).setMoveSpline().Along(to);
    public static KXDescr moveSpline(SceneNode sceneNode, Vector3[] to, float time) => move(sceneNode, new KXSpline(to), time);
    public static KXDescr moveLocal(SceneNode sceneNode, Vector3[] to, float time) =>
        moveLocal(sceneNode, new KXBezierPath(to), time);
    public static KXDescr moveLocal(SceneNode sceneNode, KXBezierPath to, float time) =>
        Start(sceneNode, time).setMoveCurvedLocal().Along(to);
    public static KXDescr moveLocal(SceneNode sceneNode, KXSpline to, float time) =>
        Start(sceneNode, time).setMoveSplineLocal().Along(to);
    public static KXDescr moveSplineLocal(SceneNode sceneNode, Vector3[] to, float time) =>
        moveLocal(sceneNode, new KXSpline(to), time);
    public static KXDescr moveSpline(SceneNode sceneNode, KXSpline to, float time) => move(sceneNode, to, time);

    public static KXDescr rotate(SceneNode sceneNode, Vector3 to, float time) => Start(sceneNode, time).setRotate().setTo(to);
    public static KXDescr rotateLocal(SceneNode sceneNode, Vector3 to, float time) =>
        Start(sceneNode, time).setRotateLocal().setTo(to);
    public static KXDescr rotateX(SceneNode sceneNode, float to, float time) =>
        Start(sceneNode, time).setRotateX().setTo(Number(to));
    public static KXDescr rotateY(SceneNode sceneNode, float to, float time) =>
        Start(sceneNode, time).setRotateY().setTo(Number(to));
    public static KXDescr rotateZ(SceneNode sceneNode, float to, float time) =>
        Start(sceneNode, time).setRotateZ().setTo(Number(to));
    /// <summary>
    /// The axis goes in by its own setter, because the end value has room for just the angle, in
    /// its x.
    /// </summary>
    public static KXDescr rotateAround(SceneNode sceneNode, Vector3 axis, float add, float time) =>
        Start(sceneNode, time).setRotateAround().setAxis(axis).setTo(Number(add));
    public static KXDescr rotateAroundLocal(SceneNode sceneNode, Vector3 axis, float add, float time) =>
        Start(sceneNode, time).setRotateAroundLocal().setAxis(axis).setTo(Number(add));
    public static KXDescr scale(SceneNode sceneNode, Vector3 to, float time) => Start(sceneNode, time).setScale().setTo(to);
    public static KXDescr scaleX(SceneNode sceneNode, float to, float time) =>
        Start(sceneNode, time).setScaleX().setTo(Number(to));
    public static KXDescr scaleY(SceneNode sceneNode, float to, float time) =>
        Start(sceneNode, time).setScaleY().setTo(Number(to));
    public static KXDescr scaleZ(SceneNode sceneNode, float to, float time) =>
        Start(sceneNode, time).setScaleZ().setTo(Number(to));
    public static KXDescr alpha(SceneNode sceneNode, float to, float time) => Start(sceneNode, time).setAlpha().setTo(Number(to));
    public static KXDescr alphaVertex(SceneNode sceneNode, float to, float time) =>
        Start(sceneNode, time).setAlphaVertex().setTo(Number(to));
    /// <summary>
    /// The end value cannot hold a colour, so ToColor keeps it in the tween's optional part and
    /// sets the end to (1, 0, 0); the eased x is then the progress towards that colour.
    /// </summary>
    public static KXDescr color(SceneNode sceneNode, Color to, float time) => Start(sceneNode, time).setColor().ToColor(to);

    /// <summary>
    /// The overloads for a RectTransform differ from those for a node in two ways: Start also
    /// records the rectangle, and most actions are the canvas ones.
    /// </summary>
    public static KXDescr move(RectTransform rectTrans, Vector3 to, float time) =>
        Start(rectTrans, time).setCanvasMove().setTo(to);
    public static KXDescr moveX(RectTransform rectTrans, float to, float time) =>
        Start(rectTrans, time).setCanvasMoveX().setTo(Number(to));
    public static KXDescr moveY(RectTransform rectTrans, float to, float time) =>
        Start(rectTrans, time).setCanvasMoveY().setTo(Number(to));
    public static KXDescr moveZ(RectTransform rectTrans, float to, float time) =>
        Start(rectTrans, time).setCanvasMoveZ().setTo(Number(to));
    /// <summary>
    /// Uses the same action as the overload for a node, unlike the overload below, which turns
    /// about an axis with the canvas action.
    /// </summary>
    public static KXDescr rotate(RectTransform rectTrans, Vector3 to, float time) => Start(rectTrans, time).setRotate().setTo(to);
    /// <summary>
    /// A lone angle becomes a turn about the forward axis, so it follows the rules of rotateAround
    /// and not those of the overload that takes Euler angles.
    /// </summary>
    public static KXDescr rotate(RectTransform rectTrans, float to, float time) =>
        rotateAround(rectTrans, Vector3.forward, to, time);
    public static KXDescr rotateAround(RectTransform rectTrans, Vector3 axis, float to, float time) =>
        Start(rectTrans, time).setCanvasRotateAround().setAxis(axis).setTo(Number(to));
    public static KXDescr rotateAroundLocal(RectTransform rectTrans, Vector3 axis, float to, float time) =>
        Start(rectTrans, time).setCanvasRotateAroundLocal().setAxis(axis).setTo(Number(to));
    public static KXDescr scale(RectTransform rectTrans, Vector3 to, float time) =>
        Start(rectTrans, time).setCanvasScale().setTo(to);
    public static KXDescr size(RectTransform rectTrans, Vector2 to, float time) =>
        Start(rectTrans, time).setCanvasSizeDelta().setTo(to);
    public static KXDescr alpha(RectTransform rectTrans, float to, float time) =>
        Start(rectTrans, time).setCanvasAlpha().setTo(Number(to));
    public static KXDescr color(RectTransform rectTrans, Color to, float time) =>
        Start(rectTrans, time).setCanvasColor().ToColor(to);
    public static KXDescr textAlpha(RectTransform rectTransform, float to, float time) =>
        Start(rectTransform, time).setTextAlpha().setTo(Number(to));
    public static KXDescr textColor(RectTransform rectTransform, Color to, float time) =>
        Start(rectTransform, time).setTextColor().ToColor(to);
    public static KXDescr alphaText(RectTransform rectTransform, float to, float time) => textAlpha(rectTransform, to, time);
    public static KXDescr colorText(RectTransform rectTransform, Color to, float time) => textColor(rectTransform, to, time);
    /// <summary>
    /// The group is checked before its node is read, so a null one is reported under the name of
    /// this parameter.
    /// </summary>
    public static KXDescr alphaCanvas(CanvasGroup canvasGroup, float to, float time) =>
        Start(Named(canvasGroup, nameof(canvasGroup)).sceneNode, time).setCanvasGroupAlpha().setTo(Number(to));

    /// <summary>
    /// Tweens of a KXRect have no node of their own and run on tweenEmpty; isTweening and cancel
    /// find them by the rectangle instead.
    /// </summary>
    public static KXDescr move(KXRect kxRect, Vector2 to, float time) => Start(kxRect, time).setGUIMove().setTo(to);
    public static KXDescr moveMargin(KXRect kxRect, Vector2 to, float time) => Start(kxRect, time).setGUIMoveMargin().setTo(to);
    public static KXDescr scale(KXRect kxRect, Vector2 to, float time) => Start(kxRect, time).setGUIScale().setTo(to);
    public static KXDescr alpha(KXRect kxRect, float to, float time) => Start(kxRect, time).setGUIAlpha().setTo(Number(to));
    public static KXDescr rotate(KXRect kxRect, float to, float time) => Start(kxRect, time).setGUIRotate().setTo(Number(to));
    /// <summary>
    /// Serves as a timer: the delay is the tween's time, and no start or end value is set.
    /// </summary>
    public static KXDescr destroyAfter(KXRect rect, float delayTime) =>
        Start(rect, delayTime).setCallback().setDestroyOnComplete(true);

    /// <summary>
    /// Runs on tweenEmpty, so pausing or cancelling by node reaches it only through that node; the
    /// returned descriptor's id is more exact.
    /// </summary>
    public static KXDescr value(float from, float to, float time) => value(tweenEmpty, from, to, time);
    public static KXDescr value(SceneNode sceneNode, float from, float to, float time) =>
        Start(sceneNode, time).setCallback().setFrom(from).setTo(Number(to));
    public static KXDescr value(SceneNode sceneNode, Vector2 from, Vector2 to, float time) =>
        Start(sceneNode, time).setValue3().setFrom(from).setTo(to);
    public static KXDescr value(SceneNode sceneNode, Vector3 from, Vector3 to, float time) =>
        Start(sceneNode, time).setValue3().setFrom(from).setTo(to);
    /// <summary>
    /// The start colour is set before ToColor adds the end colour and makes the eased value a
    /// progress between the two.
    /// </summary>
    public static KXDescr value(SceneNode sceneNode, Color from, Color to, float time) =>
        Start(sceneNode, time).setCallbackColor().setFromColor(from).ToColor(to);
    public static KXDescr value(SceneNode sceneNode, Action<float>? callOnUpdate, float from, float to, float time) =>
        value(sceneNode, from, to, time).setOnUpdate(callOnUpdate);
    /// <summary>
    /// The callback's second argument is the ratio passed, handed over by callOnUpdate beside the
    /// eased value.
    /// </summary>
    public static KXDescr value(SceneNode sceneNode, Action<float, float>? callOnUpdateRatio, float from, float to, float time) =>
        value(sceneNode, from, to, time).setOnUpdateRatio(callOnUpdateRatio);
    /// <summary>
    /// The callback's second argument is the descriptor's onUpdateParam, which is not a parameter
    /// here and has to be set on the returned tween.
    /// </summary>
    public static KXDescr value(SceneNode sceneNode, Action<float, object?>? callOnUpdate, float from, float to, float time) =>
        value(sceneNode, from, to, time).setOnUpdateObject(callOnUpdate);
    public static KXDescr value(SceneNode sceneNode, Action<Vector2>? callOnUpdate, Vector2 from, Vector2 to, float time) =>
        value(sceneNode, from, to, time).setOnUpdateVector2(callOnUpdate);
    public static KXDescr value(SceneNode sceneNode, Action<Vector3>? callOnUpdate, Vector3 from, Vector3 to, float time) =>
        value(sceneNode, from, to, time).setOnUpdateVector3(callOnUpdate);
    public static KXDescr value(SceneNode sceneNode, Action<Color>? callOnUpdate, Color from, Color to, float time) =>
        value(sceneNode, from, to, time).setOnUpdateColor(callOnUpdate);
    public static KXDescr value(SceneNode sceneNode, Action<Color, object?>? callOnUpdate, Color from, Color to, float time) =>
        value(sceneNode, from, to, time).setOnUpdateColor(callOnUpdate);
    /// <summary>
    /// The delay is stored as the tween's time and not as its delay, and the callback runs on
    /// completion. A sequence therefore counts it as the link's length: a call with 0 takes up no
    /// sequence time.
    /// </summary>
    public static KXDescr delayedCall(float delayTime, Action? callback) => delayedCall(tweenEmpty, delayTime, callback);
    public static KXDescr delayedCall(SceneNode sceneNode, float delayTime, Action? callback) =>
        Start(sceneNode, delayTime).setCallback().setOnComplete(callback);
    /// <summary>
    /// Takes a callback with an argument, which is given to the returned tween with
    /// setOnCompleteParam, as KXSeq.append does.
    /// </summary>
    public static KXDescr delayedCall(float delayTime, Action<object?>? callback) => delayedCall(tweenEmpty, delayTime, callback);
    public static KXDescr delayedCall(SceneNode sceneNode, float delayTime, Action<object?>? callback) =>
        Start(sceneNode, delayTime).setCallback().setOnComplete(callback);

    /// <summary>
    /// The four follow methods differ just in the Follower that they build; Follow does the rest.
    /// None takes a duration, and the tween's time is 0.
    /// </summary>
    public static KXDescr followDamp(Transform trans, Transform target, KinetixProp prop, float smoothTime, float maxSpeed) =>
        Follow(trans, target, Follower.Damped(prop, smoothTime, maxSpeed));

    /// <summary>
    /// Shares Follower.Sprung with followBounceOut; the null rebound is what tells the two apart.
    /// </summary>
    public static KXDescr followSpring(
        Transform trans, Transform target, KinetixProp prop, float smoothTime, float maxSpeed, float friction, float accelRate) =>
        Follow(trans, target, Follower.Sprung(prop, smoothTime, maxSpeed, friction, accelRate, rebound: null));

    public static KXDescr followBounceOut(
        Transform trans, Transform target, KinetixProp prop, float smoothTime, float maxSpeed, float friction, float accelRate,
        float hitDamping) =>
        Follow(trans, target, Follower.Sprung(prop, smoothTime, maxSpeed, friction, accelRate, rebound: hitDamping));

    public static KXDescr followLinear(Transform trans, Transform target, KinetixProp prop, float moveSpeed) =>
        Follow(trans, target, Follower.Linear(prop, moveSpeed));

    /// <summary>The running tween with this id, or null.</summary>
    public static KXDescr? descr(int uniqueId) => Tweens.Find(uniqueId);
    /// <summary>
    /// Another name for descr. Both look up tweens alone, so a sequence's id gives null here
    /// although pause, resume and cancel accept it.
    /// </summary>
    public static KXDescr? description(int uniqueId) => descr(uniqueId);

    /// <summary>The node's running tweens; for null, all of them.</summary>
    public static KXDescr[] descriptions(SceneNode? sceneNode) => [.. sceneNode is null ? Tweens.Running() : Of(sceneNode)];

    /// <summary>
    /// Null widens the question to all running tweens, by way of descriptions, and a null
    /// RectTransform does so too. For pause, resume and cancel by node, null means no tweens.
    /// </summary>
    public static bool isTweening(SceneNode? sceneNode) => descriptions(sceneNode).Length > 0;
    public static bool isTweening(RectTransform? rect) => isTweening(rect?.sceneNode);
    /// <summary>
    /// For a sequence's id it is true while any of its tweens is under way.
    /// </summary>
    public static bool isTweening(int uniqueId) => Of(uniqueId).Any();
    /// <summary>
    /// A null rectangle is ruled out first, since Moves would match it with tweens that have no
    /// rectangle.
    /// </summary>
    public static bool isTweening(KXRect? kxRect) => kxRect is not null && Tweens.Running().Any(tween => Moves(tween, kxRect));
    /// <summary>
    /// One paused tween among several is enough for true.
    /// </summary>
    public static bool isPaused(SceneNode? sceneNode) => descriptions(sceneNode).Any(IsPaused);
    public static bool isPaused(RectTransform? rect) => isPaused(rect?.sceneNode);
    public static bool isPaused(int uniqueId) => Of(uniqueId).Any(IsPaused);

    public static void pause(int uniqueId)
    {
        // Stops the sequence's own clock as well as its tweens, so that what is appended meanwhile
        // keeps its place and starts paused. The flag keeps the id valid for resume even if the
        // sequence holds nothing. A tween's id finds no sequence, as sequence ids are negative.
        Run.Sequences.Find(uniqueId)?.Pause(byId: true);
        Pause(Of(uniqueId));
    }

    /// <summary>
    /// Touches the node's tweens alone; the clock of a sequence that holds them runs on, unlike in
    /// a pause by id.
    /// </summary>
    public static void pause(SceneNode? sceneNode) => Pause(Of(sceneNode));
    public static void pauseAll()
    {
        // Sequences are paused apart from the tweens, because one that holds no running tween
        // still has a clock to stop.
        Run.Sequences.PauseAll();
        Pause(Tweens.Running());
    }

    public static void resume(int uniqueId)
    {
        // Moves the sequence's origin on by the length of the pause: paused at 10 and resumed at
        // 14, it moves by 4, so the sequence's time goes on from where it stopped.
        Run.Sequences.Find(uniqueId)?.Resume();
        Resume(Of(uniqueId));
    }

    public static void resume(SceneNode? sceneNode) => Resume(Of(sceneNode));
    public static void resumeAll()
    {
        Run.Sequences.ResumeAll();
        Resume(Tweens.Running());
    }


    public static void cancelAll() => cancelAll(false);
    public static void cancelAll(bool callComplete)
    {
        // Stopping comes before any completion is called: a completion may append to a sequence,
        // and must find the schedule cut back. With 10 scheduled and a cancel at 3, the next link
        // starts from 3 and not from 10.
        Run.Sequences.ForEach(sequence => sequence.Stop());
        Cancel(Tweens.Running(), callComplete);
    }

    public static void cancel(int uniqueId) => cancel(uniqueId, false);

    public static void cancel(int uniqueId, bool callOnComplete)
    {
        // The query over a sequence's tweens is lazy, so the list fixes what the id covers before
        // anything changes. Stop then cuts the schedule back before Cancel can call a completion.
        var tweens = Of(uniqueId).ToList();
        Run.Sequences.Find(uniqueId)?.Stop();
        Cancel(tweens, callOnComplete);
    }
    /// <summary>
    /// A null rectangle gives a null node, for which nothing is cancelled.
    /// </summary>
    public static void cancel(RectTransform? rect) => cancel(rect?.sceneNode);
    /// <summary>
    /// Ends the node's tweens of every action without calling their completions. Tweens on child
    /// nodes stay, since Of compares the transform itself.
    /// </summary>
    public static void cancel(SceneNode? sceneNode) => cancel(sceneNode, false, TweenAction.NONE);

    /// <param name="matchType">The action to cancel, or <see cref="TweenAction.NONE"/> for any.</param>
    public static void cancel(SceneNode? sceneNode, bool callOnComplete, TweenAction matchType) =>
        Cancel(Of(sceneNode).Where(tween => matchType == TweenAction.NONE || tween.type == matchType), callOnComplete);

    /// <summary>
    /// Both must match: a tween with this id on another node is left alone. A sequence's id narrows
    /// to its tweens on this node, and the sequence keeps its schedule.
    /// </summary>
    public static void cancel(SceneNode? sceneNode, int uniqueId, bool callOnComplete) =>
        Cancel(Of(uniqueId).Intersect(Of(sceneNode)), callOnComplete);

    public static void cancel(KXRect? kxRect, int uniqueId) => Cancel(Of(uniqueId).Where(tween => Moves(tween, kxRect)), false);

    /// <summary>Cancels the tween at this index of the pool, if it has this id.</summary>
    public static void removeTween(int i, int uniqueId)
    {
        // Places in the pool are used again, so the index alone may by now belong to another
        // tween. An empty place gives null, which equals no id.
        if (Tweens[i]?.uniqueId == uniqueId)
            removeTween(i, shouldReset: true);
    }

    /// <summary>
    /// Acts on whatever holds the index, without an id check. It does not go through TweenStep.End
    /// as cancel does, so no completion is called from here; without shouldReset the tween is only
    /// switched off and keeps its set-up.
    /// </summary>
    public static void removeTween(int i, bool shouldReset)
    {
        Tweens[i]?.toggle = false;
        if (shouldReset)
            Tweens[i]?.reset();
    }

    /// <summary>
    /// Registers with a null caller, so no node's destruction ends it. The matching removal is the
    /// overload without a caller, which passes the same null.
    /// </summary>
    public static void addListener(int eventId, Action<KXEvent>? callback) => Run.Events.Add(null, eventId, callback);

    /// <summary>Listens until <paramref name="caller"/> is destroyed.</summary>
    public static void addListener(SceneNode? caller, int eventId, Action<KXEvent>? callback) =>
        Run.Events.Add(caller, eventId, callback);

    public static bool removeListener(int eventId) => Run.Events.RemoveAll(eventId);
    public static bool removeListener(int eventId, Action<KXEvent>? callback) => Run.Events.Remove(null, eventId, callback);
    public static bool removeListener(SceneNode? caller, int eventId, Action<KXEvent>? callback) =>
        Run.Events.Remove(caller, eventId, callback);

    public static void dispatchEvent(int eventId) => dispatchEvent(eventId, null);
    public static void dispatchEvent(int eventId, object? data) => Run.Events.Dispatch(eventId, data);

    /// <summary>
    /// Returns a new array and leaves the given one as it was; an empty array gives an empty one.
    /// </summary>
    public static Vector3[] add(Vector3[] a, Vector3 b) => [.. a.Select(point => point + b)];

    /// <summary>The angle that points like <paramref name="to"/> and lies nearest to <paramref name="from"/>.</summary>
    public static float closestRot(float from, float to) => from + Mathf.DeltaAngle(from, to);

    /// <summary>Draws, for this frame, the curve from a to d with the control points b and c, and an arrow at its end.</summary>
    public static void drawBezierPath(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float arrowSize, Transform? arrowTransform) =>
        PathDrawing.DrawWithArrow(new KXBezierPath([a, b, c, d]).point, arrowSize, arrowTransform);

    /// <summary>
    /// Suits tweens of a single number, as those carry it in x.
    /// </summary>
    public static float tweenOnCurve(KXDescr tweenDescr, float ratioPassed) => tweenOnCurveVector(tweenDescr, ratioPassed).x;

    /// <summary>
    /// The ratio passed is first turned into a share by the tween's animation curve, and Between
    /// then places that share between the tween's start and end.
    /// </summary>
    public static Vector3 tweenOnCurveVector(KXDescr tweenDescr, float ratioPassed) =>
        Named(tweenDescr, nameof(tweenDescr)).Between(Eases.Share(KinetixType.animationCurve, ratioPassed, tweenDescr));

    /// <summary>
    /// Does not clamp: from 0 to 10, a val of 1.5 gives 15.
    /// </summary>
    public static float linear(float start, float end, float val) => Mix(start, end, val);

    /// <summary>Interpolates degrees the short way round.</summary>
    public static float clerp(float start, float end, float val) => Mix(start, closestRot(start, end), val);
    public static float spring(float start, float end, float val) => Mix(start, end, Eases.Spring(val));
    /// <summary>
    /// The easing functions from here on share one form: Easing bends val into a share of the way,
    /// and Mix applies it between start and end. Changing a curve in Easing thus changes the
    /// function here as well.
    /// </summary>
    public static float easeInQuad(float start, float end, float val) => Mix(start, end, Easing.In(EaseCurve.Quad, val));
    public static float easeOutQuad(float start, float end, float val) => Mix(start, end, Easing.Out(EaseCurve.Quad, val));
    public static float easeInOutQuad(float start, float end, float val) => Mix(start, end, Easing.InOut(EaseCurve.Quad, val));
    public static float easeInCubic(float start, float end, float val) => Mix(start, end, Easing.In(EaseCurve.Cubic, val));
    public static float easeOutCubic(float start, float end, float val) => Mix(start, end, Easing.Out(EaseCurve.Cubic, val));
    public static float easeInOutCubic(float start, float end, float val) => Mix(start, end, Easing.InOut(EaseCurve.Cubic, val));
    public static float easeInQuart(float start, float end, float val) => Mix(start, end, Easing.In(EaseCurve.Quart, val));
    public static float easeOutQuart(float start, float end, float val) => Mix(start, end, Easing.Out(EaseCurve.Quart, val));
    public static float easeInOutQuart(float start, float end, float val) => Mix(start, end, Easing.InOut(EaseCurve.Quart, val));
    public static float easeInQuint(float start, float end, float val) => Mix(start, end, Easing.In(EaseCurve.Quint, val));
    public static float easeOutQuint(float start, float end, float val) => Mix(start, end, Easing.Out(EaseCurve.Quint, val));
    public static float easeInOutQuint(float start, float end, float val) => Mix(start, end, Easing.InOut(EaseCurve.Quint, val));
    public static float easeInSine(float start, float end, float val) => Mix(start, end, Easing.In(EaseCurve.Sine, val));
    public static float easeOutSine(float start, float end, float val) => Mix(start, end, Easing.Out(EaseCurve.Sine, val));
    public static float easeInOutSine(float start, float end, float val) => Mix(start, end, Easing.InOut(EaseCurve.Sine, val));
    public static float easeInExpo(float start, float end, float val) => Mix(start, end, Easing.In(EaseCurve.Expo, val));
    public static float easeOutExpo(float start, float end, float val) => Mix(start, end, Easing.Out(EaseCurve.Expo, val));
    public static float easeInOutExpo(float start, float end, float val) => Mix(start, end, Easing.InOut(EaseCurve.Expo, val));
    public static float easeInCirc(float start, float end, float val) => Mix(start, end, Easing.In(EaseCurve.Circ, val));
    public static float easeOutCirc(float start, float end, float val) => Mix(start, end, Easing.Out(EaseCurve.Circ, val));
    public static float easeInOutCirc(float start, float end, float val) => Mix(start, end, Easing.InOut(EaseCurve.Circ, val));
    public static float easeInBounce(float start, float end, float val) => Mix(start, end, Easing.In(EaseCurve.Bounce, val));
    public static float easeOutBounce(float start, float end, float val) => Mix(start, end, Easing.Out(EaseCurve.Bounce, val));
    public static float easeInOutBounce(float start, float end, float val) => Mix(start, end, Easing.InOut(EaseCurve.Bounce, val));
    /// <summary>
    /// A back or elastic share can leave the range from 0 to 1, which is why Mix must not clamp:
    /// clamping would cut off the swing past the start or end. The caller has to give the
    /// overshoot, and for the elastic curves the period too.
    /// </summary>
    public static float easeInBack(float start, float end, float val, float overshoot) =>
        Mix(start, end, Easing.In(EaseCurve.Back, val, overshoot));
    public static float easeOutBack(float start, float end, float val, float overshoot) =>
        Mix(start, end, Easing.Out(EaseCurve.Back, val, overshoot));
    public static float easeInOutBack(float start, float end, float val, float overshoot) =>
        Mix(start, end, Easing.InOut(EaseCurve.Back, val, overshoot));
    public static float easeInElastic(float start, float end, float val, float overshoot, float period) =>
        Mix(start, end, Easing.In(EaseCurve.Elastic, val, overshoot, period));
    public static float easeOutElastic(float start, float end, float val, float overshoot, float period) =>
        Mix(start, end, Easing.Out(EaseCurve.Elastic, val, overshoot, period));
    public static float easeInOutElastic(float start, float end, float val, float overshoot, float period) =>
        Mix(start, end, Easing.InOut(EaseCurve.Elastic, val, overshoot, period));

    /// <summary>
    /// The Opt functions take the change and not the end: a start of 10 with a diff of 5 eases from
    /// 10 to 15.
    /// </summary>
    public static float easeInQuadOpt(float start, float diff, float ratioPassed) => easeInQuad(start, start + diff, ratioPassed);
    public static float easeOutQuadOpt(float start, float diff, float ratioPassed) => easeOutQuad(start, start + diff, ratioPassed);
    public static float easeInOutQuadOpt(float start, float diff, float ratioPassed) => easeInOutQuad(start, start + diff, ratioPassed);
    /// <summary>
    /// Computes the share once and scales the whole vector by it, so all three axes keep in step.
    /// </summary>
    public static Vector3 easeInOutQuadOpt(Vector3 start, Vector3 diff, float ratioPassed) =>
        start + diff * Easing.InOut(EaseCurve.Quad, ratioPassed);

    /// <param name="diffBy2">Half the change.</param>
    /// <param name="val2">The square of <paramref name="val"/>, which the caller already has.</param>
    public static float easeInOutQuadOpt2(float start, float diffBy2, float val, float val2) =>
        start + diffBy2 * (val < 0.5f ? 4 * val2 : 8 * val - 4 * val2 - 2);

    // A second component would step every tween twice.
    private void Awake()
    {
        // Kept whether or not Adopt accepts the component, so that OnDestroy reports to the run it
        // woke in. A refused component is disabled by the next line.
        _run = Run;
        enabled = _run.Adopt(this);
    }

    /// <summary>
    /// Without a prior Awake there is no run to tell, hence the null check.
    /// </summary>
    private void OnDestroy() => _run?.DriverDestroyed(this);

    /// <summary>
    /// Returns the end itself at a share of 1, because start plus difference can miss it by
    /// rounding: from 100000000 to 0.1 the difference rounds to -100000000 in a float, and the sum
    /// would be 0.
    /// </summary>
    private static float Mix(float start, float end, float share) => share == 1 ? end : Mathf.LerpUnclamped(start, end, share);

    private static Vector3 Number(float value) => new(value, 0, 0);

    /// <summary>
    /// For arguments with a member that is read before any other check could name them.
    /// </summary>
    private static T Named<T>(T? argument, string name)
        where T : class => argument ?? throw new ArgumentNullException(name);

    private static KXDescr Start(SceneNode node, float time)
    {
        // Gives the name that callers see in the public methods, not this method's own parameter
        // name.
        ArgumentNullException.ThrowIfNull(node, "sceneNode");
        // Read before a descriptor is taken, so that if this throws, no running tween without a
        // target is left in the pool.
        var target = node.transform;
        init();
        // The descriptor still has no action; the caller must choose one before the next step.
        return Tweens.Take().setTarget(target).setTime(time);
    }

    private static KXDescr Start(RectTransform rect, float time)
    {
        ArgumentNullException.ThrowIfNull(rect, "rectTransform");
        return Start(rect.sceneNode, time).setRect(rect);
    }

    /// <summary>
    /// Borrows tweenEmpty as the target, since a KXRect belongs to no node, and records the
    /// rectangle for Moves to find.
    /// </summary>
    private static KXDescr Start(KXRect rect, float time)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Start(tweenEmpty, time).setRect(rect);
    }

    private static KXDescr Follow(Transform trans, Transform target, Follower follower)
    {
        // Both transforms are checked before Start, so a null one costs no descriptor.
        ArgumentNullException.ThrowIfNull(trans);
        ArgumentNullException.ThrowIfNull(target);
        var tween = Start(trans.sceneNode, 0).setFollow().setTo(target);
        tween.Follower = follower;
        return tween;
    }

    /// <summary>
    /// A lazy query, run again at each enumeration. It matches by the identity of the transform,
    /// and a missing node gives no tweens; widening null to all tweens is done in descriptions.
    /// </summary>
    private static IEnumerable<KXDescr> Of(SceneNode? node) =>
        !node ? [] : Tweens.Running().Where(tween => ReferenceEquals(tween.trans, node.transform));

    /// <summary>The tween with this id, or the tweens of the sequence with it.</summary>
    private static IEnumerable<KXDescr> Of(int id) => descr(id) is { } tween ? [tween] : Run.Sequences.Find(id)?.RunningTweens() ?? [];

    /// <summary>
    /// A tween without a rectangle yields null on the left, so a null rect matches such tweens.
    /// </summary>
    private static bool Moves(KXDescr tween, KXRect? rect) => tween.optional?.kxRect == rect;

    /// <summary>
    /// A pause shows as direction 0 while the tween still counts as running; that is how resume can
    /// find it again through the same lookups.
    /// </summary>
    private static bool IsPaused(KXDescr tween) => tween.direction == 0;

    private static void Pause(IEnumerable<KXDescr> tweens)
    {
        foreach (var tween in tweens)
            tween.pause();
    }

    private static void Resume(IEnumerable<KXDescr> tweens)
    {
        foreach (var tween in tweens)
            tween.resume();
    }

    /// <summary>
    /// Works in two passes: every tween is ended and its completion collected, then the completions
    /// are called in that order if wanted.
    /// </summary>
    private static void Cancel(IEnumerable<KXDescr> tweens, bool callOnComplete)
    {
        // All end before any calls back, so that a tween which a callback starts is left alone.
        var run = Run;
        // ToList makes End run here, for all tweens. Left lazy, the ends would alternate with the
        // callbacks below, and would not happen at all when completions are not wanted.
        var completions = tweens.Select(TweenStep.End).ToList();
        if (!callOnComplete)
            return;

        foreach (var completion in completions)
        {
            // A completion that starts the game again ends this run, whose tweens call nothing in the next.
            if (!ReferenceEquals(TweenRun.Current, run))
                return;
            Guarded.Run(completion.Call);
        }
    }
}

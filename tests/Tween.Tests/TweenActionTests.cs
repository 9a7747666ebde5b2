/*
 * Runs the kinds of tween action against a real target and checks where each stands halfway, then
 * checks the four followers that chase a moving property. The Actions table pairs a name with a
 * function that starts the tween, one that reads the result and the value expected after half of
 * one second. An_action_moves_its_target takes a name, builds a fresh Stage, starts the tween,
 * runs the engine and compares. The follower tests record the course through the update callback,
 * because their character lies in the way they travel and not only in where they stop.
 */
using HostEngine;
using HostEngine.UI;

namespace Tween.Tests;

public sealed class TweenActionTests : IDisposable
{
    /// <summary>
    /// The three components differ, so an action that mixes up its axes is caught. In x a world
    /// move from 100 to 20 is halfway at (100 + 20) / 2 = 60, while a local move from 0 to 20 is at
    /// 100 + 10 = 110 in the world.
    /// </summary>
    private static readonly Vector3 Goal = new(20, 40, 60);
    /// <summary>
    /// The points are unevenly spaced on purpose. A plain cubic over them gives (0 + 3 × 1 + 3 × 2
    /// + 8) / 8 = 2.125 at its middle parameter, but the table expects 4, half the length. The
    /// spline entries repeat the last point, and their first point only shapes the curve, so they
    /// travel from 1 to 8 and are halfway at 4.5.
    /// </summary>
    private static readonly Vector3[] Line = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(8, 0, 0)];
    /// <summary>
    /// Halfway between white and red: red stays at 1 while green and blue differ by 1 and meet at
    /// 0.5. It therefore serves tweens in either direction.
    /// </summary>
    private static readonly Color Pink = new(1, 0.5f, 0.5f);

    // The node starts unturned at the origin of a parent at (100, 0, 0); each tween is read halfway.
    private static readonly Dictionary<string, (Func<Stage, KXDescr> Start, Func<Stage, Vector4> Read, Vector4 Halfway)> Actions = new()
    {
        ["move"] = (s => Kinetix.move(s.Node, Goal, 1), s => s.Rect.position, new(60, 20, 30)),
        ["move local"] = (s => Kinetix.moveLocal(s.Node, Goal, 1), s => s.Rect.position, new(110, 20, 30)),
        ["move x"] = (s => Kinetix.moveX(s.Node, 8, 1), s => s.Rect.position, new(54, 0, 0)),
        ["move y"] = (s => Kinetix.moveY(s.Node, 8, 1), s => s.Rect.position, new(100, 4, 0)),
        ["move z"] = (s => Kinetix.moveZ(s.Node, 8, 1), s => s.Rect.position, new(100, 0, 4)),
        ["move local x"] = (s => Kinetix.moveLocalX(s.Node, 8, 1), s => s.Rect.position, new(104, 0, 0)),
        ["move local y"] = (s => Kinetix.moveLocalY(s.Node, 8, 1), s => s.Rect.position, new(100, 4, 0)),
        ["move local z"] = (s => Kinetix.moveLocalZ(s.Node, 8, 1), s => s.Rect.position, new(100, 0, 4)),
        ["move to a transform"] = (s => Kinetix.move(s.Node, new SceneNode().transform, 1), s => s.Rect.position, new(50, 0, 0)),
        ["curve"] = (s => Kinetix.move(s.Node, Line, 1), s => s.Rect.position, new(4, 0, 0)),
        ["curve local"] = (s => Kinetix.moveLocal(s.Node, Line, 1), s => s.Rect.position, new(104, 0, 0)),
        ["spline"] = (s => Kinetix.moveSpline(s.Node, [.. Line, Line[3]], 1), s => s.Rect.position, new(4.5f, 0, 0)),
        ["spline local"] = (s => Kinetix.moveSplineLocal(s.Node, [.. Line, Line[3]], 1), s => s.Rect.position, new(104.5f, 0, 0)),
        ["oriented"] = (s => Kinetix.move(s.Node, Line, 1).setOrientToPath(true), s => s.Rect.forward, new(1, 0, 0)),
        ["scale"] = (s => Kinetix.scale(s.Node, Goal, 1), s => s.Rect.localScale, new(10.5f, 20.5f, 30.5f)),
        ["scale y"] = (s => Kinetix.scaleY(s.Node, 3, 1), s => s.Rect.localScale, new(1, 2, 1)),
        ["scale x"] = (s => Kinetix.scaleX(s.Node, 5, 1), s => s.Rect.localScale, new(3, 1, 1)),
        ["scale z"] = (s => Kinetix.scaleZ(s.Node, 3, 1), s => s.Rect.localScale, new(1, 1, 2)),
        ["canvas scale"] = (s => Kinetix.scale(s.Rect, new(3, 5, 7), 1), s => s.Rect.localScale, new(2, 3, 4)),
        ["rotate"] = (s => Kinetix.rotate(s.Node, new Vector3(20, 340, 0), 1), s => s.Rect.eulerAngles, new(10, 350, 0)),
        ["rotate local"] = (s => Kinetix.rotateLocal(s.Node, Goal, 1), s => s.Rect.localEulerAngles, new(10, 20, 30)),
        ["rotate x"] = (s => Kinetix.rotateX(s.Node, 240, 1).setFrom(0), s => s.Rect.forward, new(0, -0.866f, -0.5f)),
        ["around a point"] = (
            s => Kinetix.rotateAround(s.Node, Vector3.up, 360, 1).setPoint(Vector3.right), s => s.Rect.position, new(102, 0, 0)),
        ["rotate y"] = (s => Kinetix.rotateY(s.Node, 90, 1), s => s.Rect.eulerAngles, new(0, 45, 0)),
        ["rotate z"] = (s => Kinetix.rotateZ(s.Node, 90, 1), s => s.Rect.localEulerAngles, new(0, 0, 45)),
        ["canvas around"] = (s => Kinetix.rotate(s.Rect, 90, 1), s => s.Rect.eulerAngles, new(0, 0, 45)),
        ["node around local"] = (s => Kinetix.rotateAroundLocal(s.Node, Vector3.up, 100, 1), s => s.Rect.eulerAngles, new(0, 50, 0)),
        ["around local"] = (s => Kinetix.rotateAroundLocal(s.Rect, Vector3.up, 400, 1), s => s.Rect.eulerAngles, new(0, 200, 0)),
        ["anchored"] = (s => Kinetix.move(s.Rect, Goal, 1), s => s.Rect.anchoredPosition3D, new(10, 20, 30)),
        ["anchored x"] = (s => Kinetix.moveX(s.Rect, 8, 1), s => s.Rect.anchoredPosition3D, new(4, 0, 0)),
        ["anchored y"] = (s => Kinetix.moveY(s.Rect, 8, 1), s => s.Rect.anchoredPosition3D, new(0, 4, 0)),
        ["anchored z"] = (s => Kinetix.moveZ(s.Rect, 8, 1), s => s.Rect.anchoredPosition3D, new(0, 0, 4)),
        ["size"] = (s => Kinetix.size(s.Rect, new(300, 0), 1), s => s.Rect.sizeDelta, new(200, 50)),
        ["group"] = (s => Kinetix.alphaCanvas(s.Group, 0, 1), s => new(s.Group.alpha, 0), new(0.5f, 0)),
        ["alpha"] = (s => Kinetix.alpha(s.Node, 0, 1), s => s.Renderer.material!.color, new(1, 1, 1, 0.5f)),
        ["colour"] = (s => Kinetix.color(s.Node, Color.red, 1), s => s.Renderer.material!.color, Pink),
        ["no recursion"] = (s => Kinetix.color(s.Node, Color.red, 1).setRecursive(false), s => s.Renderer.material!.color, Color.white),
        ["vertices"] = (s => Kinetix.alphaVertex(s.Node, 0, 1), s => s.Renderer.GetComponent<MeshFilter>()!.mesh!.colors[3], new(1, 1, 1, 0.5f)),
        ["text alpha"] = (s => Kinetix.textAlpha(s.Rect, 0, 1), s => s.Text.color, new(1, 1, 1, 0.5f)),
        ["text colour"] = (s => Kinetix.textColor(s.Rect, Color.red, 1), s => s.Text.color, Pink),
        ["image alpha"] = (s => Kinetix.alpha(s.Rect, 0, 1), s => s.Image.color, new(1, 1, 1, 0.5f)),
        ["image colour"] = (s => Kinetix.color(s.Rect, Color.red, 1), s => s.Image.color, Pink),
        ["number"] = (s => Kinetix.value(s.Node, (float v) => s.Seen = new(v, 0), 2, 4, 1), s => s.Seen, new(3, 0)),
        ["vector"] = (s => Kinetix.value(s.Node, (Vector3 v) => s.Seen = v, Vector3.zero, Goal, 1), s => s.Seen, Goal / 2),
        ["colour value"] = (s => Kinetix.value(s.Node, c => s.Seen = c, Color.red, Color.white, 1), s => s.Seen, Pink),
        ["gui move"] = (s => Kinetix.move(s.Gui, new(8, 4), 1), s => s.Gui._rect.position, new(4, 2)),
        ["gui margin"] = (s => Kinetix.moveMargin(s.Gui, new(8, 4), 1), s => s.Gui.margin, new(4, 2)),
        ["gui size"] = (s => Kinetix.scale(s.Gui, new(9, 5), 1), s => s.Gui._rect.size, new(5, 3)),
        ["gui alpha"] = (s => Kinetix.alpha(s.Gui, 0, 1), s => new(s.Gui.alpha, 0), new(0.5f, 0)),
        ["gui rotation"] = (s => Kinetix.rotate(s.Gui, 90, 1), s => new(s.Gui.rotation, 0), new(45, 0)),
    };

    private readonly EngineFixture _engine = new();

    /// <summary>
    /// Only the names are handed to the theory, so a failing case is reported by its name. The
    /// functions are looked up again inside the test.
    /// </summary>
    public static TheoryData<string> ActionNames => [.. Actions.Keys];

    public void Dispose() => _engine.Dispose();

    [Theory]
    [MemberData(nameof(ActionNames))]
    public void An_action_moves_its_target(string name)
    {
        // The start values of the stage are part of the expected numbers. Scale goes from 1 to 20
        // and is halfway at 10.5. The turn to 340 degrees goes the short way and is at 350, not
        // 170. The node at 100 turns about a pivot one unit to its right, at 101, and half a turn
        // puts it at 102.
        var stage = new Stage(_engine);
        // The table sets no ease, so half the time means half the change.
        Actions[name].Start(stage);

        _engine.Run(0.5f);

        // A tween that throws is logged by the engine and does not fail the test by itself.
        // Checking the errors first shows the cause before a wrong value does.
        Assert.Empty(_engine.Errors);
        // Both sides are widened to four components, so one comparison serves positions, angles,
        // colours and single numbers. The components that a reading doesn't use are zero on both
        // sides.
        Near.Equal((Color)Actions[name].Halfway, (Color)Actions[name].Read(stage), 0.01f);
    }

    /// <summary>
    /// The two flags tell the kinds apart. The spring passes its goal and comes back, the bounce
    /// turns back without ever passing it, and the other two do neither.
    /// </summary>
    [Theory]
    [InlineData("linear", false, false)]
    [InlineData("damp", false, false)]
    [InlineData("spring", true, true)]
    [InlineData("bounce", false, true)]
    public void A_follower_settles_on_its_leader_in_its_own_way(string kind, bool overshoots, bool turnsBack)
    {
        var (follower, leader) = (new SceneNode().transform, new SceneNode().transform);
        // Only x is followed, so the leader's 7 in y must not show in the follower. With the
        // offset of one to the left the goal is 10 - 1 = 9.
        leader.position = new(10, 7, 0);
        var tween = kind switch
        {
            "linear" => Kinetix.followLinear(follower, leader, KinetixProp.x, 20),
            "damp" => Kinetix.followDamp(follower, leader, KinetixProp.x, 0.2f, 20),
            "spring" => Kinetix.followSpring(follower, leader, KinetixProp.x, 0.2f, 20, 4, 0.5f),
            _ => Kinetix.followBounceOut(follower, leader, KinetixProp.x, 0.2f, 20, 4, 0.5f, 0.8f),
        };
        // The course begins with the start position, so that the very first step is measured too.
        var course = new List<float> { 0 };
        tween.setOffset(Vector3.left).setOnUpdate((float x) => course.Add(x));

        _engine.Run(6);

        // Differences of neighbouring positions, one for each update. A negative one means that
        // the follower moved back.
        var steps = course.Zip(course.Skip(1), (a, b) => b - a).ToList();
        Near.Equal(new Vector3(9, 0, 0), follower.position, 0.01f);
        // The margins of 0.01 keep rounding near the goal from counting as an overshoot or a turn.
        Assert.Equal((overshoots, turnsBack), (course.Max() > 9.01f, steps.Min() < -0.01f));
        // The top speed given to each follower is 20 units a second, and at 60 frames a second
        // that allows 20 / 60 in one step. The extra 0.01 is for rounding.
        Assert.InRange(steps.Max(), 0, 20.01f / 60);
    }

    /// <summary>
    /// Each row pairs a kind with one of the settings passed through Of below. A name that the
    /// chosen kind never asks for would leave valid numbers everywhere, and nothing would be
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("damp", "smoothTime")]
    [InlineData("spring", "friction")]
    [InlineData("spring", "accelRate")]
    [InlineData("bounce", "hitDamping")]
    public void A_follower_setting_of_no_number_is_refused_by_name_and_leaves_nothing_running(string kind, string setting)
    {
        var (follower, leader) = (new SceneNode().transform, new SceneNode().transform);
        // Gives no number for the setting under test and a valid 0.5 for the others, so the
        // refusal can only be about that one.
        float Of(string name) => name == setting ? float.NaN : 0.5f;

        var refusal = Assert.Throws<ArgumentException>(() => kind switch
        {
            "damp" => Kinetix.followDamp(follower, leader, KinetixProp.x, Of("smoothTime"), 20),
            "spring" => Kinetix.followSpring(follower, leader, KinetixProp.x, 0.2f, 20, Of("friction"), Of("accelRate")),
            _ => Kinetix.followBounceOut(follower, leader, KinetixProp.x, 0.2f, 20, 4, 0.5f, Of("hitDamping")),
        });

        // The message has to name the setting, since a call with six or more arguments would
        // otherwise leave the caller guessing.
        Assert.Contains($"follower's {setting} must be a number", refusal.Message);
        // The refusal must come before a tween is left running, because the caller gets no
        // descriptor with which to cancel it.
        Assert.Equal(0, Kinetix.tweensRunning);
    }

    /// <summary>A node with every kind of target on or below it.</summary>
    private sealed class Stage
    {
        /// <summary>
        /// Rect has to be set first: Node reads through it, and the group, the text, the image and
        /// the renderer are all placed on or below it. The parent's offset of 100 is what makes
        /// world and local moves give different readings.
        /// </summary>
        public Stage(EngineFixture engine)
        {
            var parent = new SceneNode().transform;
            parent.position = new(100, 0, 0);
            Rect = engine.Add<RectTransform>(parent: parent);
            // The size tween to (300, 0) starts from here and is therefore at (200, 50) halfway.
            Rect.sizeDelta = new(100, 100);
            Group = Node.AddComponent<CanvasGroup>();
            Text = engine.Add<Text>(parent: Rect);
            Image = engine.Add<Image>(parent: Rect);
            // The colours start as opaque white, so halfway to red is Pink and halfway to clear is
            // an alpha of 0.5.
            Text.color = Image.color = Color.white;
            // The renderer sits on a child, not on the node that is tweened. A colour tween of the
            // node reaches it by recursion, and with recursion turned off it must stay white.
            Renderer = SceneNode.CreatePrimitive(PrimitiveType.Quad).GetComponent<Renderer>()!;
            Renderer.transform.parent = Rect;
        }

        public RectTransform Rect { get; }
        public SceneNode Node => Rect.sceneNode;
        public CanvasGroup Group { get; }
        public Text Text { get; }
        public Image Image { get; }
        public Renderer Renderer { get; }
        /// <summary>
        /// Left at its defaults. The expected size of (5, 3) halfway to (9, 5) relies on a start
        /// size of 1 by 1.
        /// </summary>
        public KXRect Gui { get; } = new();
        /// <summary>
        /// Value tweens have no target of their own to read, so their callbacks write here and the
        /// table reads it back.
        /// </summary>
        public Vector4 Seen { get; set; }
    }
}

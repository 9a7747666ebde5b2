/*
 * Checks the ways of reaching nodes and components: by type, by name and path, by tag, and by
 * message. The constructor builds one small tree with a switched-off branch, and the tests ask for
 * parts of it by path. Results are compared as a line of names in the order they came, so order
 * counts as much as content. Receiver logs the message methods that run, and Probe.Take reads that
 * log.
 */
using System.Collections;
using HostEngine;
using Object = HostEngine.Object;

namespace Engine.Tests.SceneModel;

public sealed class SearchTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly Dictionary<string, Receiver> _nodes = [];

    public SearchTests()
    {
        // Parents stand before their children, because each node looks up its parent among those
        // already made. A path without a folder part finds none and becomes a root.
        foreach (var path in new[] { "a", "a/b", "a/b/c", "a/off", "a/off/d", "a/e", "z" })
        {
            var parent = _nodes.GetValueOrDefault(Path.GetDirectoryName(path)!)?.transform;
            _nodes[path] = _engine.Add<Receiver>(Path.GetFileName(path), parent);
        }

        // Switched off after the tree is built, which makes d inactive through its parent while
        // its own switch stays on. The log of the setup is then dropped.
        _nodes["a/off"].sceneNode.SetActive(false);
        Probe.Take();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Component_look_ups_match_subclasses_depth_first_and_skip_inactive_nodes()
    {
        Assert.Equal("a b c e", Names(_nodes["a"].GetComponentsInChildren<Probe>()));
        Assert.Equal("a b c off d e", Names(_nodes["a"].GetComponentsInChildren(typeof(Probe), true)));
        Assert.Equal("c b a", Names(_nodes["a/b/c"].GetComponentsInParent<Probe>()));
        // The node d is listed although its parent makes it inactive, while off, which is switched
        // off itself, is left out.
        Assert.Equal("d a", Names(_nodes["a/off/d"].GetComponentsInParent<Probe>()));
        Assert.Equal("d off a", Names(_nodes["a/off/d"].GetComponentsInParent<Probe>(true)));
        // The component is a Receiver, so the name of its base class is enough to find it.
        Assert.Same(_nodes["a"], _nodes["a"].GetComponent("Probe"));
        Assert.Null(_nodes["a"].GetComponent("Missing"));
        Assert.Throws<ArgumentNullException>(() => _nodes["a"].GetComponent((Type)null!));
        Assert.Throws<ArgumentException>(() => _nodes["a"].sceneNode.AddComponent(typeof(string)));
    }

    /// <summary>
    /// A path may begin at any depth, as b/c does, but a leading slash ties its first name to a
    /// root, so /b finds nothing. Each further name must be a direct child, which rules out a/c,
    /// and inactive nodes are not found.
    /// </summary>
    [Theory]
    [InlineData("c", "a/b/c")]
    [InlineData("b/c", "a/b/c")]
    [InlineData("/a/e", "a/e")]
    [InlineData("/b", null)]
    [InlineData("a/c", null)]
    [InlineData("d", null)]
    [InlineData("a/off", null)]
    [InlineData("ab", null)]
    public void Nodes_are_found_by_name_and_path(string path, string? expected) =>
        Assert.Same(expected is null ? null : _nodes[expected].sceneNode, SceneNode.Find(path));

    [Fact]
    public void Objects_are_found_by_type_and_tag()
    {
        _nodes["a/e"].tag = _nodes["a/off/d"].tag = _nodes["z"].tag = "Enemy";
        // Hidden this way, c drops out of the searches by type below, even the one that includes
        // inactive nodes.
        _nodes["a/b/c"].sceneNode.hideFlags = HideFlags.HideAndDontSave;
        var asset = new Asset();
        Object.DestroyImmediate(new Asset());

        Assert.Equal("e z", Names(SceneNode.FindSceneNodesWithTag("Enemy")));
        Assert.Equal("a b e z", Names(Object.FindObjectsOfType<Probe>()));
        Assert.Equal("a b off d e z", Names(Object.FindObjectsOfType(typeof(SceneNode), true)));
        Assert.Equal([asset], Object.FindObjectsOfType<Asset>());
        // A search from a transform does reach into the inactive branch, unlike SceneNode.Find.
        Assert.Same(_nodes["a/off/d"].transform, _nodes["a"].transform.Find("off/d"));
    }

    [Fact]
    public void Messages_reach_the_active_nodes_in_their_direction()
    {
        // A disabled component on an active node still gets messages, so b answers below, while
        // off and d do not.
        _nodes["a/b"].enabled = false;
        Probe.Take();

        _nodes["a"].BroadcastMessage("Hit");
        Assert.Equal("a.Hit b.Hit c.Hit e.Hit", Probe.Take());
        _nodes["a/b/c"].SendMessageUpwards("Hit", "x");
        Assert.Equal("c.Hit:x b.Hit:x a.Hit:x", Probe.Take());

        // The trying form reports a missing receiver by its result alone. The plain form logs an
        // error.
        Assert.False(_nodes["z"].sceneNode.TrySendMessage("Missing"));
        Assert.Empty(_engine.Errors);
        _nodes["z"].SendMessage("Missing");
        Assert.Contains("'Missing'", Assert.Single(_engine.Errors));
    }

    /// <summary>
    /// 2.5 fits no Hit overload with a parameter, so the one without is called, while null goes to
    /// the text overload. The whole numbers 1 and 3 are converted to the enum value Self and to a
    /// float.
    /// </summary>
    [Theory]
    [InlineData("Hit", 2.5, "z.Hit")]
    [InlineData("Hit", null, "z.Hit:")]
    [InlineData("Move", 1, "z.Move:Self")]
    [InlineData("Grow", 3, "z.Grow:3")]
    [InlineData("Blink", null, "z.Blink")]
    public void A_message_argument_picks_the_overload_and_fits_its_parameter(string method, object? argument, string expected)
    {
        _nodes["z"].SendMessage(method, argument);

        Assert.Equal(expected, Probe.Take());
    }

    [Fact]
    public void A_message_that_sends_itself_again_ends_with_an_error_before_the_stack_does()
    {
        var echo = _engine.Add<Echo>("echo");

        echo.SendMessage("Ping");

        // The count shows that deep nesting is allowed before the guard steps in. The second send
        // below must fail afresh with one more error, so the first leaves nothing blocked.
        Assert.True(echo.Pings > 100);
        Assert.Contains("InsufficientExecutionStackException", Assert.Single(_engine.Errors));
        echo.SendMessage("Ping");
        Assert.Equal(2, _engine.Errors.Length);
    }

    private static string Names(IEnumerable<Object> objects) => string.Join(' ', objects.Select(found => found.name));

    private sealed class Asset : Object;

    private sealed class Echo : ScriptComponent
    {
        public int Pings { get; private set; }

        private void Ping()
        {
            Pings++;
            // Sent through the engine and not called directly, since the limit under test lies in
            // the sending.
            SendMessage("Ping");
        }
    }

    private sealed class Receiver : Probe
    {
        private void Hit() => Note("Hit");

        private void Hit(string? text) => Note($"Hit:{text}");

        private void Move(Space space) => Note($"Move:{space}");

        private void Grow(float amount) => Note($"Grow:{amount}");

        /// <summary>
        /// The body of an iterator does not run when the method is merely called, so the logged
        /// Blink proves that the engine started the routine.
        /// </summary>
        private IEnumerator Blink()
        {
            Note("Blink");
            yield break;
        }
    }
}

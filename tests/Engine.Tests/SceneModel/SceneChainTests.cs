using HostEngine;
using Object = HostEngine.Object;
using PhysicsWorld = HostEngine.Physics;
using Random = System.Random;

namespace Engine.Tests.SceneModel;

/// <summary>
/// Seeded chains of what a game does to its scene (make, reparent, switch, move, destroy, add and remove bodies and
/// colliders, keep across loads, load the scene again, begin a new run), with what must hold checked after every step.
/// </summary>
public sealed class SceneChainTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly List<SceneNode> _nodes = [];
    private readonly List<string> _done = [];
    private Random _random = new(0);
    private int _depth;

    public SceneChainTests()
    {
        PhysicsWorld.autoSimulation = false;
        Scenes.Register("Assets/Levels/Chain.scene", () => new SceneNode("loaded"));
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_step_of_a_chain_leaves_the_scene_whole(int seed)
    {
        var random = _random = new Random(seed);
        Probe.Hook = React;
        for (int step = 0; step < 400; step++)
        {
            string? broken;
            try
            {
                _done.Add($"{step}: {Act(random)}");
                broken = Broken();
            }
            catch (Exception failure)
            {
                broken = $"{failure}";
            }

            Assert.True(broken is null, $"seed {seed}: {broken}, after\n{string.Join('\n', _done.TakeLast(12))}");
        }
        Assert.True(_engine.Errors.Length == 0, string.Join('\n', _engine.Log.Where(entry => entry.Type is LogType.Error or LogType.Exception).Take(2).Select(entry => entry.Message + entry.StackTrace)));
    }

    // Now and then a script's callback changes the scene itself, as deep as three callbacks down.
    private void React(Probe probe, string entry)
    {
        if (_depth >= 3 || _random.Next(3) != 0)
            return;

        _depth++;
        try
        {
            _done.Add($"{new string(' ', _depth * 2)}in {entry} of {(probe ? probe.name : "?")}: {Act(_random)}");
        }
        finally
        {
            _depth--;
        }
    }

    public static TheoryData<int> Seeds() => [.. Enumerable.Range(1, 200)];

    private string Act(Random random)
    {
        _nodes.RemoveAll(node => !node);
        var node = _nodes.Count > 0 ? _nodes[random.Next(_nodes.Count)] : null;
        var other = _nodes.Count > 0 ? _nodes[random.Next(_nodes.Count)] : null;
        string name = node ? node.name : "";
        int action = node is null ? 0 : random.Next(22);
        // A frame, a step of the world, a load or a new run are not begun from inside a frame's callbacks.
        if (_depth > 0 && action is 12 or 13 or 16 or 17)
            return "nothing";
        switch (action)
        {
            case 0 or 1:
                var made = new SceneNode($"n{_nodes.Count}");
                made.transform.localPosition = new Vector3(random.Next(-5, 5), random.Next(-5, 5), random.Next(-5, 5));
                _nodes.Add(made);
                return $"made {made.name}";
            case 2 or 3:
                if (other!.transform.IsChildOf(node!.transform))
                    return "nothing";
                var parent = random.Next(4) == 0 ? null : other.transform;
                string above = parent is null ? "none" : parent.name;
                node.transform.SetParent(parent, random.Next(2) == 0);
                return $"{name} under {above}";
            case 4:
                bool active = !node!.activeSelf;
                node.SetActive(active);
                return $"{name} active {active}";
            case 5:
                Object.DestroyImmediate(node);
                return $"{name} destroyed at once";
            case 6:
                Object.Destroy(node);
                return $"{name} destroyed at the end of the frame";
            case 7:
                int sibling = random.Next(-1, 4);
                node!.transform.SetSiblingIndex(sibling);
                return $"{name} to sibling {sibling}";
            case 8:
                if (node!.GetComponent<BoxCollider>() is null)
                    node.AddComponent<BoxCollider>().size = new Vector3(1 + random.Next(3), 1, 1);
                else
                    Object.DestroyImmediate(node.GetComponent<BoxCollider>());
                return $"{name} box switched";
            case 9:
                if (node!.GetComponent<Rigidbody>() is null)
                    node.AddComponent<Rigidbody>();
                else
                    Object.DestroyImmediate(node.GetComponent<Rigidbody>());
                return $"{name} body switched";
            case 10:
                if (node!.GetComponent<BoxCollider>() is { } box)
                    box.enabled = !box.enabled;
                return $"{name} box enabled switched";
            case 11:
                node!.transform.localRotation = Quaternion.Euler(random.Next(360), random.Next(360), random.Next(360));
                // Scaled evenly: under an uneven scale a turning body's colliders would shear, which no shape can follow.
                node.transform.localScale = Vector3.one * (1 + random.Next(3));
                return $"{name} turned and scaled";
            case 12:
                PhysicsWorld.Simulate(0.05f);
                return "simulated";
            case 13:
                _engine.Step();
                return "frame";
            case 14:
                var copy = Object.Instantiate(node!, random.Next(2) == 0 ? other!.transform : null);
                _nodes.Add(copy);
                return $"copied {name}";
            case 15:
                if (node!.transform.parent is null && random.Next(3) == 0)
                    Object.DontDestroyOnLoad(node);
                if (node)
                    node.layer = random.Next(3);
                return $"{name} kept or on a layer";
            case 16:
                if (random.Next(8) != 0)
                    return "nothing";
                Scenes.Load("Chain");
                _engine.Step();
                return "scene loaded";
            case 17:
                if (random.Next(12) != 0)
                    return "nothing";
                _engine.Runtime.BeginNewRun();
                PhysicsWorld.autoSimulation = false;
                Probe.Hook = React;
                Scenes.Load("Chain");
                _engine.Step();
                return "new run";
            case 19 or 20:
                node!.AddComponent<Probe>();
                return $"{name} got a script";
            case 18:
                node!.transform.DetachChildren();
                return $"{name} let its children go";
            default:
                node!.transform.position += new Vector3(random.Next(-2, 3), random.Next(-2, 3), 0);
                return $"{name} moved";
        }
    }

    private string? Broken()
    {
        foreach (var node in _nodes.Where(node => node))
        {
            var transform = node.transform;
            if (transform.parent is { } parent)
            {
                if (!parent)
                    return $"{node.name} has a destroyed parent";
                int listed = Enumerable.Range(0, parent.childCount).Count(index => ReferenceEquals(parent.GetChild(index), transform));
                if (listed != 1)
                    return $"{node.name} is listed {listed} times by {parent.name}";
            }

            bool above = transform.parent is { } up ? up.sceneNode.activeInHierarchy : node.scene is { isLoaded: true };
            if (node.activeInHierarchy != (node.activeSelf && above))
                return $"{node.name} reads active {node.activeInHierarchy}, itself {node.activeSelf}, above {above}";

            var local = Matrix4x4.TRS(transform.localPosition, transform.localRotation, transform.localScale);
            var expected = transform.parent is { } p ? p.localToWorldMatrix * local : local;
            for (int index = 0; index < 16; index++)
            {
                if (Math.Abs(expected[index] - transform.localToWorldMatrix[index]) > 1e-3f * Math.Max(1, Math.Abs(expected[index])))
                    return $"{node.name} has the world matrix {transform.localToWorldMatrix}, not {expected}";
            }

            if (node.scene is { } scene && (transform.parent is null) != scene.GetRootNodes().Contains(node))
                return $"{node.name} is listed wrongly among the roots of {scene.name}";

            foreach (var collider in node.GetComponents<BoxCollider>())
            {
                var nearest = node.GetComponentInParent<Rigidbody>();
                bool on = collider.enabled && node.activeInHierarchy;
                if (on && !ReferenceEquals(collider.attachedRigidbody, nearest))
                    return $"{node.name}'s box is part of {collider.attachedRigidbody?.name ?? "nothing"}, not {nearest?.name ?? "nothing"}";

                var bounds = collider.bounds;
                bool seen = PhysicsWorld.OverlapBox(bounds.center, bounds.extents, Quaternion.identity, ~0).Contains(collider);
                if (seen != on)
                    return $"{node.name}'s box is {(seen ? "" : "not ")}found over its bounds {bounds}, and it is {(on ? "on" : "off")}";
            }
        }

        foreach (var scene in Scenes.loaded)
        {
            if (scene.GetRootNodes().FirstOrDefault(root => !root || root.transform.parent is not null) is { } wrong)
                return $"{scene.name} lists {(wrong ? wrong.name : "a destroyed root")}";
        }
        return null;
    }
}

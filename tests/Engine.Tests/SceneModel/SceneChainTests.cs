/*
 * Plays 400 random operations per seed against a live scene and checks the engine's own
 * bookkeeping after each one. The test loop calls Act for one operation, then Broken, which
 * returns null or a sentence naming the first inconsistency. BodyBroken makes a check that is due
 * right after a frame, so Act hands its answer to the loop through _afterFrame. Scripts attached
 * by Act call back into React, which may call Act again in the middle of an engine callback. The
 * nested calls therefore share _nodes, _done, _depth and one seeded Random, and adding or removing
 * a single draw changes every chain after it.
 */
using HostEngine;
using Object = HostEngine.Object;
using PhysicsWorld = HostEngine.Physics;
using Random = System.Random;

namespace Engine.Tests.SceneModel;

/// <summary>
/// Seeded chains of what a game does to its scene (make, reparent, switch, move, destroy, add and remove bodies,
/// colliders and cameras, place, push and turn bodies, change what collides and the time scale, keep across loads, load
/// and unload scenes, begin a new run), with what must hold checked after every step.
/// </summary>
public sealed class SceneChainTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    /// <summary>
    /// Nodes an action may pick. Destroyed ones stay listed until the next Act drops them, so code
    /// that reads the list in between filters by the node's truth value. Nodes built by a scene
    /// load and the children of a copied node are not added.
    /// </summary>
    private readonly List<SceneNode> _nodes = [];
    /// <summary>
    /// A line is added after its Act returns, so what callbacks did stands, indented, above the
    /// step that set it off. A step that throws leaves no line of its own.
    /// </summary>
    private readonly List<string> _done = [];
    /// <summary>
    /// Replaced by the seeded generator when the test begins. It is a field because React is called
    /// by the engine and cannot be handed the generator.
    /// </summary>
    private Random _random = new(0);
    /// <summary>
    /// How many React calls are on the stack now. Act reads it too, to refuse frames, simulation
    /// and loads while it is above zero.
    /// </summary>
    private int _depth;
    /// <summary>
    /// Carries BodyBroken's finding from the frame action back to the test loop, which clears it at
    /// each step.
    /// </summary>
    private string? _afterFrame;

    public SceneChainTests()
    {
        PhysicsWorld.autoSimulation = false;
        // Registered by its full path and loaded below by the short name. Each load builds one
        // node that is not in _nodes, so the actions do not pick it, though Broken still sees it
        // among the scene's roots.
        Scenes.Register("Assets/Levels/Chain.scene", () => new SceneNode("loaded"));
    }

    public void Dispose() => _engine.Dispose();

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_step_of_a_chain_leaves_the_scene_whole(int seed)
    {
        // The local and the field are the same object, so draws made in callbacks and draws made
        // by the loop come from one sequence and a seed replays its whole chain.
        var random = _random = new Random(seed);
        Probe.Hook = React;
        for (int step = 0; step < 400; step++)
        {
            string? broken;
            // An exception from the action or from the check counts as a broken scene, so it is
            // reported with its seed and the last actions instead of ending the test bare.
            try
            {
                _done.Add($"{step}: {Act(random)}");
                broken = Broken();
            }
            catch (Exception failure)
            {
                broken = $"{failure}";
            }

            // A finding of Broken goes first, and the frame's finding fills in only when there is
            // none.
            broken ??= _afterFrame;
            _afterFrame = null;

            Assert.True(broken is null, $"seed {seed}: {broken}, after\n{string.Join('\n', _done.TakeLast(12))}");
        }
        // Errors the engine logged without throwing do not stop the chain. They are looked at
        // once, at the end, and the first two are shown with their stack traces.
        Assert.True(_engine.Errors.Length == 0, string.Join('\n', _engine.Log.Where(entry => entry.Type is LogType.Error or LogType.Exception).Take(2).Select(entry => entry.Message + entry.StackTrace)));
    }

    // Now and then a script's callback changes the scene itself, as deep as three callbacks down.
    private void React(Probe probe, string entry)
    {
        // At the limit the depth test ends the method before anything is drawn. Below it one
        // callback in three goes on to act.
        if (_depth >= 3 || _random.Next(3) != 0)
            return;

        _depth++;
        try
        {
            // A callback can come from a probe that is already destroyed, whose truth value is
            // false, so its name is not read then.
            _done.Add($"{new string(' ', _depth * 2)}in {entry} of {(probe ? probe.name : "?")}: {Act(_random)}");
        }
        finally
        {
            // Lowered even when the nested action throws. Otherwise the depth would stay raised
            // and frames would be refused for the rest of the chain.
            _depth--;
        }
    }

    public static TheoryData<int> Seeds() => [.. Enumerable.Range(1, 200)];

    private string Act(Random random)
    {
        _nodes.RemoveAll(node => !node);
        // Both picks may be the same node. With an empty list both are null and the action is
        // forced to 0, which makes a node, so the other cases can rely on having two.
        var node = _nodes.Count > 0 ? _nodes[random.Next(_nodes.Count)] : null;
        var other = _nodes.Count > 0 ? _nodes[random.Next(_nodes.Count)] : null;
        // Read before the action, because the node may be destroyed by the time the line for the
        // log is put together.
        string name = node ? node.name : "";
        int action = node is null ? 0 : random.Next(36);
        // A frame, a step of the world, a load or a new run are not begun from inside a frame's callbacks.
        if (_depth > 0 && action is 12 or 13 or 16 or 17 or 31)
            return "nothing";
        switch (action)
        {
            case 0 or 1:
                // The number is the present count, so a name can come back after nodes were
                // destroyed. Names serve the messages, while the checks compare references.
                var made = new SceneNode($"n{_nodes.Count}");
                made.transform.localPosition = new Vector3(random.Next(-5, 5), random.Next(-5, 5), random.Next(-5, 5));
                _nodes.Add(made);
                return $"made {made.name}";
            case 2 or 3:
                // A parent taken from below the node itself would close a loop in the hierarchy.
                if (other!.transform.IsChildOf(node!.transform))
                    return "nothing";
                // One time in four the node becomes a root. The second draw, in SetParent, picks
                // between keeping the world pose and keeping the local values.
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
                // The node lives on until the frame ends, so later steps can still pick and change
                // it while its destruction is pending.
                Object.Destroy(node);
                return $"{name} destroyed at the end of the frame";
            case 7:
                // Draws -1 to 3, so the index may be negative or beyond the last sibling.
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
                // Asked right after the frame, because a later action may move the transform or
                // the body with no frame in between to bring them together.
                _afterFrame = BodyBroken();
                return "frame";
            case 14:
                // Half of the copies go under the other node, which may be the copied node itself
                // or one of its descendants.
                var copy = Object.Instantiate(node!, random.Next(2) == 0 ? other!.transform : null);
                _nodes.Add(copy);
                return $"copied {name}";
            case 15:
                // Only a node without a parent is marked to be kept, and then one time in three.
                // The layers 0 to 2 set below are the same three whose pairs action 27 switches.
                if (node!.transform.parent is null && random.Next(3) == 0)
                    Object.DontDestroyOnLoad(node);
                if (node)
                    node.layer = random.Next(3);
                return $"{name} kept or on a layer";
            case 16:
                if (random.Next(8) != 0)
                    return "nothing";
                // The step that follows gives the requested load a frame to take place in, so
                // Broken sees the scene after it and not before.
                Scenes.Load("Chain");
                _engine.Step();
                return "scene loaded";
            case 17:
                if (random.Next(12) != 0)
                    return "nothing";
                _engine.Runtime.BeginNewRun();
                // The stepping mode and the hook are set again for the new run. Without the hook,
                // later callbacks would no longer reach React.
                PhysicsWorld.autoSimulation = false;
                Probe.Hook = React;
                Scenes.Load("Chain");
                _engine.Step();
                return "new run";
            case 19 or 20:
                // From here on the node's callbacks run through React. Nothing stops a node from
                // getting several of these scripts.
                node!.AddComponent<Probe>();
                return $"{name} got a script";
            case 18:
                node!.transform.DetachChildren();
                return $"{name} let its children go";
            case 21:
                if (node!.GetComponent<Camera>() is not { } camera)
                    node.AddComponent<Camera>();
                else if (random.Next(3) == 0)
                    Object.DestroyImmediate(camera);
                else
                    camera.enabled = !camera.enabled;
                return $"{name} camera switched";
            case 22:
                node!.tag = random.Next(2) == 0 ? "MainCamera" : "Untagged";
                return $"{name} tagged {node.tag}";
            case 23:
                if (node!.GetComponent<Camera>() is { } aimed)
                {
                    // Destroys the texture while the camera still refers to it. In the other
                    // branch the camera loses its texture or gets a new one of 16 to 79 pixels a
                    // side.
                    if (aimed.targetTexture is { } texture && random.Next(2) == 0)
                        Object.DestroyImmediate(texture);
                    else
                        aimed.targetTexture = random.Next(3) == 0 ? null : new RenderTexture(16 + random.Next(64), 16 + random.Next(64), 0);
                    // The corner is -0.5, 0 or 0.5 and the size 0, 0.5 or 1 on each axis, so views
                    // that are empty or lie partly outside the target occur too.
                    aimed.rect = new Rect(random.Next(-1, 2) * 0.5f, random.Next(-1, 2) * 0.5f, random.Next(3) * 0.5f, random.Next(3) * 0.5f);
                }
                return $"{name} camera aimed";
            case 24:
                if (node!.GetComponent<CapsuleCollider>() is { } held)
                {
                    Object.DestroyImmediate(held);
                }
                else
                {
                    // The radius is 0.25, 0.75 or 1.25 and the height 0 to 4, so a capsule can be
                    // lower than twice its radius, as with height 1 and radius 1.25.
                    var capsule = node.AddComponent<CapsuleCollider>();
                    (capsule.direction, capsule.radius, capsule.height) = (random.Next(3), 0.25f + (random.Next(3) * 0.5f), random.Next(5));
                    capsule.center = new Vector3(random.Next(-1, 2), random.Next(-1, 2), 0);
                }
                return $"{name} capsule switched";
            case 25:
                foreach (var collider in node!.GetComponents<Collider>())
                    collider.isTrigger = random.Next(2) == 0;
                return $"{name} triggers switched";
            case 26:
                if (node!.GetComponent<Rigidbody>() is not { } body)
                    return "nothing";
                switch (random.Next(9))
                {
                    case 0: body.isKinematic = !body.isKinematic; break;
                    case 1: body.interpolation = (RigidbodyInterpolation)random.Next(3); break;
                    case 2: body.Sleep(); break;
                    case 3: body.AddForce(new Vector3(random.Next(-5, 6), random.Next(-5, 6), 0), ForceMode.Impulse); break;
                    case 4: body.MovePosition(body.position + Vector3.right); break;
                    case 5: body.position = new Vector3(random.Next(-5, 5), random.Next(-5, 5), 0); break;
                    case 6: body.rotation = Quaternion.Euler(0, 0, random.Next(4) * 90); break;
                    case 7: body.detectCollisions = !body.detectCollisions; break;
                    default: body.useGravity = !body.useGravity; break;
                }
                return $"{name} body changed";
            case 27:
                // A pair of colliders needs one on each pick. If either has none, a pair of layers
                // is switched instead.
                if (other!.GetComponent<Collider>() is { } second && node!.GetComponent<Collider>() is { } first)
                    PhysicsWorld.IgnoreCollision(first, second, random.Next(2) == 0);
                else
                    PhysicsWorld.IgnoreLayerCollision(random.Next(3), random.Next(3), random.Next(2) == 0);
                return "what collides changed";
            case 28:
                // Runs from a stopped clock to one 150 times as fast, so later frames cover
                // anything from no game time to a great deal of it.
                Time.timeScale = new[] { 0, 0.5f, 1, 3, 150 }[random.Next(5)];
                PhysicsWorld.autoSimulation = random.Next(2) == 0;
                return $"time scale {Time.timeScale}, stepping {PhysicsWorld.autoSimulation}";
            case 29:
                // Broken reads the same setting when it works out what a query should find, so its
                // expectation turns with the switch.
                PhysicsWorld.queriesHitTriggers = !PhysicsWorld.queriesHitTriggers;
                return "queries of triggers switched";
            case 30:
                var primitive = SceneNode.CreatePrimitive((PrimitiveType)random.Next(6));
                primitive.transform.position = new Vector3(random.Next(-5, 5), random.Next(-5, 5), 0);
                _nodes.Add(primitive);
                return $"made {primitive.name}";
            case 31:
                if (random.Next(4) != 0)
                    return "nothing";
                // A scene is unloaded only when more than one is loaded, so at least one is left
                // for the chain to go on in.
                if (Scenes.loaded.Count > 1 && random.Next(2) == 0)
                    Scenes.UnloadAsync(Scenes.loaded[random.Next(Scenes.loaded.Count)].path);
                else
                    Scenes.Load("Chain", SceneLoadMode.Additive);
                _engine.Step();
                return "a scene added or unloaded";
            // Takes the draws 32 to 35, which makes a plain move the likeliest action.
            default:
                node!.transform.position += new Vector3(random.Next(-2, 3), random.Next(-2, 3), 0);
                return $"{name} moved";
        }
    }

    /// <summary>What a frame leaves wrong with the bodies: one that does not interpolate is where its transform is drawn.</summary>
    private string? BodyBroken()
    {
        foreach (var node in _nodes.Where(node => node && node.activeInHierarchy))
        {
            // A body that interpolates is left out, since its transform is drawn between two steps
            // and rightly differs from the body.
            if (node.GetComponent<Rigidbody>() is not { interpolation: RigidbodyInterpolation.None } body)
                continue;

            var (position, shown) = (body.position, body.transform.position);
            // The tolerance grows with the distance from the origin: 0.001 up to one unit, 0.05 at
            // 50 units. The dot product is taken without its sign because a quaternion and its
            // negative are the same rotation, and 0.9999 allows about 1.6 degrees.
            if ((position - shown).magnitude > 1e-3f * Math.Max(1, shown.magnitude) || Math.Abs(Quaternion.Dot(body.rotation, body.transform.rotation)) < 0.9999f)
                return $"after a frame {node.name}'s body reads {position}, {body.rotation}, and its transform is drawn at {shown}, {body.transform.rotation}";
        }
        return null;
    }

    /// <summary>
    /// Compares what the engine reports with what follows from the hierarchy, and returns at the
    /// first mismatch. A pattern such as "is { }" tests for null alone, while the truth value also
    /// tells a destroyed object, so both kinds of test are needed.
    /// </summary>
    private string? Broken()
    {
        foreach (var node in _nodes.Where(node => node))
        {
            var transform = node.transform;
            if (transform.parent is { } parent)
            {
                if (!parent)
                    return $"{node.name} has a destroyed parent";
                // Zero means the parent lost the child, two or more that a move left an old entry
                // behind.
                int listed = Enumerable.Range(0, parent.childCount).Count(index => ReferenceEquals(parent.GetChild(index), transform));
                if (listed != 1)
                    return $"{node.name} is listed {listed} times by {parent.name}";
            }

            // A root has no parent to ask, so its loaded scene takes that place, and a root
            // without a scene counts as having nothing active above it.
            bool above = transform.parent is { } up ? up.sceneNode.activeInHierarchy : node.scene is { isLoaded: true };
            if (node.activeInHierarchy != (node.activeSelf && above))
                return $"{node.name} reads active {node.activeInHierarchy}, itself {node.activeSelf}, above {above}";

            var local = Matrix4x4.TRS(transform.localPosition, transform.localRotation, transform.localScale);
            // Built on the parent's reported matrix, so this checks one level. A wrong parent
            // shows up in its own turn if it is in _nodes.
            var expected = transform.parent is { } p ? p.localToWorldMatrix * local : local;
            for (int index = 0; index < 16; index++)
            {
                if (Math.Abs(expected[index] - transform.localToWorldMatrix[index]) > 1e-3f * Math.Max(1, Math.Abs(expected[index])))
                    return $"{node.name} has the world matrix {transform.localToWorldMatrix}, not {expected}";
            }

            // Works both ways: a node without a parent must be among the roots, and one with a
            // parent must not be.
            if (node.scene is { } scene && (transform.parent is null) != scene.GetRootNodes().Contains(node))
                return $"{node.name} is listed wrongly among the roots of {scene.name}";

            // The clamp keeps the look-up within the parent's children, so an index out of range
            // does not make GetChild throw.
            if (transform.parent is { } holder && !ReferenceEquals(holder.GetChild(Math.Clamp(transform.GetSiblingIndex(), 0, holder.childCount - 1)), transform))
                return $"{node.name} is not at its sibling index {transform.GetSiblingIndex()}";
            // Compared by reference, because several loads of the same scene can be open under one
            // name.
            if (!ReferenceEquals(node.scene, transform.root.sceneNode.scene))
                return $"{node.name} lies in {node.scene?.name ?? "no scene"}, and its root elsewhere";
            if (node.GetComponent<Camera>() is { } camera && Camera.allCameras.Count(listed => ReferenceEquals(listed, camera)) != (camera.isActiveAndEnabled ? 1 : 0))
                return $"{node.name}'s camera is listed wrongly among all cameras, while it is {(camera.isActiveAndEnabled ? "on" : "off")}";

            foreach (var collider in node.GetComponents<Collider>())
            {
                // The search begins at the node itself. It is compared only for a collider that is
                // on, where all ancestors are active too and none is passed over.
                var nearest = node.GetComponentInParent<Rigidbody>();
                bool on = collider.enabled && node.activeInHierarchy;
                if (on && !ReferenceEquals(collider.attachedRigidbody, nearest))
                    return $"{node.name}'s {collider.GetType().Name} is part of {collider.attachedRigidbody?.name ?? "nothing"}, not {nearest?.name ?? "nothing"}";

                // Queries see the world, where the transform of an interpolating body is drawn between its last two steps;
                // a flat collider has no inside for an overlap to find.
                var bounds = collider.bounds;
                if (collider.attachedRigidbody is { interpolation: not RigidbodyInterpolation.None } || Math.Min(bounds.extents.x, Math.Min(bounds.extents.y, bounds.extents.z)) < 1e-3f)
                    continue;
                // A trigger counts only while queries hit triggers, and a body that detects no
                // collisions hides its colliders. A collider without a body passes the last test.
                bool queried = on && (!collider.isTrigger || PhysicsWorld.queriesHitTriggers) && collider.attachedRigidbody is not { detectCollisions: false };
                bool seen = PhysicsWorld.OverlapBox(bounds.center, bounds.extents, Quaternion.identity, ~0).Contains(collider);
                if (seen != queried)
                    return $"{node.name}'s {collider.GetType().Name} is {(seen ? "" : "not ")}found over its bounds {bounds}, and it is {(on ? "on" : "off")}";

                // The ray starts one unit above the bounds and ends one below. With a half height
                // of 0.5 it starts 1.5 above the centre and is 3 long. The mask holds just the
                // node's layer, so layer 2 gives 4.
                var start = bounds.center + (Vector3.up * (bounds.extents.y + 1));
                bool hit = PhysicsWorld.RaycastAll(start, Vector3.down, (bounds.extents.y * 2) + 2, 1 << node.layer).Any(found => ReferenceEquals(found.collider, collider));
                if (hit != queried)
                    return $"{node.name}'s {collider.GetType().Name} is {(hit ? "" : "not ")}hit by a ray through the middle of {bounds}, and it is {(on ? "on" : "off")}";
            }
        }

        foreach (var scene in Scenes.loaded)
        {
            // Covers roots that are not in _nodes as well. A destroyed root is still not null, so
            // the pattern catches it, and its name is then left unread.
            if (scene.GetRootNodes().FirstOrDefault(root => !root || root.transform.parent is not null) is { } wrong)
                return $"{scene.name} lists {(wrong ? wrong.name : "a destroyed root")}";
        }
        return null;
    }
}

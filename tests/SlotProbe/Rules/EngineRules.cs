/*
 * Checks what the engine's scene reports about itself by working out the same fact in a second way
 * and comparing the two. A rule method returns null when its rule holds or has nothing to say
 * about the target, and otherwise a sentence with the values it read. The table in Rules ties
 * these methods to the type of object they take, or to none for the global ones. One rule works
 * across runs instead: the constructor listens for new runs and places a RunEndWatch in each,
 * whose disposal calls CompareRunStart. That leaves its finding in a static field, which the last
 * rule reads.
 */
using System.Reflection;
using HostEngine;

namespace SlotProbe.Rules;

/// <summary>
/// What a game relies on of the engine's scene: the hierarchy lists each node once, in one place, activity follows the
/// nodes above, a world pose is the parent's times the local one, components live and die with their nodes, and a curve keeps
/// its keys in order.
/// </summary>
internal sealed class EngineRules : RuleArea
{
    // Poses far from the origin, or built from edge numbers, lose their digits to rounding, and say nothing of the rule.
    private const float Far = 1e5f;

    // What the engine's settings read as a new run begins, once the run before has let go of all it held: the first
    // time that the probe saw that whole, and whether a later time differed.
    private static RunScope? _latestRun;
    /// <summary>
    /// Null until the first comparison, which only fills it. Later readings are held against this
    /// one, not against the run just before.
    /// </summary>
    private static string[]? _firstRunStart;
    /// <summary>
    /// Set once and not cleared, so the last rule goes on reporting the first difference in every
    /// later check.
    /// </summary>
    private static string? _carriedOver;

    /// <summary>
    /// The handler writes static fields, since the watches and the comparison read them without an
    /// instance of this class.
    /// </summary>
    public EngineRules() => RunScope.Replaced += next =>
    {
        // Must come before the watch is made: the watch copies this field as its own run. With the
        // order turned round it would hold the run before, and would take an engine that stops for
        // the start of a new run.
        _latestRun = next;
        next.Get<RunEndWatch>();
    };

    public override string Name => "engine";

    public override IReadOnlyList<string> Touched { get; } = ["HostEngine"];

    /// <summary>
    /// Several rules come in pairs that look at one link from both ends, such as parent to child
    /// and child to parent, because either end alone can be wrong. The last rule is a lambda so
    /// that the field is read at each check, not once when the table is built.
    /// </summary>
    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Of<Transform>("a transform's parent is alive and lists it once among its children", ListedOnceByParent),
        Rule.Of<Transform>("a transform's children are alive and name it as their parent", ChildrenNameIt),
        Rule.Of<Transform>("no transform lies above itself", NotItsOwnAncestor),
        Rule.Of<Transform>("a world pose is the parent's world pose times the local pose", WorldFromParent),
        Rule.Of<SceneNode>("a node's transform is its first component and its only one", TransformFirst),
        Rule.Of<SceneNode>("a node is active in the hierarchy when it and every node above it are active, in a loaded scene", ActiveAsAbove),
        Rule.Of<SceneNode>("a root is listed once among its scene's roots, and a child not at all", ListedAsRoot),
        Rule.Of<SceneNode>("a node's components are alive and on it", ComponentsOnIt),
        Rule.Of<Component>("a component on a node is listed by that node", ListedByNode),
        Rule.Of<Behaviour>("a behaviour is active and enabled when it is enabled on an active node", ActiveAndEnabled),
        Rule.Of<Transform>("a transform's sibling index is its place among its parent's children, and its root is the top of its parents", PlacedAmongSiblings),
        Rule.Of<SceneNode>("a node lies in its root's scene", InRootScene),
        Rule.Of<SceneNode>("a tagged node is found by a search for its tag exactly when it is active in the hierarchy", FoundByTag),
        Rule.Of<Camera>("a camera's pixel rect lies within its target, or the screen when it has none or it is gone", WithinTarget),
        Rule.Of<Camera>("a camera is listed once among all cameras when it is enabled on an active node, and not at all otherwise", ListedWhileOn),
        Rule.Global("all cameras are live cameras enabled on active nodes, and the main one is among them and tagged so", CamerasOn),
        Rule.Global("the loaded scenes hold only live roots, each in one scene", LoadedRootsLive),
        Rule.Of<Transform>("a transform's local and world rotations are turns of unit length", UnitTurns),
        Rule.Of<SceneNode>("a node active in the hierarchy is found by the path of names down to it, an inactive one is not, and its parent finds a child of its name", FoundByPath),
        Rule.Of<Camera>("a point that a camera sees at a place of its viewport goes back to that place, and to the screen point of it", SeenWhereItIs),
        Rule.Of<AnimationCurve>("a curve's keys lie at finite times, none before the one ahead of it", KeysInOrder),
        Rule.Of<MeshRenderer>("a mesh renderer's bounds hold the mesh of its node's filter, placed where its node is", BoundsAroundMesh),
        Rule.Global("each new run begins with every engine-wide setting and callback as the first new run began with it", () => _carriedOver),
    ];

    // Every setting that game code can change on the engine as a whole, with the physics layers, the stack traces of the
    // log, the target of immediate drawing and the plain textures. The state of the random numbers is seeded anew, and so
    // left out.
    private static readonly PropertyInfo[] Settings =
    [
        .. new[] { typeof(Physics), typeof(Time), typeof(Screen), typeof(Input), typeof(Application), typeof(Texture), typeof(Shader), typeof(Camera), typeof(PackedAssets) }
            .SelectMany(type => type.GetProperties(BindingFlags.Public | BindingFlags.Static))
            .Where(property => property.GetMethod is { IsPublic: true } && property.SetMethod is { IsPublic: true })
            .OrderBy(property => $"{property.DeclaringType!.Name}.{property.Name}", StringComparer.Ordinal),
    ];

    /// <summary>
    /// With runs A, B and C announced in turn, the end of A stores what B begins with, and the end
    /// of B compares what C begins with to that. A difference can therefore first show at the
    /// second call.
    /// </summary>
    private static void CompareRunStart()
    {
        var read = ReadSettings();
        if (_firstRunStart is null)
        {
            _firstRunStart = read;
            return;
        }

        // Pairs entries by position, so both readings need the same entries in the same order. If
        // "RenderTexture.active nothing" was read first and "RenderTexture.active RenderTexture
        // board" now, the report says "RenderTexture.active RenderTexture board where the first
        // began with nothing": the split drops the first text up to its first space.
        var carried = read.Zip(_firstRunStart).Where(pair => pair.First != pair.Second).Select(pair => $"{pair.First} where the first began with {pair.Second.Split(' ', 2)[1]}").ToList();
        // A comparison without differences assigns null, which leaves the field open for a later
        // one. Once it holds a text, further differences are not recorded.
        _carriedOver ??= carried.Count == 0 ? null : $"a new run began with {string.Join("; ", carried)}";
    }

    /// <summary>
    /// Made first in a run, so that it is let go last when the run ends, after every part that puts something back (the
    /// window's size and mode), with the next run already current.
    /// </summary>
    private sealed class RunEndWatch : IDisposable
    {
        /// <summary>
        /// The run this watch belongs to, taken when it is made.
        /// </summary>
        private readonly RunScope? _run = _latestRun;

        // An engine that stops begins no new run, and has nothing left to read.
        public void Dispose()
        {
            // Replaced has by now moved _latestRun on to the next run if there is one. If the
            // field still names this watch's own run, no run follows and nothing is compared.
            if (_run is not null && !ReferenceEquals(_run, _latestRun))
                CompareRunStart();
        }
    }

    /// <summary>
    /// Turns each setting into one text of a name, a space and a value, so that readings of unlike
    /// types compare as strings. The number and order of entries must not depend on the state read,
    /// or CompareRunStart would pair one setting with another.
    /// </summary>
    private static string[] ReadSettings()
    {
        var read = Settings.Select(property => $"{property.DeclaringType!.Name}.{property.Name} {Describe(() => property.GetValue(null))}").ToList();
        read.Add($"RenderTexture.active {Describe(() => RenderTexture.active)}");
        read.Add($"Camera.current {Describe(() => Camera.current)}");
        // The plain textures are the engine's own, which game code can paint on: each run begins with them as they are made.
        foreach (var (name, shared) in new[] { ("whiteTexture", (Func<Texture2D>)(() => Texture2D.whiteTexture)), ("blackTexture", () => Texture2D.blackTexture) })
            read.Add($"Texture2D.{name} {Describe(() => { var texture = shared(); return $"{texture.width}x{texture.height} {texture.GetPixel(1, 1)} {texture.filterMode} {texture.wrapMode}"; })}");
        foreach (var type in Enum.GetValues<LogType>())
            read.Add($"stack traces of {type} {Describe(() => Application.GetStackTraceLogType(type))}");
        // One entry per layer, listing the layers it ignores: if layer 8 ignores 9 and 10, its
        // entry ends in "8 9,10". A layer that ignores none still gets an entry, with an empty
        // value, which keeps the count fixed.
        for (int layer = 0; layer < 32; layer++)
            read.Add($"layers ignored by {layer} {Describe(() => string.Join(',', Enumerable.Range(0, 32).Where(other => Physics.GetIgnoreLayerCollision(layer, other))))}");
        return [.. read];
    }

    /// <summary>
    /// Gives a value a text that stays equal between runs as long as the setting does. A callback
    /// is noted only as present, and an engine object by type and name, so a like-named object made
    /// anew reads the same. The invariant culture keeps numbers alike if the thread's culture
    /// changes.
    /// </summary>
    private static string Describe(Func<object?> read)
    {
        try
        {
            return read() switch
            {
                null => "nothing",
                Delegate => "a callback",
                HostEngine.Object found => $"{found.GetType().Name} {found.name}",
                var value => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
            };
        }
        catch (Exception error) when (error is TargetInvocationException or InvalidOperationException)
        {
            // A getter called by reflection throws its error wrapped, one called directly throws
            // it bare; unwrapping gives both the same text. The failure thus counts as the
            // setting's value and can be compared, while other kinds of exception go on to the
            // caller.
            return $"an error ({(error.InnerException ?? error).GetType().Name})";
        }
    }

    /// <summary>
    /// The pattern asks only whether there is a reference, and the test after it whether the object
    /// is still alive, so a destroyed parent is reported and not taken for a missing one. Counting
    /// through all children tells a lost entry (0) from a doubled one (2).
    /// </summary>
    private static string? ListedOnceByParent(Transform target)
    {
        if (target.parent is not { } parent)
            return null;
        if (!parent)
            return "its parent is destroyed";

        int listed = Enumerable.Range(0, parent.childCount).Count(index => ReferenceEquals(parent.GetChild(index), target));
        return listed == 1 ? null : $"its parent lists it {listed} times";
    }

    /// <summary>
    /// The same link as in ListedOnceByParent, seen from above: it catches a child that stayed in
    /// the list after moving to another parent.
    /// </summary>
    private static string? ChildrenNameIt(Transform target)
    {
        for (int index = 0; index < target.childCount; index++)
        {
            var child = target.GetChild(index);
            if (!child)
                return $"its child {index} is destroyed";
            if (!ReferenceEquals(child.parent, target))
                return $"its child {index} names {child.parent?.name ?? "no parent"} as its parent";
        }
        return null;
    }

    /// <summary>
    /// Walks up by reference. Direct parents are step 0, hence the 1 added in the message: a target
    /// that is its parent's parent is found "2 steps up".
    /// </summary>
    private static string? NotItsOwnAncestor(Transform target)
    {
        var above = target.parent;
        for (int steps = 0; above is not null; steps++)
        {
            if (ReferenceEquals(above, target))
                return $"it is its own ancestor, {steps + 1} steps up";
            // A ring further up that leaves the target out, such as A under B, B under C and C
            // under B, would never meet A. The cap ends that walk and reports it.
            if (steps > 100_000)
                return "its chain of parents does not end";
            above = above.parent;
        }
        return null;
    }

    /// <summary>
    /// Rebuilds the world matrix from the local pose and the parent's matrix; without a parent the
    /// local matrix is the world one. Matrices that Plain turns down are passed over, not reported.
    /// </summary>
    private static string? WorldFromParent(Transform target)
    {
        var local = Matrix4x4.TRS(target.localPosition, target.localRotation, target.localScale);
        var expected = target.parent is { } parent ? parent.localToWorldMatrix * local : local;
        var world = target.localToWorldMatrix;
        if (!Plain(expected) || !Plain(world))
            return null;

        // One tolerance for all sixteen elements, a thousandth of the largest but at least 0.001.
        // A node placed at x = 2000 may differ by 2, one near the origin by 0.001.
        float tolerance = 1e-3f * Enumerable.Range(0, 16).Max(index => Math.Max(1, Math.Abs(expected[index])));
        for (int index = 0; index < 16; index++)
        {
            if (Math.Abs(expected[index] - world[index]) > tolerance)
                return $"it reads the world matrix {world} where its parent and local pose make {expected}";
        }
        return null;
    }

    /// <summary>
    /// The test for an empty list stands first, because the next one reads element 0.
    /// </summary>
    private static string? TransformFirst(SceneNode node)
    {
        var components = node.GetComponents<Component>();
        int transforms = components.Count(component => component is Transform);
        if (components.Length == 0 || !ReferenceEquals(components[0], node.transform) || transforms != 1)
            return $"it lists {transforms} transforms, and first {components.FirstOrDefault()?.GetType().Name ?? "nothing"}";
        return null;
    }

    /// <summary>
    /// Looks one step up only. If the rule holds for each node on a chain, it holds for the chain
    /// as a whole, down from the root, whose own "above" is whether its scene is loaded. A root
    /// without a scene counts as inactive.
    /// </summary>
    private static string? ActiveAsAbove(SceneNode node)
    {
        bool above = node.transform.parent is { } parent ? parent.sceneNode.activeInHierarchy : node.scene is { isLoaded: true };
        bool expected = node.activeSelf && above;
        return node.activeInHierarchy == expected
            ? null
            : $"it reads active in the hierarchy {node.activeInHierarchy}, itself {node.activeSelf}, and above it {above}";
    }

    /// <summary>
    /// Expects 1 for a root and 0 for a child, so a child left among the roots after it got a
    /// parent is caught as well as a root that is missing or doubled. A node in no scene has no
    /// list to be in.
    /// </summary>
    private static string? ListedAsRoot(SceneNode node)
    {
        if (node.scene is not { } scene)
            return null;

        int listed = scene.GetRootNodes().Count(root => ReferenceEquals(root, node));
        int expected = node.transform.parent is null ? 1 : 0;
        return listed == expected ? null : $"its scene {scene.name} lists it {listed} times among its roots";
    }

    /// <summary>
    /// Life is tested before the owner is read, since a destroyed component would otherwise be
    /// asked for its node.
    /// </summary>
    private static string? ComponentsOnIt(SceneNode node)
    {
        foreach (var component in node.GetComponents<Component>())
        {
            if (!component)
                return $"it lists a destroyed {component.GetType().Name}";
            if (!ReferenceEquals(component.sceneNode, node))
                return $"it lists a {component.GetType().Name} of {component.sceneNode.name}";
        }
        return null;
    }

    /// <summary>
    /// Starts from the component, and so finds one that still names a node which has dropped it;
    /// ComponentsOnIt, which goes by the node's list, would not see it. A component that is not
    /// attached has no node to ask.
    /// </summary>
    private static string? ListedByNode(Component component)
    {
        if (!component.IsAttached)
            return null;

        var node = component.sceneNode;
        if (!node)
            return "its node is destroyed";
        return node.GetComponents<Component>().Count(listed => ReferenceEquals(listed, component)) == 1
            ? null
            : "its node does not list it once";
    }

    /// <summary>
    /// Works the flag out from its two parts. The attachment test must come first, as the sum reads
    /// the component's node.
    /// </summary>
    private static string? ActiveAndEnabled(Behaviour behaviour)
    {
        if (!behaviour.IsAttached)
            return null;

        bool expected = behaviour.enabled && behaviour.sceneNode.activeInHierarchy;
        return behaviour.isActiveAndEnabled == expected
            ? null
            : $"it reads active and enabled {behaviour.isActiveAndEnabled}, enabled {behaviour.enabled} on a node active {behaviour.sceneNode.activeInHierarchy}";
    }

    /// <summary>
    /// The root is compared before the return for a missing parent, so top nodes are checked too:
    /// their root has to be themselves. The step limit only makes the walk end on a ring of
    /// parents.
    /// </summary>
    private static string? PlacedAmongSiblings(Transform target)
    {
        var top = target;
        for (int steps = 0; top.parent is { } above && steps < 100_000; steps++)
            top = above;
        if (!ReferenceEquals(target.root, top))
            return $"its root reads {target.root.name} where the top of its parents is {top.name}";

        if (target.parent is not { } parent)
            return null;

        // The range is tested before GetChild is called, both here and in the message, so that a
        // wrong index becomes a report and not an exception.
        int index = target.GetSiblingIndex();
        return index >= 0 && index < parent.childCount && ReferenceEquals(parent.GetChild(index), target)
            ? null
            : $"its sibling index reads {index} of {parent.childCount}, where its parent holds {(index >= 0 && index < parent.childCount ? parent.GetChild(index).name : "nothing")}";
    }

    /// <summary>
    /// A root is compared with itself and passes. Two nodes that both have no scene agree as well.
    /// </summary>
    private static string? InRootScene(SceneNode node)
    {
        var root = node.transform.root.sceneNode;
        return ReferenceEquals(node.scene, root.scene) ? null : $"it lies in {node.scene?.name ?? "no scene"} and its root {root.name} in {root.scene?.name ?? "none"}";
    }

    private static string? FoundByTag(SceneNode node)
    {
        // Most nodes share the plain tag, and a search for it would walk every scene for each of them.
        if (node.tag == "Untagged")
            return null;

        // Fails both ways: an active node that the search misses, and an inactive one that it
        // still returns.
        bool found = SceneNode.FindSceneNodesWithTag(node.tag).Any(tagged => ReferenceEquals(tagged, node));
        return found == node.activeInHierarchy
            ? null
            : $"a search for its tag \"{node.tag}\" {(found ? "finds" : "does not find")} it, and it is active in the hierarchy {node.activeInHierarchy}";
    }

    /// <summary>
    /// Asks from the camera's side, so it notices a camera that is on but missing from the list,
    /// which CamerasOn, walking the list, cannot.
    /// </summary>
    private static string? ListedWhileOn(Camera camera)
    {
        if (!camera.IsAttached)
            return null;

        int listed = Camera.allCameras.Count(listedCamera => ReferenceEquals(listedCamera, camera));
        int expected = camera.isActiveAndEnabled ? 1 : 0;
        return listed == expected
            ? null
            : $"it is listed {listed} times among {Camera.allCamerasCount} cameras, enabled {camera.enabled} on a node active {camera.sceneNode.activeInHierarchy}";
    }

    private static string? CamerasOn()
    {
        var cameras = Camera.allCameras;
        if (cameras.Length != Camera.allCamerasCount)
            return $"all cameras reads {cameras.Length} cameras and their count {Camera.allCamerasCount}";
        foreach (var camera in cameras)
        {
            if (!camera)
                return "a destroyed camera is listed";
            if (!camera.isActiveAndEnabled)
                return $"{camera.name} is listed, enabled {camera.enabled} on a node active {camera.sceneNode.activeInHierarchy}";
        }

        // Having no main camera is fine only while no listed camera bears the tag. With several
        // tagged cameras either may be main: the rule asks that it is listed and tagged, not which
        // one it is.
        if (Camera.main is not { } main)
            return cameras.Any(camera => camera.CompareTag("MainCamera")) ? "no camera is main, though one listed is tagged so" : null;
        return cameras.Any(camera => ReferenceEquals(camera, main)) && main.CompareTag("MainCamera")
            ? null
            : $"the main camera {main.name} is not listed, or not tagged so";
    }

    /// <summary>
    /// A destroyed target tests as false here, so the screen's size applies as it does for no
    /// target. The edges are inclusive: on a target 256 wide, a rect from 128 to 256 passes.
    /// </summary>
    private static string? WithinTarget(Camera camera)
    {
        var target = camera.targetTexture;
        var (width, height) = target ? (target.width, target.height) : (Screen.width, Screen.height);
        var pixels = camera.pixelRect;
        bool within = pixels.xMin >= 0 && pixels.yMin >= 0 && pixels.xMax <= width && pixels.yMax <= height;
        return within ? null : $"it reads the pixel rect {pixels} and draws to {(target ? target.name : "the screen")} of {width} × {height}";
    }

    private static string? LoadedRootsLive()
    {
        // One set serves all scenes, so a second sighting is caught whether it is in the same
        // scene or another. It compares by reference, so that two distinct nodes never count as
        // one.
        var seen = new HashSet<SceneNode>(ReferenceEqualityComparer.Instance);
        foreach (var scene in Scenes.loaded)
        {
            foreach (var root in scene.GetRootNodes())
            {
                if (!root)
                    return $"the scene {scene.name} lists a destroyed root";
                if (root.transform.parent is not null)
                    return $"the scene {scene.name} lists {root.name}, which has a parent";
                if (!seen.Add(root))
                    return $"{root.name} is listed by two scenes, or twice";
            }
        }
        return null;
    }

    private static string? FoundByPath(SceneNode node)
    {
        // A name with a slash in it, or a hierarchy deeper than any screen, says nothing of the rule.
        var names = new List<string>();
        // Collects names from the node upwards, to be reversed into a path from the root. The
        // count is tested before the name is added, so 65 names pass and a 66th ends the check,
        // which also stops the walk on a ring of parents.
        for (var at = node.transform; at is not null; at = at.parent)
        {
            if (at.name.Contains('/') || names.Count > 64)
                return null;
            names.Add(at.name);
        }

        names.Reverse();
        string path = "/" + string.Join('/', names);
        var found = SceneNode.Find(path);
        // Nodes may share a path, so the two cases ask different things. For an active node any
        // hit will do, as the search may return its namesake; an inactive node breaks the rule
        // only if the search returns that very node.
        if (node.activeInHierarchy ? found is null : ReferenceEquals(found, node))
            return $"a search for \"{path}\" {(found is null ? "finds nothing" : "finds it")}, and it is active in the hierarchy {node.activeInHierarchy}";

        var parent = node.transform.parent;
        return parent is null || parent.Find(node.name) is not null ? null : $"its parent {parent.name} finds no child named \"{node.name}\"";
    }

    private static string? UnitTurns(Transform target)
    {
        foreach (var (what, turn) in new[] { ("local", target.localRotation), ("world", target.rotation) })
        {
            float length = MathF.Sqrt(Quaternion.Dot(turn, turn));
            // Written as "not within" because a comparison with NaN is false: a broken rotation
            // then fails the rule, where "greater than" would let it through. An all-zero rotation
            // has length 0 and fails too.
            if (!(Math.Abs(length - 1) <= 1e-3f))
                return $"its {what} rotation reads {turn}, of length {length}";
        }
        return null;
    }

    /// <summary>
    /// Sends one viewport point into the world and back, then does the same by way of the screen.
    /// Cameras whose numbers would make rounding decide the result are passed over with null.
    /// </summary>
    private static string? SeenWhereItIs(Camera camera)
    {
        // Only a plain lens of plain reach, with its own matrices, over a rect of some pixels, says anything of the rule.
        var (near, far) = (camera.nearClipPlane, camera.farClipPlane);
        var pixels = camera.pixelRect;
        if (!camera.IsAttached || pixels.width < 1 || pixels.height < 1 || near < 0.01f || far > 1e4f || far < near + 1
            || !(camera.orthographic ? camera.orthographicSize is > 0.01f and < 1e4f : camera.fieldOfView is > 1 and < 170)
            || camera.aspect is not (> 0.01f and < 100) || !Finite(camera.transform.position) || camera.transform.position.magnitude > Far)
            return null;
        // Builds the projection and view that the lens and pose alone would give, and skips the
        // camera if its own differ, as they do when game code has set them. The -1 in the scale
        // turns the z axis round, as a view matrix looks along negative z; the node's own scale is
        // left out.
        var (projection, view) = (camera.projectionMatrix, camera.worldToCameraMatrix);
        var lens = camera.orthographic
            ? Matrix4x4.Ortho(-camera.orthographicSize * camera.aspect, camera.orthographicSize * camera.aspect, -camera.orthographicSize, camera.orthographicSize, near, far)
            : Matrix4x4.Perspective(camera.fieldOfView, camera.aspect, near, far);
        var placed = Matrix4x4.TRS(camera.transform.position, camera.transform.rotation, new Vector3(1, 1, -1)).inverse;
        if (camera.usePhysicalProperties || !Near(projection, lens) || !Near(view, placed))
            return null;

        // Off the centre and different on each axis, so that swapping the axes or mirroring one
        // moves the point. The depth lies midway: 500.5 for planes at 1 and 1000.
        var place = new Vector3(0.25f, 0.75f, (near + far) / 2);
        var world = camera.ViewportToWorldPoint(place);
        var back = camera.WorldToViewportPoint(world);
        var screen = camera.WorldToScreenPoint(world);
        // With a rect at (0, 0) of 800 by 600 the point belongs at (200, 450), at the same depth.
        var expectedScreen = new Vector3(pixels.x + (place.x * pixels.width), pixels.y + (place.y * pixels.height), place.z);
        bool seen = Math.Abs(back.x - place.x) < 1e-3f && Math.Abs(back.y - place.y) < 1e-3f && Math.Abs(back.z - place.z) < 1e-3f * far;
        // The length of the difference includes depth, so the allowance grows with the far plane:
        // half a pixel plus 1 when that is at 1000. The second half goes the other way, from the
        // computed screen point to the world.
        bool onScreen = (screen - expectedScreen).magnitude < 0.5f + (1e-3f * far)
            && (camera.ScreenToWorldPoint(expectedScreen) - world).magnitude < 1e-3f * Math.Max(1, far);
        return seen && onScreen
            ? null
            : $"the viewport point {place} is the world point {world}, seen at {back} and on the screen at {screen} where its rect {pixels} puts it at {expectedScreen}";
    }

    /// <summary>
    /// Asks only that the bounds are large enough, not that they fit closely. A renderer without a
    /// filter, or with a mesh missing or destroyed, has nothing to enclose.
    /// </summary>
    private static string? BoundsAroundMesh(MeshRenderer renderer)
    {
        if (!renderer.IsAttached || renderer.GetComponent<MeshFilter>() is not { } filter || filter.sharedMesh is not { } mesh || !mesh)
            return null;

        var toWorld = renderer.transform.localToWorldMatrix;
        var local = mesh.bounds;
        if (!Plain(toWorld) || !Finite(local.center) || !Finite(local.extents) || local.extents.magnitude > Far)
            return null;

        var bounds = renderer.bounds;
        float tolerance = 1e-3f * Math.Max(1, bounds.extents.magnitude + bounds.center.magnitude);
        for (int corner = 0; corner < 8; corner++)
        {
            // The three low bits of the number choose the side on x, y and z: corner 5, binary
            // 101, is (+, -, +). Eight corners suffice, because a box moved by a matrix lies
            // inside another box when its corners do.
            var point = local.center + Vector3.Scale(local.extents, new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1));
            var placed = toWorld.MultiplyPoint3x4(point);
            // Per axis, how far the corner sticks out; negative when it is inside. For bounds from
            // 0 to 10, a corner at 10.5 gives 0.5 and one at 4 gives -4.
            var outside = Vector3.Max(bounds.min - placed, placed - bounds.max);
            if (Math.Max(outside.x, Math.Max(outside.y, outside.z)) > tolerance)
                return $"its bounds {bounds} leave out the corner {placed} of its mesh {mesh.name}, whose bounds are {local}";
        }
        return null;
    }

    /// <summary>
    /// Allows each element a thousandth of the second matrix's value, at least 0.001. A matrix that
    /// is not Plain is near to nothing, which makes SeenWhereItIs skip the camera.
    /// </summary>
    private static bool Near(Matrix4x4 first, Matrix4x4 second) =>
        Plain(first) && Plain(second) && Enumerable.Range(0, 16).All(index => Math.Abs(first[index] - second[index]) <= 1e-3f * Math.Max(1, Math.Abs(second[index])));

    private static bool Finite(Vector3 value) => float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.z);

    /// <summary>
    /// Keys at equal times are allowed. The finite test comes first because a NaN time would pass
    /// the comparison of order unseen.
    /// </summary>
    private static string? KeysInOrder(AnimationCurve curve)
    {
        var keys = curve.keys;
        for (int index = 0; index < keys.Length; index++)
        {
            if (!float.IsFinite(keys[index].time))
                return $"its key {index} lies at {keys[index].time}";
            if (index > 0 && keys[index].time < keys[index - 1].time)
                return $"its key {index} at {keys[index].time} comes after one at {keys[index - 1].time}";
        }
        return null;
    }

    /// <summary>
    /// Says whether a matrix can be compared at all; its callers skip on false. The finite test is
    /// needed beside the limit, since NaN is not greater than anything.
    /// </summary>
    private static bool Plain(Matrix4x4 matrix)
    {
        for (int index = 0; index < 16; index++)
        {
            if (!float.IsFinite(matrix[index]) || Math.Abs(matrix[index]) > Far)
                return false;
        }
        return true;
    }
}

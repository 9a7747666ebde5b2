/*
 * Sends a single chain of nodes through moving, switching, searching, cloning and destroying,
 * operations that would exhaust the stack if they called themselves once per level. ChainBuilder
 * makes the chain in its Start, which the first Engine.Step runs, and the test then works on its
 * two ends, Root and Leaf. Errors is checked last, so a failure the engine caught on the way also
 * counts.
 */
using HostEngine;
using Object = HostEngine.Object;

namespace Engine.Tests.SceneModel;

/// <summary>A hierarchy far deeper than the stack, as a game can build in one frame, goes through every walk of it.</summary>
public sealed class DeepHierarchyTests : IDisposable
{
    private const int Depth = 100_000;

    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_chain_of_a_hundred_thousand_nodes_moves_switches_searches_clones_and_dies()
    {
        var builder = _engine.Add<ChainBuilder>("builder");
        _engine.Step();
        var (root, leaf) = (builder.Root!, builder.Leaf!);

        root.transform.position = new Vector3(1, 2, 3);
        // Each link stands 1 above its parent, so the leaf is Depth above the root. Floats hold
        // whole numbers of this size exactly, which allows exact comparison.
        Assert.Equal(new Vector3(1, 2 + Depth, 3), leaf.transform.position);
        Assert.Equal(Vector3.zero, leaf.transform.worldToLocalMatrix.MultiplyPoint(leaf.transform.position));
        Assert.Equal(Vector3.zero, leaf.transform.InverseTransformPoint(leaf.transform.position));
        Assert.Equal(Vector3.up, leaf.transform.InverseTransformVector(Vector3.up));
        var late = new SceneNode("late");
        late.transform.SetParent(leaf.transform, worldPositionStays: true);
        // Keeping its world place at the origin, the node gets the leaf's position negated as its
        // local one.
        Assert.Equal((Vector3.zero, new Vector3(-1, -2 - Depth, -3)), (late.transform.position, late.transform.localPosition));
        // Taken out again so that the count below is the root plus its Depth links.
        late.transform.SetParent(null, worldPositionStays: false);
        Assert.Equal(Depth + 1, leaf.transform.hierarchyCount);

        root.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        root.SetActive(true);
        Assert.True(leaf.activeInHierarchy);
        // The one camera sits on the leaf, so the search has to go down the whole chain.
        Assert.Same(leaf.GetComponent<Camera>(), root.GetComponentInChildren<Camera>());

        var clone = (SceneNode)Object.Instantiate(root);
        Assert.Equal(Depth + 1, clone.GetComponentInChildren<Camera>()!.transform.hierarchyCount);

        Object.Destroy(root);
        Object.Destroy(clone);
        // Destroy takes effect during the step, so the nodes are checked after it.
        _engine.Step();
        Assert.True(root.IsDestroyed && leaf.IsDestroyed && clone.IsDestroyed);
        Assert.Empty(_engine.Errors);
    }

    private sealed class ChainBuilder : ScriptComponent
    {
        public SceneNode? Root { get; private set; }

        public SceneNode? Leaf { get; private set; }

        private void Start()
        {
            Root = new SceneNode("root");
            var parent = Root.transform;
            for (var level = 0; level < Depth; level++)
            {
                var node = new SceneNode("link");
                // The node joins the chain before it gets its local position, so each SetParent
                // acts at the full depth reached so far.
                node.transform.SetParent(parent, worldPositionStays: false);
                node.transform.localPosition = Vector3.up;
                parent = node.transform;
            }

            Leaf = parent.sceneNode;
            Leaf.AddComponent<Camera>();
        }
    }
}

/*
 * Exercises the script's wrappers of host objects: their identity, class, failures and release.
 * Two static fields carry state between calls: Keep fills Kept, whose readers need exactly one
 * entry, and KeepAsAnotherClass fills _misfit, which MisfitName needs until DropMisfit clears it.
 */
using HostEngine;
using Tessel.Scripting;
using Tessel.Scripting.Interop;
using Object = HostEngine.Object;

namespace Hotfix;

public static class Wrappers
{
    private static readonly Dictionary<SceneNode, string> Kept = [];
    private static Transform? _misfit;

    public static SceneNode MakeAndMove()
    {
        var node = new SceneNode("甲" + new string('x', 300));
        node.transform.position = new Vector3(1, 2, 3);
        node.transform.Translate(Vector3.up, Space.World);
        // The move adds (0, 1, 0) to (1, 2, 3). The node has no parent, so its local position
        // equals its world position.
        Assert.Equal(new Vector3(1, 3, 3), node.transform.localPosition);
        return node;
    }

    public static void CatchFailures()
    {
        var node = new SceneNode("node");

        // Wrapping a node's handle as a Transform succeeds; the mismatch shows only when a member
        // is called, and the node must stay usable afterwards.
        var impostor = Handles.Wrap<Transform>(Handles.Of(node))!;
        Assert.Contains(nameof(InvalidCastException), Assert.Throws<HostCallException>(() => impostor.position).Message);
        Assert.Throws<HostCallException>(() => node.AddComponent(typeof(string)));
        Assert.Equal("node", node.name);
    }

    public static void KeepIdentityAndClass()
    {
        var node = new Labelled();
        var group = Assert.IsType<CanvasGroup>(node.AddComponent(typeof(CanvasGroup)));

        Assert.Same(node, group.sceneNode);
        Assert.Same(group, node.GetComponents(typeof(Component))[1]);
        // IsType wants the exact class, so the copy of a Labelled must be a plain SceneNode.
        Assert.IsType<SceneNode>(Object.Instantiate(node));
        Assert.Empty(node.GetComponents(typeof(RectTransform)));
        Assert.Null(SceneNode.Find("nobody"));
    }

    public static void AddReference(AssetFS.IRefCounted counted) => counted.AddRef();

    public static void MakeAndDrop(int count)
    {
        for (int made = 0; made < count; made++)
            _ = new YieldInstruction();
    }

    public static void Touch(string name) => Assert.Equal(name, SceneNode.Find(name).name);

    public static void Keep(string name) => Kept[SceneNode.Find(name)] = name;

    /// <summary>Of the two wrappers that the handle gets, only the one whose class does not fit is kept.</summary>
    public static void KeepAsAnotherClass(string name) => _misfit = Handles.Wrap<Transform>(Handles.Of(SceneNode.Find(name)));

    public static void DropMisfit() => _misfit = null;

    public static string MisfitName() => _misfit!.name;

    public static string KeptName() => Kept.Keys.Single().name;

    public static void CheckKeptIsReleased()
    {
        var node = Kept.Keys.Single();

        Assert.True(node.IsReleased);
        // A released wrapper equals null although the reference itself is still there, which is
        // why it can be used below.
        Assert.True(node == null);
        Assert.Throws<HostCallException>(() => node!.name);
        // Removal works only if the wrapper's hash and equality still find its entry after the
        // release.
        Assert.True(Kept.Remove(node!));
    }

    /// <summary>
    /// Blocks until the other thread is done. The continuation turns the failure into a plain
    /// result, so Result does not throw, and null means that the constructor succeeded.
    /// </summary>
    public static Exception? CallFromAnotherThread() => Task.Factory
        .StartNew(() => new SceneNode("never"), TaskCreationOptions.LongRunning)
        .ContinueWith(task => task.Exception?.InnerException)
        .Result;

    private sealed class Labelled() : SceneNode("labelled");
}

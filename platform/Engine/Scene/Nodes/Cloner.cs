/*
 * Clone resolves its argument to a scene node; an asset or loose component has none and is copied
 * alone, with parent and pose ignored. Otherwise the whole subtree is walked, even when only a
 * component was passed. _twins maps each source node and component to its counterpart, which
 * guides the member copying and picks the object to return. Each clone needs a fresh instance,
 * since both collections belong to one run.
 */
namespace HostEngine;

/// <summary>Copies objects. A subtree is rebuilt as a template, filled in and placed, and only then allowed to wake.</summary>
internal sealed class Cloner
{
    private const string NameSuffix = "(Clone)";

    private readonly Dictionary<Object, Object> _twins = [];
    private readonly List<Component> _components = [];

    public static Object Clone(Object original, Transform? parent, bool inWorldSpace, (Vector3, Quaternion)? pose)
    {
        ArgumentNullException.ThrowIfNull(original);
        parent?.ThrowIfDestroyed();
        if (SceneNode.Of(original) is not { } source)
        {
            var asset = original.CopyAsset();
            asset.name = original.name + NameSuffix;
            return asset;
        }

        var cloner = new Cloner();
        var copy = cloner.CopyTree(source);
        copy.name += NameSuffix;
        if (inWorldSpace)
        {
            copy.transform.SetPositionAndRotation(source.transform.position, source.transform.rotation);
            // The copy has no parent yet, so its local scale is its world scale: a source scaled 2
            // under a parent scaled 3 gives 6.
            copy.transform.localScale = source.transform.lossyScale;
        }

        if (parent is null)
            copy.ListAsRootOf(EngineRuntime.Module<SceneSet>().Destination);
        else
            copy.transform.Reparent(parent, inWorldSpace);
        if (pose is var (position, rotation))
            copy.transform.SetPositionAndRotation(position, rotation);

        NodeActivation.Update(copy);
        return cloner._twins[original];
    }

    private SceneNode CopyTree(SceneNode source)
    {
        var copy = CopyStructure(source, parent: null);
        var copier = new StateCopier(_twins);
        // Members wait until the whole subtree exists, so that _twins is complete when the copier
        // gets to use it.
        foreach (var component in _components)
            copier.CopyMembers(component, _twins[component]);
        return copy;
    }

    // A hierarchy can be far deeper than the stack, so the copy is made from a list of its own, in the original's order.
    private SceneNode CopyStructure(SceneNode root, Transform? parent)
    {
        SceneNode? top = null;
        Stack<(SceneNode Source, Transform? Parent)> pending = [];
        pending.Push((root, parent));
        while (pending.TryPop(out var next))
        {
            var copy = CopyNode(next.Source, next.Parent);
            top ??= copy;
            var children = next.Source.transform.Children;
            // Pushed last to first, so children A and B are popped as A, all below A, then B.
            for (var index = children.Length - 1; index >= 0; index--)
                pending.Push((children[index].sceneNode, copy.transform));
        }

        return top!;
    }

    private SceneNode CopyNode(SceneNode source, Transform? parent)
    {
        var copy = SceneNode.CreateTemplate(source.name, source.transform.GetType());
        copy.layer = source.layer;
        copy.tag = source.tag;
        copy.isStatic = source.isStatic;
        // This only records the switch: a template has no scene, so nothing wakes here.
        copy.SetActive(source.activeSelf);
        copy.transform.Reparent(parent, worldPositionStays: false);
        copy.transform.CopyPlacement(source.transform);
        _twins.Add(source, copy);
        _twins.Add(source.transform, copy.transform);

        foreach (var component in source.Components.ToArray().Skip(1))
        {
            // AddComponent would also add required components, which the source's own list already
            // supplies.
            _twins.Add(component, copy.AddWithoutWaking(component.GetType()));
            _components.Add(component);
        }

        return copy;
    }
}

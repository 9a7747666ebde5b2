/*
 * Checks JSON node trees when packing and builds live nodes from them when loading. Both
 * directions parse the tree into NodeRecords first; packing then runs Check over all nodes and
 * writes the document, while loading hands the records to a NodeBuilder. A template has one root
 * and is published as an asset, whereas a scene is a list of roots.
 */
namespace HostEngine.Assets;

/// <summary>Packs and loads node templates and scenes. See docs/formats/documents.md.</summary>
public static class NodeDocument
{
    private const string SceneRoots = "nodes";

    /// <exception cref="InvalidDataException">The source names a class, a member or a node that does not exist.</exception>
    public static byte[] PackTemplate(byte[] source, IPackingContext context)
    {
        var document = PackedDocument.Parse(source);
        // Has to come before Write: the records hold the document's own component objects, and
        // Check rewrites their "$type" in place.
        Check([new NodeRecord(document, "")], context);
        return PackedDocument.Write(document);
    }

    /// <inheritdoc cref="PackTemplate"/>
    public static byte[] PackScene(byte[] source, IPackingContext context)
    {
        var document = PackedDocument.Parse(source);
        if (document.Count != 1 || !document.ContainsKey(SceneRoots))
            throw PackedDocument.Wrong(document, $"a scene has \"{SceneRoots}\" and nothing else.");

        Check(NodeRecord.ListIn(document, SceneRoots), context);
        return PackedDocument.Write(document);
    }

    internal static SceneNode LoadTemplate(AssetContent content)
    {
        // A root without a name takes that of the asset. PackTemplate can pass "" because the
        // default is not written back.
        var record = new NodeRecord(PackedDocument.Read(content), content.Name);
        var root = content.Publish(SceneNode.CreateTemplate(record.Name));
        var builder = new NodeBuilder(content);
        builder.Build(record, root);
        builder.FillComponents();
        return root;
    }

    internal static void LoadScene(AssetContent content)
    {
        // One builder serves all the roots, and components are filled after the last of them, so a
        // member can refer to a node under another root.
        var builder = new NodeBuilder(content);
        foreach (var record in NodeRecord.ListIn(PackedDocument.Read(content), SceneRoots))
            builder.Build(record, new SceneNode(record.Name));
        builder.FillComponents();
    }

    private static void Check(List<NodeRecord> roots, IPackingContext context)
    {
        var nodes = roots.SelectMany(root => root.WithDescendants()).ToList();
        var ids = new HashSet<string>();
        // Find also fills ids as it goes. The set is complete before any component is checked, so
        // references may point forward.
        if (nodes.Find(node => node.Id != null && !ids.Add(node.Id)) is { } second)
            throw new InvalidDataException($"Two nodes have the id \"{second.Id}\".");

        var values = new ValueReader((json, _) =>
        {
            if (NodeBuilder.IdIn(json) is not { } id)
                context.AddReference(json.GetValue<string>());
            else if (!ids.Contains(id))
                throw PackedDocument.Wrong(json, $"no node has the id \"{id}\".");
            return null;
        });
        foreach (var component in nodes.SelectMany(node => node.Components.ToArray()))
            values.Check(component, PackedDocument.ResolveType(component, typeof(Component), context));
    }
}

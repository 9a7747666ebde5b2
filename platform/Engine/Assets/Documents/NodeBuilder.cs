using System.Text.Json.Nodes;

namespace HostEngine.Assets;

/// <summary>Makes a document's nodes and components, and then sets their members, which may refer to any of them.</summary>
internal sealed class NodeBuilder(AssetContent content)
{
    private readonly Dictionary<string, SceneNode> _nodesById = [];
    private readonly List<(Component Component, JsonObject Members)> _components = [];

    /// <summary>The id in a reference to a node of the same document; null in a reference to an asset.</summary>
    public static string? IdIn(JsonNode reference) => reference.GetValue<string>() is ['#', .. var id] ? id : null;

    public void Build(NodeRecord record, SceneNode node)
    {
        node.SetActive(record.Active);
        node.layer = record.Layer;
        if (record.Tag != null)
            node.tag = record.Tag;
        if (record.Id != null)
            _nodesById[record.Id] = node;

        foreach (var members in record.Components)
            _components.Add((Attach(node, PackedDocument.TypeOf(members, typeof(Component))), members));
        node.transform.localPosition = record.Position;
        node.transform.localRotation = record.Rotation;
        node.transform.localScale = record.Scale;

        foreach (var childRecord in record.Children)
        {
            var child = new SceneNode(childRecord.Name);
            child.transform.SetParent(node.transform, false);
            Build(childRecord, child);
        }
    }

    public void FillComponents()
    {
        var values = new ValueReader(Resolve);
        foreach (var (component, members) in _components)
            values.Fill(component, members);
    }

    // A component that another one required is already there, and waits for its record.
    private Component Attach(SceneNode node, Type type) =>
        node.GetComponents(type).FirstOrDefault(existing => existing.GetType() == type && !IsDescribed(existing))
        ?? node.AddComponent(type);

    private bool IsDescribed(Component component) => _components.Exists(entry => ReferenceEquals(entry.Component, component));

    private Object? Resolve(JsonNode reference, Type wanted)
    {
        if (IdIn(reference) is not { } id)
            return DataDocument.LoadReference(content, reference, wanted);

        var node = _nodesById.GetValueOrDefault(id);
        Object? target = wanted.IsAssignableTo(typeof(Component)) ? node?.GetComponent(wanted) : node;
        return wanted.IsInstanceOfType(target)
            ? target
            : throw PackedDocument.Wrong(reference, $"the node \"{id}\" is not there or has no {wanted.Name}.");
    }
}

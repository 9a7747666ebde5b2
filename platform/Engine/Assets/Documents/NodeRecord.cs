/*
 * Parses one node's JSON into typed values with defaults, and does the same for its children, so
 * making the root record checks the node fields of the whole tree. Component members stay raw JSON
 * here and are read later by a ValueReader. The same constructor runs when packing and when
 * loading, so its rules hold for both.
 */
using System.Text.Json.Nodes;

namespace HostEngine.Assets;

/// <summary>One node of a template or a scene, as its document describes it.</summary>
internal sealed class NodeRecord
{
    /// <summary>
    /// A key missing from this list is refused even if the constructor reads it, so a new one
    /// belongs in both places.
    /// </summary>
    private static readonly string[] Keys =
        ["name", "id", "active", "layer", "tag", "position", "rotation", "scale", "components", "children"];

    public NodeRecord(JsonObject json, string defaultName)
    {
        if (json.Select(member => member.Key).Except(Keys).FirstOrDefault() is { } unknown)
            throw PackedDocument.Wrong(json, $"a node has no \"{unknown}\".");

        // None of the types read below is an engine object, so there is no reference to resolve.
        var values = new ValueReader((_, _) => null);
        Name = values.Read(json, "name", defaultName);
        Id = values.Read<string?>(json, "id", null);
        Active = values.Read(json, "active", true);
        Layer = values.Read(json, "layer", 0);
        Tag = values.Read<string?>(json, "tag", null);
        Position = values.Read(json, "position", Vector3.zero);
        Rotation = values.Read(json, "rotation", Quaternion.identity);
        Scale = values.Read(json, "scale", Vector3.one);
        Components = ObjectsIn(json, "components");
        Children = ListIn(json, "children");
        if (Layer is < 0 or > 31)
            throw PackedDocument.Wrong(json, "a layer lies between 0 and 31.");
    }

    public string Name { get; }

    /// <summary>What members elsewhere in the document call this node, after a "#".</summary>
    public string? Id { get; }

    public bool Active { get; }

    public int Layer { get; }

    public string? Tag { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Vector3 Scale { get; }

    public List<JsonObject> Components { get; }

    public List<NodeRecord> Children { get; }

    public static List<NodeRecord> ListIn(JsonObject owner, string key) =>
        ObjectsIn(owner, key).ConvertAll(json => new NodeRecord(json, "Node"));

    /// <summary>
    /// Parents come before their children: A with children B and D, where B has C, gives A, B, C,
    /// D.
    /// </summary>
    public IEnumerable<NodeRecord> WithDescendants() => Children.SelectMany(child => child.WithDescendants()).Prepend(this);

    /// <summary>
    /// A missing or null key gives an empty list, but a null item is refused. The items are the
    /// document's own objects, not copies.
    /// </summary>
    private static List<JsonObject> ObjectsIn(JsonObject owner, string key) => owner[key] switch
    {
        null => [],
        JsonArray items when items.All(item => item is JsonObject) => [.. items.Cast<JsonObject>()],
        var other => throw PackedDocument.Wrong(other, "this is not a list of objects."),
    };
}

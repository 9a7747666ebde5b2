using System.Text.Json.Nodes;

namespace HostEngine.Assets;

/// <summary>Packs and loads data assets. See docs/formats/documents.md.</summary>
public static class DataDocument
{
    /// <exception cref="InvalidDataException">The source has an unknown class or member, or a wrong value.</exception>
    public static byte[] Pack(byte[] source, IPackingContext context)
    {
        var document = PackedDocument.Parse(source);
        var values = new ValueReader((where, _) =>
        {
            context.AddReference(where.GetValue<string>());
            return null;
        });
        values.Check(document, PackedDocument.ResolveType(document, typeof(DataAsset), context));
        return PackedDocument.Write(document);
    }

    internal static DataAsset Load(AssetContent content)
    {
        var document = PackedDocument.Read(content);
        var type = PackedDocument.TypeOf(document, typeof(DataAsset));
        var asset = content.Publish((DataAsset)Activator.CreateInstance(type, nonPublic: true)!);
        new ValueReader((where, wanted) => LoadReference(content, where, wanted)).Fill(asset, document);
        return asset;
    }

    /// <summary>A member that wants a component may name a template, and gets that component of its root.</summary>
    internal static Object? LoadReference(AssetContent content, JsonNode reference, Type wanted) =>
        wanted.IsAssignableTo(typeof(Component))
            ? (content.Load(reference.GetValue<string>(), typeof(SceneNode)) as SceneNode)?.GetComponent(wanted)
            : content.Load(reference.GetValue<string>(), wanted);
}

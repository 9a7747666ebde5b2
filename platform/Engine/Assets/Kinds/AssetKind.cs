namespace HostEngine.Assets;

/// <summary>How the objects of one kind are made from their packed content.</summary>
internal sealed record AssetKind(Type Type, Func<AssetContent, Object> Read);

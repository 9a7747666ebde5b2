namespace HostEngine.Assets;

/// <summary>One object on its way into an archive.</summary>
/// <param name="Kind">The name under which <see cref="AssetKinds"/> knows its reader.</param>
/// <param name="Name">Becomes the loaded object's name, and tells the sub-assets of an asset apart.</param>
/// <param name="Content">What that reader reads.</param>
public sealed record PackedObject(string Kind, string Name, byte[] Content);

namespace HostEngine.Assets;

/// <summary>One object in an archive's index, with what has been made of it.</summary>
internal sealed class ArchiveEntry
{
    public required string Path { get; init; }

    public required string Kind { get; init; }

    public required string Name { get; init; }

    public required int Offset { get; init; }

    public required int StoredLength { get; init; }

    public required int Length { get; init; }

    public required bool IsDeflated { get; init; }

    public bool IsScene => Kind == AssetKinds.Scene;

    public Object? Loaded { get; set; }

    public bool IsLoading { get; set; }
}

/*
 * Reads the bundle description from the source tree and checks it before it is used. Read parses
 * the JSON, runs Check on the result and turns parse errors, failed checks and a missing file into
 * a SourceException that names the description, so ContentPacker starts only from a checked one.
 */
using System.Text.Json;
using AssetFS;
using HostEngine.IO;

namespace Packer;

/// <summary>The file that says which sources go into which bundle. See docs/formats/bundles.md.</summary>
internal sealed class ContentDescription
{
    public const string FileName = "bundles.json";

    public int Build { get; init; } = 1;

    public int Timestamp { get; init; }

    public string Tag { get; init; } = "";

    public int ChunkSize { get; init; } = 4096;

    public required List<BundleDescription> Bundles { get; init; }

    /// <summary>Sources copied as they are into the app package, at their own paths, beside its bundles.</summary>
    public List<string> AppFiles { get; init; } = [];

    public static ContentDescription Read(SourceTree sources)
    {
        try
        {
            var description = SourceJson.Parse<ContentDescription>(sources.Read(FileName));
            description.Check();
            return description;
        }
        catch (Exception failure) when (failure is JsonException or InvalidDataException or FileNotFoundException)
        {
            throw new SourceException(FileName, failure.Message, failure);
        }
    }

    private void Check()
    {
        // A JSON list can hold null despite its non-nullable element type, and the loop below
        // would then fail with an exception that Read does not translate.
        if (ChunkSize < 1 || Bundles.Contains(null!) || AppFiles.Contains(null!))
            throw new InvalidDataException("The chunk size is positive, and no bundle or app file is null.");

        foreach (var bundle in Bundles)
        {
            if (!SafePath.IsSafe(bundle.Name))
                throw new InvalidDataException($"The bundle name \"{bundle.Name}\" does not stay inside its folder.");
            if (!Enum.IsDefined(bundle.Type) || (bundle.Locked && bundle.Type != Manifest.BundleType.PackedAssets))
                throw new InvalidDataException($"{bundle.Name} has an unknown type, or is locked and no packed archive.");

            foreach (var name in bundle.Dependencies)
            {
                // A raw file cannot be depended on. Names are compared exactly, and order does not
                // matter: a bundle may depend on one that is listed after it.
                if (!Bundles.Exists(other => other.Name == name && other.Type != Manifest.BundleType.RawFile))
                    throw new InvalidDataException($"{bundle.Name} depends on {name}, which is no bundle that can be opened.");
            }
        }
    }
}

using HostEngine.Assets;
using Skeletal.Host;
using UiKit.Packaging;

namespace Packer;

/// <summary>
/// Packs a UI package from the folder of a "package.xml": its description as "NAME_uip.bytes" and each file that its
/// items name as "NAME_FILE": the atlases as textures, sounds as audio clips, skeleton data as skeleton data and the rest as they are. The whole folder
/// belongs to the package, so files that no item names are not packed.
/// </summary>
internal sealed class UiPackageImporter : IImporter
{
    public bool Accepts(string path) => Path.GetFileName(path) == PackageWriter.SourceName;

    public void Import(ImportContext source)
    {
        var folder = source.Folder;
        foreach (var path in source.Sources.Match(folder == "" ? "*" : folder))
            source.Consume(path);

        var packed = PackageWriter.Pack(new FolderFiles(source, folder));
        var prefix = folder + packed.Name + "_";
        source.AddAsset(prefix + "uip.bytes", new PackedObject(AssetKinds.Text, packed.Name + "_uip", packed.Description));
        foreach (var (file, content) in packed.Files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var packedObject = Path.GetExtension(file).ToLowerInvariant() switch
            {
                ".png" => new PackedObject(AssetKinds.Texture, name, new TextureAsset().Pack(content, out _)),
                ".wav" or ".ogg" => new PackedObject(AssetKinds.Audio, name, AudioClipAsset.Pack(content, folder + file)),
                ".skeletondata" => new PackedObject(SkeletalAssets.DataKind, name, SkeletonData(source, content, folder + file)),
                _ => new PackedObject(AssetKinds.Text, name, content),
            };
            source.AddAsset(prefix + file, packedObject);
        }
    }

    /// <summary>
    /// A skeleton item's data. Its skeleton and atlases are assets packed on their own, so they lie outside the package's
    /// folder, which belongs to the package whole.
    /// </summary>
    private static byte[] SkeletonData(ImportContext source, byte[] content, string path)
    {
        var data = SourceJson.Parse<SkeletonDataSource>(content);
        foreach (var reference in (string[])[data.Skeleton, .. data.Atlases])
        {
            if (!reference.Contains('/'))
                throw new InvalidDataException($"{path}: {reference} must be an asset path outside the UI package's folder.");
        }

        return SkeletonDataAsset.Pack(data, source.WriteReference);
    }

    private sealed class FolderFiles(ImportContext source, string folder) : IPackageFiles
    {
        public bool Contains(string path) => source.Sources.Contains(folder + path);

        public byte[] Read(string path) => source.Sources.Read(folder + path);
    }
}

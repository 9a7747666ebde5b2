namespace Packer;

/// <summary>Turns one kind of source into packed objects or files. <see cref="Importers"/> lists them all.</summary>
public interface IImporter
{
    bool Accepts(string path);

    /// <summary>Whatever this throws is reported with the source's path, so its message need only give the reason.</summary>
    void Import(ImportContext source);
}

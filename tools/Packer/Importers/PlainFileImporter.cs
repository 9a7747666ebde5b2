namespace Packer;

/// <summary>Passes any file on unchanged, under its own path.</summary>
internal sealed class PlainFileImporter : IImporter
{
    public bool Accepts(string path) => true;

    public void Import(ImportContext source) => source.AddFile(source.Path, source.ReadBytes());
}

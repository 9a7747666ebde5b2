namespace BinderGen.Output;

/// <summary>The folder of generated files. A file whose text is unchanged keeps its time, so nothing is compiled again.</summary>
internal sealed class OutputFolder(string path)
{
    private const string Extension = ".g.cs";

    private readonly DirectoryInfo _folder = Directory.CreateDirectory(path);
    private readonly HashSet<string> _current = [];

    public void Write(string name, CodeWriter code)
    {
        string file = Path.Combine(_folder.FullName, name + Extension);
        string text = code.ToString();
        _current.Add(file);
        if (!File.Exists(file) || File.ReadAllText(file) != text)
            File.WriteAllText(file, text);
    }

    public void RemoveStaleFiles()
    {
        foreach (var file in _folder.GetFiles("*" + Extension).Where(file => !_current.Contains(file.FullName)))
            file.Delete();
    }
}

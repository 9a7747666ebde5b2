using System.Text;
using FrameWork.UI;
using HostEngine;

namespace TestKit;

/// <summary>
/// Stands in for the toolkit's package registry. A description is text: a first line "package", then lines
/// "atlas FILE" and "depend NAME [ID]". Atlas files are named as the toolkit names them: the path, "_" and the file.
/// </summary>
internal sealed class FakeUiKit : IUiKitPackages
{
    private readonly Dictionary<string, (UiKitPackageView View, UiResourceLoader Loader)> _byPath = [];

    public FakeUiKit() => UiKitPackages.Current = this;

    public string Branch { get; set; } = "";

    /// <summary>The names of the registered packages, in the order in which they were added.</summary>
    public List<string> Registered => [.. _byPath.Values.Select(entry => entry.View.Name)];

    public List<string> Removed { get; } = [];

    public static string Description(params string[] lines) => string.Join('\n', ["package", .. lines]);

    public UiKitPackageView AddPackage(string path, UiResourceLoader loader)
    {
        if (_byPath.TryGetValue(path, out var registered))
            return registered.View;

        var description = loader(path + "_uip", ".bytes", typeof(TextAsset), out _) as TextAsset;
        var view = ParsePackage(description?.bytes ?? [], path) ??
            throw new InvalidOperationException($"{path}: not a package description");
        _byPath.Add(path, (view, loader));
        return view;
    }

    public UiKitPackageView? ParsePackage(byte[] data, string assetNamePrefix)
    {
        var lines = Encoding.UTF8.GetString(data).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines is not ["package", ..])
            return null;

        var atlases = new List<string?>();
        var depends = new List<IReadOnlyDictionary<string, string>>();
        foreach (var line in lines[1..])
        {
            var words = line.Split(' ');
            if (words[0] == "atlas")
                atlases.Add(assetNamePrefix + "_" + words[1]);
            else if (words[0] == "depend")
                depends.Add(new Dictionary<string, string> { ["id"] = words.ElementAtOrDefault(2) ?? "", ["name"] = words[1] });
        }

        return new UiKitPackageView(new object(), assetNamePrefix[(assetNamePrefix.LastIndexOf('/') + 1)..], atlases, depends);
    }

    public void RemovePackage(string pathOrName)
    {
        var path = _byPath.Keys.FirstOrDefault(key => key == pathOrName || _byPath[key].View.Name == pathOrName) ??
            throw new ArgumentException($"No package {pathOrName} is registered.");
        Removed.Add(_byPath[path].View.Name);
        _byPath.Remove(path);
    }

    public bool IsRegistered(string name) => _byPath.Values.Any(entry => entry.View.Name == name);

    /// <summary>What the package registered under the path answers for one of its files, as the toolkit asks when drawing.</summary>
    public object? Resource(string path, string file)
    {
        var extension = Path.GetExtension(file);
        return _byPath[path].Loader(file[..^extension.Length], extension, typeof(Texture2D), out _);
    }
}

namespace HostEngine.Rendering;

/// <summary>Names for sorting layers of a run. Layers are drawn by rising id, and a new name gets the next id.</summary>
internal sealed class SortingLayers
{
    private readonly List<string> _names = ["Default"];

    public string NameOf(int id) => (uint)id < _names.Count ? _names[id] : "";

    public int IdOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;

        if (!_names.Contains(name))
            _names.Add(name);
        return _names.IndexOf(name);
    }
}

namespace BinderGen.Manifests;

/// <summary>Gathers what is wrong with the manifest, so that one build shows all of it.</summary>
internal sealed class ErrorList
{
    private readonly List<string> _lines = [];

    /// <summary>The wording is the one that MSBuild and editors recognise as an error at a place.</summary>
    public void Add(Place place, string message) => _lines.Add($"{place.File}({place.Line}): error BIND1: {message}");

    public void Add(Row row, string message) => Add(row.Place, $"slot {row.Slot} {row.Name}: {message}");

    /// <summary>Writes the errors, and answers whether there were any.</summary>
    public bool Report(TextWriter log)
    {
        _lines.ForEach(log.WriteLine);
        return _lines.Count > 0;
    }
}

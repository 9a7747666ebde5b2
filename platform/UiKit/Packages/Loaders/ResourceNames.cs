namespace UiKit;

/// <summary>Splits an item's file into the name that loaders are given and its extension.</summary>
internal static class ResourceNames
{
    public static (string Name, string Extension) Of(string prefix, PackageItem item)
    {
        var file = item.file ?? "";
        var extension = Path.GetExtension(file);
        return (prefix + file[..^extension.Length], extension);
    }
}

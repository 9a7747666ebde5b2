using HostEngine;
using UiKit;

/// <summary>What the scripts read of a UI package or object that the toolkit keeps in its own collections.</summary>
public static class UiPackageExtend
{
    /// <summary>The names of the packages that this one depends on, in order; null when it lists none.</summary>
    public static string[]? GetDependencesPkgs(this UIPackage? package)
    {
        if (package?.dependencies is not { Length: > 0 } dependencies)
            return null;

        return [.. dependencies.Select(entry => entry.GetValueOrDefault("name") ?? "")];
    }

    /// <summary>The file names of the package's atlases, in item order; null when it has no items at all.</summary>
    public static string[]? GetDependencesAtlas(this UIPackage? package)
    {
        if (package?.GetItems() is not { Count: > 0 } items)
            return null;

        return [.. items.Where(item => item.type == PackageItemType.Atlas && !string.IsNullOrEmpty(item.file)).Select(item => item.file!)];
    }

    public static void setDragBounds(this GObject obj, Rect bounds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.dragBounds = bounds;
    }
}

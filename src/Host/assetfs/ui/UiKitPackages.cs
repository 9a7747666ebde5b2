using HostEngine;
using UiKit;

namespace FrameWork.UI;

/// <summary>Answers a registered package's request for one of its resources.</summary>
internal delegate object? UiResourceLoader(string name, string extension, Type type, out DestroyMethod destroyMethod);

/// <summary>What the host's package classes read of a package that the toolkit has read.</summary>
/// <param name="Package">The toolkit's own package object.</param>
/// <param name="Atlases">The file names of the atlas items, in item order, as the toolkit names them.</param>
/// <param name="Dependencies">The dependency entries, each a map of text keys to text values.</param>
/// <param name="Skeletons">The files of the skeletal items, named as the atlases are; none when the package has none.</param>
internal sealed record UiKitPackageView(
    object Package,
    string Name,
    IReadOnlyList<string?> Atlases,
    IReadOnlyList<IReadOnlyDictionary<string, string>> Dependencies,
    IReadOnlyList<string>? Skeletons = null);

/// <summary>The toolkit's registry of packages, as the asset side of the host uses it.</summary>
internal interface IUiKitPackages
{
    /// <summary>The package that the toolkit reads at the path and registers, or the one registered there already.</summary>
    /// <exception cref="Exception">The toolkit found no description there, or could not read it.</exception>
    UiKitPackageView AddPackage(string path, UiResourceLoader loader);

    /// <summary>A package read from the bytes without registering it; null when they are no description.</summary>
    UiKitPackageView? ParsePackage(byte[] data, string assetNamePrefix);

    /// <summary>Removes the package registered under the path, name or id.</summary>
    void RemovePackage(string pathOrName);

    bool IsRegistered(string name);

    /// <summary>The toolkit's current branch; empty when none is set.</summary>
    string Branch { get; }
}

/// <summary>The toolkit registry that the host's package classes use.</summary>
internal static class UiKitPackages
{
    private static IUiKitPackages? _override;

    static UiKitPackages() => EngineRuntime.Stopped += () => _override = null;

    public static IUiKitPackages Current
    {
        get => _override ?? ToolkitPackages.Instance;
        set => _override = value;
    }
}

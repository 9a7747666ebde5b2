namespace FrameWork.UI;

/// <summary>The toolkit's registry of packages, as the asset side of the host uses it.</summary>
internal interface IUiKitPackages
{
    /// <summary>The package that the toolkit reads at the path and registers, or the one registered there already.</summary>
    /// <exception cref="Exception">The toolkit found no description there, or could not read it.</exception>
    UiKitPackageView AddPackage(string path, UiResourceLoader loader);

    /// <summary>A package read from the bytes without registering it; null when they are no description.</summary>
    UiKitPackageView? ParsePackage(byte[] data, string assetNamePrefix);

    /// <summary>Removes the package registered under the path, name or id; nothing when there is none.</summary>
    void RemovePackage(string pathOrName);

    bool IsRegistered(string name);

    /// <summary>The toolkit's current branch; empty when none is set.</summary>
    string Branch { get; }
}

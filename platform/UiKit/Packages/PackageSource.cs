namespace UiKit;

/// <summary>A UI source that is a package in the built-in resources: loading it adds the package, and calls back at once.</summary>
public class PackageSource : IUISource
{
    public string? fileName { get; set; }

    public bool loaded => fileName is not null && UIPackage.GetPackages().Exists(package => package.assetPath == fileName);

    public void Load(UILoadCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!loaded)
            UIPackage.AddPackage(fileName ?? throw new InvalidOperationException("The source names no package."));

        callback();
    }
}

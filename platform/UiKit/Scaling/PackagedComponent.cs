using HostEngine;

namespace UiKit;

/// <summary>Makes the component that a panel or painter names by its package and component names.</summary>
internal static class PackagedComponent
{
    /// <summary>
    /// The new component, or null, with a warning that begins with <paramref name="owner"/>, while its package has not
    /// been added. A name that is no component is an error.
    /// </summary>
    public static GComponent? Create(string? packageName, string? componentName, string owner)
    {
        if (packageName is null || componentName is null || UIPackage.GetByName(packageName) is not { } package)
        {
            Debug.LogWarning($"{owner} names no added package and component ({packageName}/{componentName}).");
            return null;
        }

        return package.CreateObject(componentName) as GComponent
            ?? throw new InvalidOperationException($"{packageName}/{componentName} is no component.");
    }
}

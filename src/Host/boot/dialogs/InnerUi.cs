using HostEngine;
using UiKit;

namespace HostScript.Game.Dialogs;

/// <summary>The package of the boot dialogs, which ships among the built-in resources.</summary>
internal static class InnerUi
{
    public const string PackagePath = "innerui/forceupdateUI";
    public const string PackageName = "forceupdateUI";

    /// <summary>Registers the package (once) and makes one of its components; null, logged, when either is missing.</summary>
    public static GComponent? Create(string objectName) => Create(PackagePath, PackageName, objectName);

    public static GComponent? Create(string packagePath, string packageName, string objectName)
    {
        try
        {
            UIPackage.AddPackage(packagePath);
        }
        catch (Exception failure) when (failure is FileNotFoundException or InvalidDataException)
        {
            Debug.LogWarning(failure.Message);
            return null;
        }

        if (UIPackage.CreateObject(packageName, objectName) is GComponent made)
            return made;

        Debug.LogWarning($"The UI package {packageName} has no component {objectName}.");
        return null;
    }

    public static void SetTitle(GObject? button, string? title)
    {
        if (button is not null)
            button.text = title;
    }
}

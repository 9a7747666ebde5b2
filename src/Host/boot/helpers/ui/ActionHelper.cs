using System.Collections;
using FrameWork.UI;
using UiKit;

namespace Model;

/// <summary>Registers UI packages so that every resource they need comes through one replaceable loader.</summary>
public static class ActionHelper
{
    /// <summary>The loader behind every package registered here; null until the scripts set the UI up.</summary>
    public static Func<string, string, Type, object?>? s_cb { get => BootRun.Current.ResourceCallback; set => BootRun.Current.ResourceCallback = value; }

    /// <summary>Registers the package at the path, or finds the one registered there.</summary>
    public static UIPackage? addUiKitPackage(string path) => Register(path).Package as UIPackage;

    /// <summary>Registers the package and lists what it needs: the packages it depends on, then its atlas files.</summary>
    public static ArrayList addPackageEx(string path)
    {
        var list = new ArrayList();
        UiKitPackageView package;
        try
        {
            package = Register(path);
        }
        catch (Exception failure)
        {
            HostEngine.Debug.LogError($"UI package at {path} cannot be registered: {failure.Message}");
            return list;
        }

        foreach (var dependency in package.Dependencies)
        {
            list.Add(new UIPackItemInfo
            {
                nType = UIPackItemInfo.Dependency,
                id = dependency.GetValueOrDefault("id"),
                fileName = dependency.GetValueOrDefault("name") ?? "",
            });
        }

        foreach (var file in package.Atlases)
        {
            if (!string.IsNullOrEmpty(file))
                list.Add(new UIPackItemInfo { nType = UIPackItemInfo.Atlas, fileName = file });
        }

        return list;
    }

    /// <summary>The files of a registered package's skeletal items, which must be loaded before its loaders show them.</summary>
    internal static IReadOnlyList<string> skeletonFiles(string path)
    {
        try
        {
            return Register(path).Skeletons ?? [];
        }
        catch (Exception)
        {
            // addPackageEx has reported why the package cannot be registered.
            return [];
        }
    }

    /// <summary>The toolkit's request for a resource; the asset file system owns what it answers.</summary>
    public static object? LoadResource(string name, string extension, Type type, out DestroyMethod destroyMethod)
    {
        destroyMethod = DestroyMethod.None;
        return s_cb?.Invoke(name, extension, type);
    }

    /// <summary>Has a click of an engine UI button call the callback.</summary>
    public static void Add(HostEngine.UI.Button.ButtonClickedEvent click, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        click.AddListener(() => callback());
    }

    private static UiKitPackageView Register(string path) => UiKitPackages.Current.AddPackage(path, LoadResource);
}

using UiKit;

namespace Hotfix;

/// <summary>A screen built from a package, whose button answers a click.</summary>
public static class Panels
{
    public static void Show(string packageName, string componentName)
    {
        var panel = UIPackage.CreateObject(packageName, componentName).asCom;
        GRoot.inst.AddChild(panel);
        var button = panel.GetChild("ok").asButton;
        button.onClick.Add(() => button.title = "pressed");
    }
}

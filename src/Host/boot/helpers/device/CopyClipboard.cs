using HostEngine;
using HostEngine.Java;

namespace HostScript.sources.common.Other;

/// <summary>The clipboard, through the SDK's clipboard class on the Java side.</summary>
public static class CopyClipboard
{
    public const string ClipboardClass = "com.tarngame.tarnsdk.ClipboardTools";

    private static JavaObject? _mActivity { get => Model.BootRun.Current.ClipboardActivity; set => Model.BootRun.Current.ClipboardActivity = value; }

    public static void initActivity() => _mActivity ??= JavaClass.CurrentActivity;

    public static void copyTextToClipboard(string? text)
    {
        initActivity();
        using var tools = new JavaObject(ClipboardClass);
        if (_mActivity is not null)
            tools.Call("copyTextToClipboard", _mActivity, text);
    }

    public static string getTextFromClipboard()
    {
        using var tools = new JavaObject(ClipboardClass);
        using var activity = JavaClass.CurrentActivity;
        return activity is null ? "" : tools.Call<string>("getTextFromClipboard") ?? "";
    }
}

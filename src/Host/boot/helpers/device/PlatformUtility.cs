using HostEngine;
using HostEngine.Java;
using Model;

namespace HostScript.Framework.Common;

/// <summary>What the device tells of the screen beyond the engine's own view of it.</summary>
public static class PlatformUtility
{
    /// <summary>The part of the screen that the keyboard and the system bars cover, in pixels.</summary>
    public static float getIMEHeight() => Application.platform switch
    {
        RuntimePlatform.Android => AndroidGetKeyboardHeight(),
        RuntimePlatform.IOS => IOSGetKeyboardHeight(),
        _ => 0,
    };

    public static int AndroidGetKeyboardHeight()
    {
        using var activity = JavaClass.CurrentActivity ?? throw new JavaException("There is no current activity.");
        using var player = activity.Get<JavaObject>(JavaClass.PlayerField);
        using var view = player?.Call<JavaObject>("getView");
        if (view is null)
        {
            Log.Info("AndroidGetKeyboardHeight view null: h-0");
            return 0;
        }

        using var frame = new JavaObject("android.graphics.Rect");
        view.Call("getWindowVisibleDisplayFrame", frame);
        return Screen.height - frame.Call<int>("height");
    }

    [Inert("The app runs as on Android; an iPhone's keyboard never covers it.")]
    public static int IOSGetKeyboardHeight() => 0;
}

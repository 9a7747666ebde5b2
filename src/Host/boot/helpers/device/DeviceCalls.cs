using HostEngine;
using HostEngine.Java;

namespace ILBridge;

/// <summary>Android's calls that end the app and start it again.</summary>
internal static class DeviceCalls
{
    private const int NewTaskAndClearTask = 0x10008000;

    public static void Relaunch()
    {
        using var activity = JavaClass.CurrentActivity ?? throw new JavaException("There is no current activity.");
        using var packages = activity.Call<JavaObject>("getPackageManager");
        using var intent = packages?.Call<JavaObject>("getLaunchIntentForPackage", Application.identifier)
            ?? throw new JavaException($"The package {Application.identifier} has no launch intent.");
        intent.Call<JavaObject>("setFlags", NewTaskAndClearTask)?.Dispose();
        activity.Call("startActivity", intent);
        activity.Call("finish");
        using var process = new JavaClass("android.os.Process");
        process.CallStatic("killProcess", process.CallStatic<int>("myPid"));
    }
}

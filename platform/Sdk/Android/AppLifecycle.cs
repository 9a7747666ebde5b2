using HostEngine;

namespace Tessel.Sdk;

/// <summary>Android's calls for ending the app and starting it again. Ending is always an orderly quit.</summary>
internal sealed class AppLifecycle
{
    public bool RelaunchRequested { get; private set; }

    public static JavaPeer CreateProcessClass(Action<string> journal) => new("android.os.Process", journal)
    {
        ["myPid"] = new Func<int>(() => Environment.ProcessId),
        ["killProcess"] = new Action<int>(Kill),
    };

    public void AddTo(JavaPeer activity)
    {
        var packages = new JavaPeer("android.content.pm.PackageManager")
        {
            ["getLaunchIntentForPackage"] = new Func<string, Intent?>(name => name == Application.identifier ? new Intent() : null),
        };
        activity["getPackageManager"] = new Func<JavaPeer>(() => packages);
        activity["getPackageName"] = new Func<string>(() => Application.identifier);
        activity["startActivity"] = new Action<Intent?>(intent => RelaunchRequested |= intent is not null);
        activity["finish"] = new Action(Application.Quit);
    }

    private static void Kill(int processId)
    {
        if (processId != Environment.ProcessId)
            throw new UnauthorizedAccessException("An app may end only its own process.");

        Application.Quit();
    }

    private sealed class Intent : JavaPeer
    {
        // A relaunched process starts afresh whatever the flags say.
        public Intent()
            : base("android.content.Intent") => this["setFlags"] = new Func<int, Intent>(_ => this);
    }
}

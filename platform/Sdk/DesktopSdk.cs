using HostEngine.Java;

namespace Tessel.Sdk;

/// <summary>The whole Java side, played on the desktop: the activity with the platform SDK, Android's classes, and the plug-ins.</summary>
public sealed class DesktopSdk : IJavaRuntime
{
    private const int JournalLength = 256;

    private readonly Dictionary<string, JavaPeer> _classes;
    private readonly Queue<string> _calls = new();
    private readonly MessageChannel _messages = new();
    private readonly AppLifecycle _lifecycle = new();

    public DesktopSdk(SdkSettings? settings = null)
    {
        Settings = settings ?? new SdkSettings();
        var activity = new JavaPeer("android.app.Activity", Record) { [JavaClass.PlayerField] = Display.CreatePlayer() };
        new PlatformSdk(Settings, _messages).AddTo(activity);
        _lifecycle.AddTo(activity);

        JavaPeer[] classes =
        [
            new(JavaClass.PlayerClass) { [JavaClass.ActivityField] = activity },
            Display.CreateRectClass(),
            AppLifecycle.CreateProcessClass(Record),
            ClipboardTools.CreateClass(),
            new Notifications().CreateClass(Record),
            new CrashSink().CreateClass(Record),
        ];
        _classes = classes.ToDictionary(peer => peer.ToString());
    }

    /// <summary>Read anew at every call, so they may be changed while the game runs.</summary>
    public SdkSettings Settings { get; }

    /// <summary>The latest commands, oldest first, as in "logEvent(key, text)".</summary>
    public IReadOnlyCollection<string> Calls => _calls;

    /// <summary>Whether the app has asked to be started again once it has ended.</summary>
    public bool RelaunchRequested => _lifecycle.RelaunchRequested;

    public IJavaPeer FindClass(string className) =>
        (className is null ? null : _classes.GetValueOrDefault(className)) ?? throw new JavaException($"java.lang.ClassNotFoundException: {className}");

    /// <summary>Sends the host a message of the SDK's own accord.</summary>
    public void Send(string method, string text) => _messages.Send(method, text);

    private void Record(string call)
    {
        if (_calls.Count == JournalLength)
            _calls.Dequeue();

        _calls.Enqueue(call);
    }
}

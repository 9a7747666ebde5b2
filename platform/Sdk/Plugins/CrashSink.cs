using HostEngine;
using HostEngine.Java;

namespace Tessel.Sdk;

/// <summary>The crash-report SDK's agent. It keeps its lines in a file of the cache folder, and sends nothing anywhere.</summary>
internal sealed class CrashSink
{
    private const string FileName = "crash-reports.log";

    private string _sender = "";

    public JavaPeer CreateClass(Action<string> journal) => new(CrashReport.AgentClass, journal)
    {
        ["configDefault"] = new Action<string?, string?, string?, long>(
            (channel, version, user, _) => _sender = $" channel={channel} version={version} user={user}"),
        ["printLog"] = new Action<string, string?>(Append),
    };

    private void Append(string severity, string? text) => File.AppendAllText(
        Path.Join(Application.temporaryCachePath, FileName),
        $"{EngineRuntime.Current.Clock.GetUtcNow():u} [{severity}{_sender}] {text}\n");
}

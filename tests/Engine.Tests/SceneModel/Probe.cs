using HostEngine;

namespace Engine.Tests.SceneModel;

/// <summary>Writes its callbacks into a journal, and runs a test's code inside them.</summary>
internal class Probe : ScriptComponent
{
    static Probe() => EngineRuntime.Stopped += () =>
    {
        Journal.Clear();
        Hook = null;
    };

    /// <summary>Runs in every callback of every probe, with the journal entry ("node.Callback").</summary>
    public static Action<Probe, string>? Hook { get; set; }

    private static List<string> Journal { get; } = [];

    /// <summary>The entries since the last call, separated by spaces.</summary>
    public static string Take()
    {
        var entries = string.Join(' ', Journal);
        Journal.Clear();
        return entries;
    }

    public static void On(string entry, Action<Probe> action) => Hook += (probe, written) =>
    {
        if (written == entry)
            action(probe);
    };

    protected void Note(string callback)
    {
        var entry = $"{name}.{callback}";
        Journal.Add(entry);
        Hook?.Invoke(this, entry);
    }

    private void Awake() => Note("Awake");

    private void OnEnable() => Note("Enable");

    private void Start() => Note("Start");

    private void Update() => Note("Update");

    private void OnDisable() => Note("Disable");

    private void OnDestroy() => Note("Destroy");
}

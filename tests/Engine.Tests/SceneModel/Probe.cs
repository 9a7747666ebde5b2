using HostEngine;

namespace Engine.Tests.SceneModel;

/// <summary>Writes its callbacks into a journal, and runs a test's code inside them.</summary>
internal class Probe : ScriptComponent
{
    /// <summary>Runs in every callback of every probe, with the journal entry ("node.Callback"). Each run has its own.</summary>
    public static Action<Probe, string>? Hook { get => State.Hook; set => State.Hook = value; }

    private static List<string> Journal => State.Journal;

    private static Written State => RunState<Written>.Value;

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

    private sealed class Written
    {
        public List<string> Journal { get; } = [];

        public Action<Probe, string>? Hook { get; set; }
    }
}

using Quill;
using Quill.Diagnostics;
using Quill.Game;

namespace Model;

/// <summary>The component that boots the game.</summary>
public class Init : App
{
    /// <summary>Shows the on-screen log, and puts the time before each line of a connection's log.</summary>
    public bool screenLog;

    /// <summary>The running component, from its start until the application quits.</summary>
    public static Init? Instance { get; private set; }

    public override Logger CreateLogger() => sceneNode.AddComponent<GameLogger>();

    public override void OnInitialized() => Log.Debug("OnInitialized");

    private void Start() => Instance = this;

    private void OnApplicationQuit() => Instance = null;
}

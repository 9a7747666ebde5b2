using HostEngine;
using HostScript.Common;

namespace HostScript.Env;

/// <summary>Settings that the host and the scripts share. The forced-update flags outlast a soft restart.</summary>
public static class GameConfig
{
    /// <summary>The seconds of physics that each frame simulates, whatever its length.</summary>
    public static float s_fphyFixedTime { get => RunState<Run>.Value.FixedTime; set => RunState<Run>.Value.FixedTime = value; }

    /// <summary>The host keeps "force_update_pkg" (an int) and "force_update_url" (a string) here.</summary>
    public static DynamicData s_globalCfg { get => Model.HostProcess.Get<Kept>().Config; set => Model.HostProcess.Get<Kept>().Config = value; }

    /// <summary>What one game run sets.</summary>
    internal sealed class Run
    {
        public float FixedTime = 0.05f;
    }

    [KeptForProcess("the forced-update flags: a version answer that forced an update holds for the rest of the process")]
    internal sealed class Kept
    {
        public DynamicData Config = new();
    }
}

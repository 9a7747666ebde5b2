using HostEngine;
using HostScript.Common;

namespace HostScript.Env;

/// <summary>Settings that the host and the scripts share. They outlast a soft restart.</summary>
public static class GameConfig
{
    /// <summary>The seconds of physics that each frame simulates, whatever its length.</summary>
    public static float s_fphyFixedTime = 0.05f;

    /// <summary>The host keeps "force_update_pkg" (an int) and "force_update_url" (a string) here.</summary>
    public static DynamicData s_globalCfg = new();

    static GameConfig() => EngineRuntime.Stopped += () => s_globalCfg = new DynamicData();
}

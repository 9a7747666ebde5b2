/*
 * Keeps effect configurations in a dictionary by id; adding an id again replaces its entry, and an
 * unknown id gives null.
 */
using HostScript.Framework.Common;

namespace HostScript.Effect;

/// <summary>The effect configurations of the process by id.</summary>
public class EffectInfoMgr : Singleton<EffectInfoMgr>
{
    private readonly Dictionary<uint, EffectInfoBridge> _effectInfos = [];

    public void addEffectInfo(uint cfgId, EffectInfoBridge info) => _effectInfos[cfgId] = info;

    public EffectInfoBridge? GetEffectInfo(uint cfgId) => _effectInfos.GetValueOrDefault(cfgId);
}

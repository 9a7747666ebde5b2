using Model;

namespace HostScript;

/// <summary>Calls back into game code loaded by reflection; without such an assembly every call does nothing.</summary>
public static class PluginUtility
{
    private const string BridgeType = "Hotfix.Framework.Base.HostHelper.HostCrossbridge";

    private static IStaticMethod? _mth_playAudio { get => Model.BootRun.Current.PlayAudioMethod; set => Model.BootRun.Current.PlayAudioMethod = value; }

    /// <summary>Starts a sound event in game code and gives its playing id; 0 while no game assembly is loaded.</summary>
    /// <exception cref="NullReferenceException">The loaded assembly has no such entry, or it answered null.</exception>
    /// <exception cref="InvalidCastException">The entry answered something other than a <see cref="uint"/>.</exception>
    public static uint playAudio(string evtName, bool onlyInGame)
    {
        _mth_playAudio ??= TesselSystem.Instance.getStaticMethod(BridgeType, nameof(playAudio), 2);
        if (_mth_playAudio is null)
            return 0;

        return (uint)_mth_playAudio.Run(evtName, onlyInGame)!;
    }

    /// <summary>Forgets the entry found, as the assembly that held it is let go.</summary>
    internal static void Forget() => _mth_playAudio = null;
}

using System.Reflection;
using Model;

namespace HostScript;

/// <summary>Calls back into game code loaded by reflection; without such an assembly every call does nothing.</summary>
public static class PluginUtility
{
    private const string BridgeType = "Hotfix.Framework.Base.HostHelper.HostCrossbridge";

    private static MethodInfo? _mth_playAudio;

    /// <summary>Starts a sound event in game code and gives its playing id; 0 when no game assembly is loaded.</summary>
    /// <exception cref="MissingMethodException">The loaded assembly has no such entry.</exception>
    public static uint playAudio(string eventName, bool inGame)
    {
        if (_mth_playAudio is null)
        {
            if (TesselSystem.Instance.HotfixAssembly is not { } assembly)
                return 0;
            _mth_playAudio = assembly.GetType(BridgeType)?.GetMethod(nameof(playAudio), BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                ?? throw new MissingMethodException(BridgeType, nameof(playAudio));
        }

        return Convert.ToUInt32(_mth_playAudio.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [eventName, inGame], null), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Forgets the entry found, as the assembly that held it is let go.</summary>
    internal static void Forget() => _mth_playAudio = null;
}

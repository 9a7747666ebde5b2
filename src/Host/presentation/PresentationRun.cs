using System.Collections.Concurrent;
using HostEngine;
using HostScript.Scripting;
using HostScript.zMesa.Trie;

namespace HostScript;

/// <summary>
/// What the game-side presentation keeps for one game run: the sound banks' places, the Lua components' scripts, the map,
/// the selected scene object, the word filter and the camera's turn.
/// </summary>
internal sealed class PresentationRun
{
    public static PresentationRun Current => RunState<PresentationRun>.Value;

    // SoundBankLoader.
    public string SoundBankPath = "Assets/data/Audio/GeneratedSoundBanks/";
    public string AudioRelativePath = "Assets/data/";

    // ELua.
    public readonly Dictionary<string, string> LuaScripts = [];

    // LuaMembers.
    public readonly ConcurrentDictionary<string, Type?> LuaTypes = new();

    // MapInfo.
    public MapInfo? Map;

    // SceneObject.
    public SceneObject? SelectedObject;

    // TrieInst.
    public TrieInst? WordFilter;

    // GlobalDefine.
    public float CameraRotation = 45;

    public readonly ConcurrentDictionary<(Type, string, bool), LuaMembers.Member> LuaMembers = new();
}

using System.Collections.Concurrent;
using HostEngine;

namespace HostScript.Scripting;

/// <summary>The Lua states that are open, by the id by which the host's functions in each find their state.</summary>
[KeptForProcess("a Lua state lasts as long as its component, which may outlive the run that made it: the scene that a soft restart leaves is unloaded after the new run has begun")]
internal sealed class OpenLuaStates
{
    public readonly ConcurrentDictionary<long, LuaScriptState> ById = new();
}

using System.Reflection;
using HostEngine;

namespace Binders.Tests.Presentation;

/// <summary>The game's code, which the host loads into a context of its own, is part of what a Lua script may find.</summary>
public sealed class LuaGameCodeTests : IDisposable
{
    private readonly ScriptFixture _script = new();

    public void Dispose() => _script.Dispose();

    private int Starts() =>
        (int)_script.Game!.GetType("Hotfix.Init")!.GetProperty("Starts", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    [Fact]
    public void A_script_reaches_the_games_own_types_of_the_code_loaded_last_and_still_not_what_they_are_made_of()
    {
        // The game's code that a reload replaces is not collected while anything holds it.
        var replaced = _script.Game;
        _script.Reload(ScriptFixture.SignedAssembly);
        _script.Run("Init.Start");
        _script.Run("Init.Start");
        var lua = ELua.Add(new SceneNode("Scripted"), "");

        lua.RunScript("""
            local Game = HostType("Hotfix.Init")
            starts = Game.Starts
            -- The game's API repeats the host's type names; a script's are the host's.
            local Transform = HostType("HostEngine.Transform")
            hostTypes = Transform == transform:GetType() and sceneNode:GetComponent(Transform) == transform
            local _, message = pcall(function() return sceneNode:GetType().Assembly end)
            refused = message
            """);

        Assert.NotSame(replaced, _script.Game);
        Assert.Equal((long)Starts(), lua.GetData("starts"));
        Assert.Equal(true, lua.GetData("hostTypes"));
        Assert.EndsWith("System.Type.Assembly is not available to scripts", lua.GetData("refused") as string);
        Assert.Empty(_script.Engine.Errors);
        GC.KeepAlive(replaced);
    }
}

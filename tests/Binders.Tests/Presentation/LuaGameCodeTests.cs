using System.Reflection;
using HostEngine;

namespace Binders.Tests.Presentation;

/// <summary>The game's code, which the host loads into a context of its own, is part of what a Lua script may find.</summary>
public sealed class LuaGameCodeTests : IDisposable
{
    private readonly ScriptFixture _script = new();

    public void Dispose() => _script.Dispose();

    [Fact]
    public void A_script_reaches_the_games_own_types_and_still_not_what_they_are_made_of()
    {
        _script.Run("Init.Start");
        var lua = ELua.Add(new SceneNode("Scripted"), "");

        lua.RunScript("""
            local Game = HostType("Hotfix.Init")
            starts = Game.Starts
            local _, reflectMessage = pcall(function() return sceneNode:GetType().Assembly end)
            refused = reflectMessage
            """);

        var starts = (int)_script.Game!.GetType("Hotfix.Init")!.GetProperty("Starts", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
        Assert.True(starts > 0);
        Assert.Equal((long)starts, lua.GetData("starts"));
        Assert.EndsWith("System.Type.Assembly is not available to scripts", lua.GetData("refused") as string);
        Assert.Empty(_script.Engine.Errors);
    }
}

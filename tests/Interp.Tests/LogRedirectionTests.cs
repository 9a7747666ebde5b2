using HostEngine;
using Interpreter;
using Model;

namespace Interp.Tests;

public sealed class LogRedirectionTests
{
    [Theory]
    [InlineData("WriteDebug", LogType.Log)]
    [InlineData("WriteInfo", LogType.Log)]
    [InlineData("WriteError", LogType.Error)]
    public void A_redirected_line_carries_the_script_methods_that_wrote_it(string method, LogType level)
    {
        using var scripts = new ScriptFixture(RedirectLogs);

        scripts.Call("LogCalls", method, "x");

        var entry = Assert.Single(scripts.Engine.Log);
        Assert.Equal(level, entry.Type);
        var lines = entry.Message.Split('\n');
        Assert.Equal("x", lines[0]);
        Assert.StartsWith($"  at InterpScripts.LogCalls.{method}()", lines[1]);
        Assert.Contains("Logging.cs:", lines[1]);
    }

    [Fact]
    public void A_warning_is_not_redirected_and_a_null_line_is_empty_text()
    {
        using var scripts = new ScriptFixture(RedirectLogs);

        scripts.Call("LogCalls", "WriteWarning", "x");
        scripts.Call("LogCalls", "WriteInfo", [null]);

        Assert.Equal(["x"], scripts.Engine.Warnings);
        Assert.StartsWith("\n  at InterpScripts.LogCalls.WriteInfo()", scripts.Engine.Log[1].Message);
    }

    private static void RedirectLogs(ScriptDomain domain)
    {
        domain.RegisterCLRMethodRedirection(typeof(Log).GetMethod(nameof(Log.Debug), [typeof(string)])!, ILRedirection.LogDebug);
        domain.RegisterCLRMethodRedirection(typeof(Log).GetMethod(nameof(Log.Info), [typeof(string)])!, ILRedirection.LogInfo);
        domain.RegisterCLRMethodRedirection(typeof(Log).GetMethod(nameof(Log.Error), [typeof(string)])!, ILRedirection.LogError);
    }
}

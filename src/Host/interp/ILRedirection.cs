using Interpreter;

namespace Model;

/// <summary>
/// What runs in place of the logging facade's <see cref="Log.Debug"/>, <see cref="Log.Info"/> and
/// <see cref="Log.Error"/> when script code in a domain calls them: the line, then the script methods that wrote it.
/// </summary>
public static class ILRedirection
{
    public static void LogDebug(ScriptStack stack, RedirectedCall call) => Log.Debug(TextWithTrace(stack));

    public static void LogInfo(ScriptStack stack, RedirectedCall call) => Log.Info(TextWithTrace(stack));

    public static void LogError(ScriptStack stack, RedirectedCall call) => Log.Error(TextWithTrace(stack));

    private static string TextWithTrace(ScriptStack stack)
    {
        ArgumentNullException.ThrowIfNull(stack);
        var message = stack.Pop();
        return $"{message}\n{stack.ScriptTrace()}";
    }
}

using Interpreter;

namespace Model;

/// <summary>Log calls of script code: the text, then the script frames that made the call.</summary>
public static class ILRedirection
{
    public static void LogDebug(ScriptStack stack, RedirectedCall call) => Log.Debug(TextAndTrace(stack));

    public static void LogInfo(ScriptStack stack, RedirectedCall call) => Log.Info(TextAndTrace(stack));

    public static void LogError(ScriptStack stack, RedirectedCall call) => Log.Error(TextAndTrace(stack));

    private static string TextAndTrace(ScriptStack stack) => $"{stack.Pop()}\n{stack.ScriptTrace()}";
}

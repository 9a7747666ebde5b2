namespace HostEngine.Java;

/// <summary>The crash-report SDK. Without a Java side, what it is told is dropped.</summary>
public static class CrashReport
{
    public const string AgentClass = "com.tessel.crash.Agent";

    private static JavaClass? Agent => JavaClass.CurrentActivity is null ? null : new JavaClass(AgentClass);

    /// <summary>Sets what is filed with each report from now on.</summary>
    public static void ConfigDefault(string? channel, string? version, string? user, long delay) =>
        Agent?.CallStatic("configDefault", channel, version, user, delay);

    public static void PrintLog(LogType severity, string? text) => Agent?.CallStatic("printLog", severity.ToString(), text);
}

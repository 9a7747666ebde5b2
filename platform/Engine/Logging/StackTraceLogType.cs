namespace HostEngine;

/// <summary>How much of the call stack is recorded with a log message.</summary>
public enum StackTraceLogType
{
    None = 0,

    /// <summary>The methods on the stack.</summary>
    ScriptOnly = 1,

    /// <summary>The methods with their files and lines.</summary>
    Full = 2,
}

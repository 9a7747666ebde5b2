namespace HostEngine;

/// <summary>Whether the system confines the app.</summary>
public enum ApplicationSandboxType
{
    Unknown = 0,
    NotSandboxed = 1,
    Sandboxed = 2,
}

using HostEngine;

/// <summary>A call to an SDK by number.</summary>
[Inert("Every SDK call goes by name, through TarnGameSDK.")]
public static class AbstractSDK
{
    public static void Call(int funcType, string? param)
    {
    }
}

using HostEngine;

namespace ILBridge;

/// <summary>The partner SDK's own calls.</summary>
public static class ZelSDKBridge
{
    [Inert("Chat is not passed on to the partner.")]
    public static void sendChatData(string? chatData)
    {
    }
}

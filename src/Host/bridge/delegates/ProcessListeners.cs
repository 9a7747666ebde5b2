using HostEngine;

namespace Tessel;

/// <summary>
/// The engine's events that outlive a game: the host and the toolkit listen to them too, so the soft restart cannot
/// empty them, and takes off them only what scripts put on.
/// </summary>
internal static class ProcessListeners
{
    public static void Unsubscribe(Delegate? listener)
    {
        switch (listener)
        {
            case Application.LogCallback log:
                Application.logMessageReceived -= log;
                Application.logMessageReceivedThreaded -= log;
                break;
            case Action<Font> rebuilt:
                Font.textureRebuilt -= rebuilt;
                break;
        }
    }
}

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
        // Matched by its own type: an Action<Object> also passes for an Action<Font>, and an event refuses to remove a
        // delegate of another type than its own.
        switch (listener)
        {
            case Application.LogCallback log:
                Application.logMessageReceived -= log;
                Application.logMessageReceivedThreaded -= log;
                break;
            case Action<Font> rebuilt when rebuilt.GetType() == typeof(Action<Font>):
                Font.textureRebuilt -= rebuilt;
                break;
        }
    }
}

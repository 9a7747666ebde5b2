using HostEngine;

namespace Model;

/// <summary>The object-event registry of the process, until the application quits.</summary>
[KeptForProcess("the object-event registry: a soft restart leaves it open, and only quitting closes it")]
internal sealed class ObjectEventsKept
{
    public static ObjectEventsKept Current => HostProcess.Get<ObjectEventsKept>();

    public ObjectEvents? Registry;
}

using UiKit.Utils;

namespace UiKit;

/// <summary>A timeline of changes to a component's children.</summary>
public class Transition
{
    public string name = "";

    public Transition(GComponent owner)
    {
        this.owner = owner;
    }

    public GComponent owner { get; }

    public bool playing { get; private set; }

    /// <summary>Reads a transition of a package entry.</summary>
    public void Setup(ByteBuffer buffer)
    {
    }

    public void Stop()
    {
        playing = false;
    }

    public void Dispose() => Stop();

    internal void OnOwnerAddedToStage()
    {
    }

    internal void OnOwnerRemovedFromStage() => Stop();
}

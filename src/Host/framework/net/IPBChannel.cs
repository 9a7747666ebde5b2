namespace Base;

/// <summary>Takes one received message body. Script classes implement it; the host only carries it.</summary>
public interface IPBChannel
{
    /// <summary>Whether the body was taken.</summary>
    bool Handle(MemoryStream stream);
}

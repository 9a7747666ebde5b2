using Quill.IO;

namespace Quill.Net;

/// <summary>Cuts a byte stream into packets, however the stream was cut into chunks.</summary>
public interface IPacketizer
{
    /// <summary>Drops the packets not yet taken, and the one being assembled.</summary>
    void Clear();

    /// <returns>How many packets this input completed.</returns>
    /// <exception cref="InvalidDataException">The stream cannot be followed any further.</exception>
    int InputBytes(byte[] data, int offset, int size);

    /// <summary>The oldest completed packet, which the caller releases, or null.</summary>
    ByteBuffer? CreatePacket();
}

namespace AssetFS.Utils;

/// <summary>Computes the checksum text that identifies a stored file.</summary>
public interface IDataChecker
{
    /// <summary>The checksum so far, or null while the checker has no value.</summary>
    string? hex { get; }

    void Reset();

    void Update(Stream stream);

    void Update(byte[] bytes, int offset, int count);

    /// <summary>Replaces the value by the checksum of the stream from its current position to its end.</summary>
    void ComputeHashFull(Stream stream);
}

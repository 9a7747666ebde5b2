namespace Quill.Async;

/// <summary>The bytes of a file that a routine can wait for.</summary>
public class FileLoadRequest : Request<byte[]>
{
    public byte[]? bytes => Current;
}

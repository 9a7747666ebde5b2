using System.Runtime.InteropServices;
using System.Text;

namespace HostEngine.IO;

/// <summary>Writes one of our binary formats, for <see cref="FormatReader"/> to read.</summary>
public sealed class FormatWriter
{
    private readonly MemoryStream _bytes = new();

    public int Position => (int)_bytes.Length;

    /// <summary>Starts a file with the format's ASCII signature and its version.</summary>
    public void WriteHeader(string signature, int version)
    {
        WriteRaw(Encoding.ASCII.GetBytes(signature));
        Write((ushort)version);
    }

    /// <summary>Writes a number, an enum or a struct of them as it lies in memory.</summary>
    public void Write<T>(T value) where T : unmanaged => WriteRaw(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));

    public void WriteBool(bool value) => Write(value);

    public void WriteCount(int count) => Write(count);

    public void WriteString(string value) => WriteArray<byte>(Encoding.UTF8.GetBytes(value));

    public void WriteOptionalString(string? value)
    {
        WriteBool(value is not null);
        if (value is not null)
            WriteString(value);
    }

    public void WriteArray<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        WriteCount(values.Length);
        WriteRaw(MemoryMarshal.AsBytes(values));
    }

    public void WriteList<T>(IReadOnlyCollection<T> items, Action<T> writeItem)
    {
        WriteCount(items.Count);
        foreach (var item in items)
            writeItem(item);
    }

    public void WriteRaw(ReadOnlySpan<byte> bytes) => _bytes.Write(bytes);

    public byte[] ToArray() => _bytes.ToArray();
}

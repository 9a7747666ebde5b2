using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace HostEngine.IO;

/// <summary>
/// Reads one of our binary formats (little-endian, 32-bit counts, UTF-8) from bytes that can't be trusted. Every failure is an
/// <see cref="InvalidDataException"/> that names the file, and no count is believed beyond the bytes that are left.
/// </summary>
public sealed class FormatReader(ReadOnlyMemory<byte> bytes, string fileName)
{
    public string FileName { get; } = fileName;
    public int Position { get; private set; }
    public int Remaining => bytes.Length - Position;

    /// <summary>Checks the signature and returns the file's version, from 1 to <paramref name="newestVersion"/>.</summary>
    public int ReadHeader(string signature, int newestVersion)
    {
        if (Remaining < signature.Length || !Ascii.Equals(ReadRaw(signature.Length).Span, signature))
            throw Damaged($"it does not start with \"{signature}\"");

        var version = Read<ushort>();
        return version >= 1 && version <= newestVersion ? version : throw Damaged($"version {version} is not supported");
    }

    /// <summary>Reads a number or a struct of numbers as it lies in memory.</summary>
    public T Read<T>() where T : unmanaged => MemoryMarshal.Read<T>(ReadRaw(Unsafe.SizeOf<T>()).Span);

    public bool ReadBool() => Read<byte>() != 0;

    public float ReadFinite() =>
        Read<float>() is var value && float.IsFinite(value) ? value : throw Damaged("a number is not finite");

    public T ReadEnum<T>() where T : unmanaged, Enum =>
        Read<T>() is var value && Enum.IsDefined(value) ? value : throw Damaged($"{value} is no {typeof(T).Name}");

    /// <summary>Reads a 32-bit index into a table of <paramref name="count"/> entries.</summary>
    public int ReadIndex(int count) =>
        Read<int>() is var index && index >= 0 && index < count ? index : throw Damaged($"index {index} is not below {count}");

    /// <summary>Reads the number of items that follow, each of at least <paramref name="itemSize"/> bytes.</summary>
    public int ReadCount(int itemSize = 1) =>
        Read<int>() is var count && count >= 0 && count <= Remaining / itemSize
            ? count
            : throw Damaged($"{count} items don't fit in the rest of it");

    public string ReadString() => Encoding.UTF8.GetString(ReadBlock().Span);

    public string? ReadOptionalString() => ReadBool() ? ReadString() : null;

    /// <summary>Reads a counted run of bytes without copying it.</summary>
    public ReadOnlyMemory<byte> ReadBlock() => ReadRaw(ReadCount());

    public T[] ReadArray<T>() where T : unmanaged
    {
        var values = new T[ReadCount(Unsafe.SizeOf<T>())];
        var target = MemoryMarshal.AsBytes(values.AsSpan());
        ReadRaw(target.Length).Span.CopyTo(target);
        return values;
    }

    public T[] ReadList<T>(Func<T> readItem)
    {
        // Grown as items arrive, since an item may take far more room in memory than the one byte that the count vouches for.
        var items = new List<T>();
        for (var left = ReadCount(); left > 0; left--)
            items.Add(readItem());

        return [.. items];
    }

    public ReadOnlyMemory<byte> ReadRaw(int length)
    {
        if (length < 0 || length > Remaining)
            throw Damaged("it ends too early");

        Position += length;
        return bytes.Slice(Position - length, length);
    }

    /// <summary>The error to throw for anything else that is wrong with the file.</summary>
    public InvalidDataException Damaged(string reason) => new($"\"{FileName}\" is damaged: {reason} (at byte {Position}).");
}

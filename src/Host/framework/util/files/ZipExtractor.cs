using HostEngine.IO;
using ICSharpCode.SharpZipLib.Checksum;
using ICSharpCode.SharpZipLib.Zip;

namespace Quill;

/// <summary>Writes the entries of a zip archive out, checked against their sums and never outside their folder.</summary>
internal sealed class ZipExtractor : IDisposable
{
    private readonly ZipFile _archive;
    private readonly byte[] _buffer = new byte[81920];

    /// <summary>Takes the stream over, also if it holds no archive.</summary>
    public ZipExtractor(Stream source, string? password = null)
    {
        try
        {
            // The library would take no bytes at all for a new, empty archive.
            if (source.Length == 0)
                throw new ZipException("The archive is empty.");

            _archive = new ZipFile(source) { Password = password };
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    /// <summary>The entries in archive order, with "/" between the folders of each name.</summary>
    public IEnumerable<(string Name, ZipEntry Entry)> Entries =>
        _archive.Cast<ZipEntry>().Select(entry => (entry.Name.Replace('\\', '/'), entry));

    /// <summary>Makes the folder or writes the file. A file that fails its check leaves an older one as it was.</summary>
    /// <exception cref="ArgumentException">The name leaves the folder.</exception>
    public void Extract(ZipEntry entry, string folder, string name)
    {
        if (name is "" or "./")
            return;

        string path = SafePath.Combine(folder, name);
        if (name.EndsWith('/'))
            Directory.CreateDirectory(path);
        else
            AtomicFile.Write(path, file => CopyChecked(entry, file));
    }

    public void Dispose() => _archive.Close();

    private void CopyChecked(ZipEntry entry, Stream file)
    {
        using var content = _archive.GetInputStream(entry);
        var sum = new Crc32();
        while (file.Position <= entry.Size && content.Read(_buffer) is > 0 and int count)
        {
            sum.Update(new ArraySegment<byte>(_buffer, 0, count));
            file.Write(_buffer, 0, count);
        }

        // An AES entry has an authentication code in place of the sum.
        if (file.Position != entry.Size || (entry.AESKeySize == 0 && sum.Value != entry.Crc))
            throw new InvalidDataException($"The entry \"{entry.Name}\" is damaged.");
    }
}

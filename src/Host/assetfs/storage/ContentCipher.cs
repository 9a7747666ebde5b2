using System.Security.Cryptography;
using System.Text;

namespace AssetFS.Utils;

/// <summary>Enciphers and deciphers stored files with the key and IV that follow from the password and the file's name.</summary>
public sealed class ContentCipher(string? password, string salt)
{
    /// <summary>A stream of the plain content, which owns <paramref name="stored"/>.</summary>
    public Stream Decrypt(Stream stored, string? name, int rsize, int chunkSize) =>
        new ChunkedStream(KeyOf(name), IvOf(name), stored, rsize, chunkSize, leaveOpen: false);

    public byte[] Encrypt(byte[] content, string name, int chunkSize)
    {
        using var encryptor = ChunkedStream.CreateEncryptor(KeyOf(name), IvOf(name));
        using var stored = new MemoryStream();
        ChunkedStream.Encrypt(encryptor, chunkSize, content, stored);
        return stored.ToArray();
    }

    private byte[] KeyOf(string? name) => MD5.HashData(Encoding.UTF8.GetBytes(password + name));

    private byte[] IvOf(string? name) => MD5.HashData(Encoding.UTF8.GetBytes(password + name + salt));
}

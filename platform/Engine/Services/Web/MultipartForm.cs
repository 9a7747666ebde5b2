using System.Security.Cryptography;
using System.Text;

namespace HostEngine.Web;

/// <summary>The pieces of a multipart/form-data body that carries a file.</summary>
public static class MultipartForm
{
    private const string BoundaryAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>40 random letters and digits.</summary>
    public static string NewBoundary() => RandomNumberGenerator.GetString(BoundaryAlphabet, 40);

    public static string ContentType(string boundary) => $"multipart/form-data; boundary={boundary}";

    /// <summary>A whole body of one file: a line break, the part, and the closing delimiter with its line break.</summary>
    public static byte[] EncodeFile(string boundary, string key, string fileName, string contentType, byte[] content) =>
    [
        .. "\r\n"u8, .. PartHeader(boundary, key, fileName, contentType), .. content, .. ClosingDelimiter(boundary), .. "\r\n"u8,
    ];

    /// <summary>The opening delimiter and the headers of a file's part, up to and including the empty line.</summary>
    public static byte[] PartHeader(string boundary, string key, string fileName, string contentType) =>
        Encoding.UTF8.GetBytes(
            $"--{boundary}\r\n"
            + $"Content-Disposition: form-data; name=\"{Escape(key)}\"; filename=\"{Escape(fileName)}\"\r\n"
            + $"Content-Type: {contentType}\r\n\r\n");

    /// <summary>The line break that ends the last part, and the delimiter that ends the body.</summary>
    public static byte[] ClosingDelimiter(string boundary) => Encoding.UTF8.GetBytes($"\r\n--{boundary}--");

    // As browsers do it, so that a name cannot end its header.
    private static string Escape(string name) => name.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A");
}

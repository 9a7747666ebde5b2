using System.Collections;
using HostEngine;
using HostEngine.Web;

namespace Assets.sources.Framework.Helper.FileLog;

/// <summary>Posts one file as a form. The callbacks get the file's name when the upload is over, whether or not it worked.</summary>
public static class UploadFileHelper
{
    private const string FormKey = "file";
    private const string MimeType = "application/octet-stream";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    public static string CreateFormDataBoundary() => $"{new string('-', 27)}{DateTime.Now.Ticks:x}";

    public static void _WriteFormData(
        Stream stream, string boundary, string formKey, string filename, string mimeType, byte[] data)
    {
        stream.Write(MultipartForm.PartHeader(boundary, formKey, filename, mimeType));
        stream.Write(data);
        stream.Write("\r\n"u8);
    }

    /// <summary>Blocks its thread, as <see cref="UploadDataStandalone"/> does.</summary>
    public static void UploadDataAsync(string url, string filename, byte[] bytes, Action<string>? callback) =>
        UploadDataStandalone(url, filename, bytes, callback);

    /// <summary>Blocks its thread, which may be any.</summary>
    public static void UploadDataStandalone(string url, string filename, byte[] bytes, Action<string>? callback)
    {
        var boundary = CreateFormDataBoundary();
        using var body = new MemoryStream();
        _WriteFormData(body, boundary, FormKey, filename, MimeType, bytes);
        body.Write(System.Text.Encoding.UTF8.GetBytes($"--{boundary}--"));
        BlockingPost.TrySend(url, body.ToArray(), MultipartForm.ContentType(boundary), Timeout);
        callback?.Invoke(filename);
    }

    /// <summary>The same as a routine, which logs the outcome.</summary>
    public static IEnumerator UploadData(string url, string filename, byte[] bytes, Action<string>? callback)
    {
        using var call = CreatePost(url, filename, bytes);
        yield return call.Send();
        if (call.error is { } error)
            Debug.LogError(error);
        else if (call.responseCode == 200)
            Debug.Log(call.text);
        callback?.Invoke(filename);
    }

    /// <summary>A post with a new boundary. Its body ends with the closing delimiter twice, as the servers are used to.</summary>
    internal static WebCall CreatePost(string url, string filename, byte[] bytes)
    {
        var boundary = MultipartForm.NewBoundary();
        var form = MultipartForm.EncodeFile(boundary, FormKey, filename, MimeType, bytes);
        return WebCall.Post(url, [.. form, .. MultipartForm.ClosingDelimiter(boundary)], MultipartForm.ContentType(boundary));
    }
}

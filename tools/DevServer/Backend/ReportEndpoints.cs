using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace DevServer;

/// <summary>One client error report, its message decoded.</summary>
public sealed record ErrorReport(string Action, string Message, int Type, int Code, IReadOnlyDictionary<string, string> Fields);

/// <summary>One file that a client uploaded.</summary>
public sealed record Upload(string Path, string FileName, byte[] Content);

/// <summary>Takes the clients' error reports and file uploads, and keeps them for whoever started the server.</summary>
internal sealed class ReportEndpoints(WebServerOptions options)
{
    private const int MaximumUpload = 32 << 20;

    public ConcurrentQueue<ErrorReport> Reports { get; } = new();

    public ConcurrentQueue<Upload> Uploads { get; } = new();

    public void Map(WebApplication app)
    {
        app.MapGet("/V1/Api/Error/Report/client", context =>
        {
            var report = Parse(context.Request.Query);
            Reports.Enqueue(report);
            options.OnReport?.Invoke(report);
            return context.Response.WriteAsJsonAsync(new { status = 1, msg = "ok" });
        });
        app.MapPost("/V1/API/Upload/{*rest}", async context =>
        {
            var received = await ReadAsync(context.Request).ConfigureAwait(false);
            if (received is null)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                await context.Response.WriteAsync("The body is no multipart form with a file.").ConfigureAwait(false);
                return;
            }

            Uploads.Enqueue(received);
            options.OnUpload?.Invoke(received);
            await context.Response.WriteAsJsonAsync(new { status = 1, msg = "ok" }).ConfigureAwait(false);
        });
    }

    private static ErrorReport Parse(IQueryCollection query)
    {
        var fields = query.ToDictionary(pair => pair.Key, pair => pair.Value.ToString());
        string message;
        try
        {
            message = Encoding.ASCII.GetString(Convert.FromBase64String(fields.GetValueOrDefault("log", "")));
        }
        catch (FormatException)
        {
            message = "(not Base64) " + fields.GetValueOrDefault("log", "");
        }

        return new ErrorReport(
            fields.GetValueOrDefault("action", ""),
            message,
            int.TryParse(fields.GetValueOrDefault("type"), out var type) ? type : 0,
            int.TryParse(fields.GetValueOrDefault("code"), out var code) ? code : 0,
            fields);
    }

    /// <summary>The first file part of the form; null when there is none, or the body is no form.</summary>
    private static async Task<Upload?> ReadAsync(HttpRequest request)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type)
            || HeaderUtilities.RemoveQuotes(type.Boundary).Value is not { Length: > 0 } boundary)
            return null;

        var reader = new MultipartReader(boundary, request.Body) { BodyLengthLimit = MaximumUpload };
        try
        {
            while (await reader.ReadNextSectionAsync().ConfigureAwait(false) is { } section)
            {
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition)
                    || !disposition.IsFileDisposition())
                    continue;

                using var content = new MemoryStream();
                await section.Body.CopyToAsync(content).ConfigureAwait(false);
                var name = HeaderUtilities.RemoveQuotes(disposition.FileName).Value ?? "";
                return new Upload(request.Path, Uri.UnescapeDataString(name), content.ToArray());
            }
        }
        catch (IOException)
        {
            // A body cut short, or one that breaks the form's rules.
        }
        catch (InvalidDataException)
        {
        }

        return null;
    }
}

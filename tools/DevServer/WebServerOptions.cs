namespace DevServer;

/// <summary>What a <see cref="WebServer"/> serves, and where.</summary>
public sealed class WebServerOptions
{
    /// <summary>The server folder that Packer wrote.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>0 takes a free port.</summary>
    public int Port { get; init; }

    /// <summary>The key that backend requests must be signed with.</summary>
    public string? AppKey { get; init; }

    /// <summary>If set, the version check demands that the app be updated, from this address.</summary>
    public string? ForcedUpdateUrl { get; init; }

    /// <summary>Has the version check announce the store-review mode.</summary>
    public bool Audit { get; init; }

    /// <summary>Hears of each error report, on one of the server's threads.</summary>
    public Action<ErrorReport>? OnReport { get; init; }

    /// <summary>Hears of each uploaded file, on one of the server's threads.</summary>
    public Action<Upload>? OnUpload { get; init; }

    /// <summary>Sees each request before it is answered, on one of the server's threads.</summary>
    public Action<HttpRequest>? OnRequest { get; init; }
}

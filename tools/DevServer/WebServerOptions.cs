namespace DevServer;

/// <summary>What a <see cref="WebServer"/> serves, and where.</summary>
public sealed class WebServerOptions
{
    /// <summary>The server folder that Packer wrote.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>0 takes a free port.</summary>
    public int Port { get; init; }

    /// <summary>Sees each request before it is answered, on one of the server's threads.</summary>
    public Action<HttpRequest>? OnRequest { get; init; }
}

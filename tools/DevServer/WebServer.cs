using System.Net;
using Microsoft.Extensions.FileProviders;

namespace DevServer;

/// <summary>The HTTP side: serves packed content, with ranges, as any web server or CDN would. It listens on loopback only.</summary>
public sealed class WebServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ReportEndpoints _reports;

    private WebServer(WebApplication app, ReportEndpoints reports) => (_app, _reports) = (app, reports);

    /// <summary>The error reports received, oldest first.</summary>
    public IReadOnlyCollection<ErrorReport> Reports => _reports.Reports;

    /// <summary>The files uploaded, oldest first.</summary>
    public IReadOnlyCollection<Upload> Uploads => _reports.Uploads;

    /// <summary>The address, without a closing "/". It is the update URL too.</summary>
    public string Url => _app.Urls.Single();

    /// <exception cref="IOException">The folder is missing or the port is taken.</exception>
    public static async Task<WebServer> StartAsync(WebServerOptions options)
    {
        if (!Directory.Exists(options.ContentFolder))
            throw new DirectoryNotFoundException($"There is no folder {options.ContentFolder}.");

        // The empty builder reads no settings from the environment, so nothing can add another address.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, OwnedLifetime>();

        var app = builder.Build();
        app.Use((context, next) =>
        {
            options.OnRequest?.Invoke(context.Request);
            return next(context);
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(Path.GetFullPath(options.ContentFolder)),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        VersionEndpoint.Map(app, options);
        var reports = new ReportEndpoints(options);
        reports.Map(app);

        await app.StartAsync().ConfigureAwait(false);
        return new WebServer(app, reports);
    }

    public ValueTask DisposeAsync() => _app.DisposeAsync();

    /// <summary>Leaves the process's signals to whoever started the server.</summary>
    private sealed class OwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

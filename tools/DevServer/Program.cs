using System.CommandLine;
using System.Net.Sockets;
using DevServer;

var content = new Option<string>("--content") { Description = "The server folder that Packer wrote.", Required = true };
var port = new Option<ushort>("--port") { Description = "The HTTP port; 0 takes a free one." };
var gamePort = new Option<ushort>("--game-port") { Description = "The port that echoes session frames; 0 takes a free one." };
var chatPort = new Option<ushort>("--chat-port") { Description = "The port that broadcasts chat frames; 0 takes a free one." };
var quiet = new Option<bool>("--quiet") { Description = "Does not list the requests." };
var forceUpdate = new Option<string>("--force-update") { Description = "Demands an app update from this address.", HelpName = "URL" };
var audit = new Option<bool>("--audit") { Description = "Announces the store-review mode." };
var command = new RootCommand("Stands in for the game's servers, on loopback only. Reads TESSEL_APP_KEY.")
{
    content, port, gamePort, chatPort, forceUpdate, audit, quiet,
};
command.SetAction(async (parsed, interrupted) =>
{
    try
    {
        using var game = new GamePort(parsed.GetValue(gamePort));
        using var chat = new ChatPort(parsed.GetValue(chatPort));
        await using var web = await WebServer.StartAsync(new WebServerOptions
        {
            ContentFolder = parsed.GetRequiredValue(content),
            Port = parsed.GetValue(port),
            AppKey = Environment.GetEnvironmentVariable("TESSEL_APP_KEY"),
            ForcedUpdateUrl = parsed.GetValue(forceUpdate),
            Audit = parsed.GetValue(audit),
            OnRequest = parsed.GetValue(quiet) ? null : request => Console.WriteLine($"{request.Method} {request.Path}"),
            OnReport = report => Console.WriteLine($"Error report: {report.Action} type {report.Type} code {report.Code}: {report.Message}"),
            OnUpload = upload => Console.WriteLine($"Upload to {upload.Path}: {upload.FileName}, {upload.Content.Length} bytes"),
        });

        // Scripts read the address from this line.
        Console.WriteLine($"Listening on {web.Url}");
        Console.WriteLine($"Game port {game.Port}, chat port {chat.Port}");
        await Task.Delay(Timeout.Infinite, interrupted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return 0;
    }
    catch (Exception failure) when (failure is IOException or SocketException)
    {
        Console.Error.WriteLine($"error: {failure.Message}");
        return 1;
    }
});
return await command.Parse(args).InvokeAsync();

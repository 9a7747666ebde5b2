using System.CommandLine;
using DevServer;

var content = new Option<string>("--content") { Description = "The server folder that Packer wrote.", Required = true };
var port = new Option<ushort>("--port") { Description = "The HTTP port; 0 takes a free one." };
var quiet = new Option<bool>("--quiet") { Description = "Does not list the requests." };
var command = new RootCommand("Stands in for the game's servers, on loopback only.") { content, port, quiet };
command.SetAction(async (parsed, interrupted) =>
{
    try
    {
        await using var web = await WebServer.StartAsync(new WebServerOptions
        {
            ContentFolder = parsed.GetRequiredValue(content),
            Port = parsed.GetValue(port),
            OnRequest = parsed.GetValue(quiet) ? null : request => Console.WriteLine($"{request.Method} {request.Path}"),
        });

        // Scripts read the address from this line.
        Console.WriteLine($"Listening on {web.Url}");
        await Task.Delay(Timeout.Infinite, interrupted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return 0;
    }
    catch (IOException failure)
    {
        Console.Error.WriteLine($"error: {failure.Message}");
        return 1;
    }
});
return await command.Parse(args).InvokeAsync();

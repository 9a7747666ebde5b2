/*
 * Turns the argument list into a PlayerOptions and hands it to a callback that plays, or ends with
 * an exit code of its own. Each option that takes a value carries a parser that checks it and
 * records an error through Refuse, so parsing finishes before anything is judged. Run then looks
 * at the outcome: a mistake prints one line, and otherwise the chosen action runs, which builds
 * the options in OptionsOf and calls the callback. Defaults are filled in only there, so the
 * parsers' checks don't cover them.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;

namespace Player;

/// <summary>The player's command line.</summary>
internal sealed class PlayerCommand
{
    /// <summary>
    /// Differs from the 1 that GameSession.Play returns for a failed start, so a calling script can
    /// tell the two apart.
    /// </summary>
    private const int UsageError = 2;

    private readonly Option<string> _app = new("--app")
    {
        Description = "The app package.",
        HelpName = "DIR",
        CustomParser = result => FullPath(result, Directory.Exists, "there is no such folder"),
    };

    /// <summary>
    /// With only /a existing, /a/b passes and /a/b/c is refused; an existing file is refused too.
    /// </summary>
    private readonly Option<string> _data = new("--data")
    {
        Description = "Where downloads and preferences are kept. It is created if the folder above it exists.",
        HelpName = "DIR",
        CustomParser = result => FullPath(result, path => !File.Exists(path) && HasParent(path), "there is no such folder"),
    };

    /// <summary>
    /// The scheme test also catches a forgotten prefix: localhost:8080 parses as an absolute
    /// address whose scheme is localhost. Left out, the value is null and the session falls back on
    /// the SDK settings.
    /// </summary>
    private readonly Option<Uri> _backend = new("--backend")
    {
        Description = "The address of the backend.",
        HelpName = "URL",
        CustomParser = result =>
            Uri.TryCreate(Text(result), UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
                ? address
                : Refuse<Uri>(result, "that is no http or https address"),
    };

    private readonly Option<string> _codeKey = new("--code-key")
    {
        Description = $"The public key that the game's code must be signed with. Default: the app package's {ScriptWiring.KeyFile}.",
        HelpName = "FILE",
        CustomParser = result => FullPath(result, File.Exists, "there is no such file"),
    };

    /// <summary>
    /// Zero, negative numbers and values too large for an int are refused; null, when left out,
    /// means that the session sets no frame limit.
    /// </summary>
    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "Quit this many frames after the loading screen has closed; or, with exit code 1, after the boot has "
            + "stopped at a dialog (a failed start, a forced update, an SDK that did not start) or its version check has "
            + "kept failing for 30 s, or a download that it waits for.",
        HelpName = "N",
        CustomParser = result =>
            int.TryParse(Text(result), out var count) && count > 0 ? count : Refuse<int?>(result, "that is no number above 0"),
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Open no window and draw nothing; input comes only from --input.",
    };

    /// <summary>
    /// The 1/60 s repeats GameSession.FixedStepRate, so the two must change together.
    /// </summary>
    private readonly Option<bool> _fixedStep = new("--fixed-step")
    {
        Description = "Run frames as fast as they can be drawn, each one 1/60 s of game time.",
    };

    /// <summary>
    /// Only the file's existence is checked here; its lines are read once the session runs, so
    /// --check-options doesn't judge them.
    /// </summary>
    private readonly Option<string> _input = new("--input")
    {
        Description = "Feed in the input that a file lists: lines of 'FRAME click X Y', 'FRAME type TEXT' or 'FRAME key NAME', "
            + "counting frames as --frames does.",
        HelpName = "FILE",
        CustomParser = result => FullPath(result, File.Exists, "there is no such file"),
    };

    private readonly Option<string> _screenshot = new("--screenshot")
    {
        Description = "Save the last frame as a PNG.",
        HelpName = "FILE",
        CustomParser = result => FullPath(result, path => !Directory.Exists(path) && HasParent(path), "no file can be put there"),
    };

    /// <summary>
    /// Also turns on the BootTimes phase log.
    /// </summary>
    private readonly Option<bool> _verbose = new("--verbose")
    {
        Description = $"Print every line of the log here, as the log file ({PlayerLog.FileName} in the data folder) has it; "
            + "without it, only the game's own lines, warnings, errors and how the run goes.",
    };

    // For scripts that start the player later: they learn now whether it would take its options.
    private readonly Option<bool> _checkOptions = new("--check-options")
    {
        Description = "Only check the other options, and play nothing.",
        Hidden = true,
    };

    /// <summary>Plays, shows the help or reports the first mistake, and returns the exit code.</summary>
    public int Run(string[] arguments, Func<PlayerOptions, int> play)
    {
        var command = new RootCommand("Runs the game in a window.") { _app, _data, _backend, _codeKey, _frames, _screenshot, _headless, _fixedStep, _input, _verbose, _checkOptions };
        command.Validators.Add(given =>
        {
            // GameSession saves the screenshot through the window without a null check, so it
            // relies on this pair being refused.
            if (given.GetValue(_headless) && given.GetValue(_screenshot) is not null)
                given.AddError("--screenshot needs a window, which --headless leaves out.");
        });
        // Reached only when parsing found no mistake, so 0 from --check-options means that the
        // options were accepted.
        command.SetAction(parsed => parsed.GetValue(_checkOptions) ? 0 : play(OptionsOf(parsed)));
        var result = command.Parse(arguments);
        if (result.Action is not ParseErrorAction)
            return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });

        // For --frames 0 this prints "--frames 0: that is no number above 0. See --help."
        Console.Error.WriteLine($"{result.Errors[0].Message} See --help.");
        return UsageError;
    }

    private static string Text(ArgumentResult result) => result.Tokens[0].Value;

    /// <summary>
    /// A root folder has no parent: GetDirectoryName gives null, for which Exists is false.
    /// </summary>
    private static bool HasParent(string path) => Directory.Exists(Path.GetDirectoryName(path));

    /// <summary>
    /// Empty text is turned away first, because GetFullPath throws on it. The ending separator is
    /// trimmed so that HasParent looks one level up: for /a/b/ it must test /a, not /a/b.
    /// </summary>
    private static string? FullPath(ArgumentResult result, Func<string, bool> isUsable, string complaint) =>
        Text(result) != "" && Path.TrimEndingDirectorySeparator(Path.GetFullPath(Text(result))) is var path && isUsable(path)
            ? path
            : Refuse<string>(result, complaint);

    /// <summary>
    /// The default value returned is only a filler; the recorded error is what keeps the action
    /// from running.
    /// </summary>
    private static T? Refuse<T>(ArgumentResult result, string complaint)
    {
        // The cast holds as long as only options use these parsers, since a positional argument's
        // parent is a command.
        result.AddError($"{((OptionResult)result.Parent!).Option.Name} {Text(result)}: {complaint}.");
        return default;
    }

    private PlayerOptions OptionsOf(ParseResult parsed)
    {
        // DoNotVerify yields the path even where the folder doesn't exist yet; otherwise the
        // result would be empty and the data folder would land under the current directory.
        var userData = Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return new PlayerOptions(
            parsed.GetValue(_app) ?? Path.Join(AppContext.BaseDirectory, "app"),
            parsed.GetValue(_data) ?? Path.GetFullPath(Path.Join(userData, "tessel-host")),
            parsed.GetValue(_backend),
            parsed.GetValue(_frames),
            parsed.GetValue(_screenshot))
        {
            CodeKeyFile = parsed.GetValue(_codeKey),
            Headless = parsed.GetValue(_headless),
            FixedStep = parsed.GetValue(_fixedStep),
            InputFile = parsed.GetValue(_input),
            Verbose = parsed.GetValue(_verbose),
        };
    }
}

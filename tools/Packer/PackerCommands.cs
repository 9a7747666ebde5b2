/*
 * Defines the commands and runs the one that the arguments name. ContentCommand and
 * ResourcesCommand each declare their arguments, open the sources with OpenSources and pack them
 * inside WithProgress, which prints the summary they return, or the error, and yields the exit
 * code. The signing commands come from SigningCommands, which reports their errors itself.
 */
using System.CommandLine;
using Spectre.Console;

namespace Packer;

/// <summary>The command line. Secrets come from the environment, where a process list does not show them.</summary>
internal static class PackerCommands
{
    public static int Run(string[] args)
    {
        var root = new RootCommand("Packs source files for Tessel Host.")
        {
            ContentCommand(), ResourcesCommand(), SigningCommands.KeyGeneration(), SigningCommands.Signing(),
        };
        return root.Parse(args).Invoke();
    }

    private static Command ContentCommand()
    {
        var sources = new Argument<string>("sources") { Description = $"The folder with {ContentDescription.FileName}." };
        var app = new Option<string>("--app") { Description = "The app package to write.", Required = true };
        var server = new Option<string>("--server") { Description = "The folder to write for the web server.", Required = true };
        var platform = new Option<string>("--platform")
        {
            Description = "The folder's name on the server.",
            DefaultValueFactory = _ => ContentOutput.DefaultPlatform,
        };
        var files = FilesOption();
        var command = new Command(
            "content", "Packs the game's bundles. Reads TESSEL_ASSET_PASSWORD, TESSEL_ASSET_SALT and TESSEL_ARCHIVE_KEY.")
        {
            sources, app, server, platform, files,
        };
        // The action runs only when parsing found no errors, so the required values are present by
        // then.
        command.SetAction(parsed => WithProgress(progress =>
        {
            var settings = new PackSettings
            {
                Password = Environment.GetEnvironmentVariable("TESSEL_ASSET_PASSWORD"),
                ArchiveKey = Environment.GetEnvironmentVariable("TESSEL_ARCHIVE_KEY"),
                Progress = progress,
            };
            // Pack runs to its end before Write is called, so a source that fails stops the
            // command ahead of Write.
            var output = ContentPacker.Pack(OpenSources(parsed.GetRequiredValue(sources), parsed.GetValue(files)), settings);
            output.Write(parsed.GetRequiredValue(app), parsed.GetRequiredValue(server), parsed.GetRequiredValue(platform));
            var bundles = output.Manifest.bundles;
            // Each size is widened to long before the sum, so the total can pass 2,147,483,647
            // bytes.
            return $"Packed {bundles.Count} bundles, {bundles.Sum(bundle => (long)bundle.size):N0} bytes.";
        }));
        return command;
    }

    private static Command ResourcesCommand()
    {
        var sources = new Argument<string>("sources") { Description = "The folder to pack, whole." };
        var archive = new Argument<string>("archive") { Description = "The archive to write." };
        var files = FilesOption();
        var command = new Command("resources", "Packs a folder into one archive, such as the player's built-in resources.")
        {
            sources, archive, files,
        };
        command.SetAction(parsed => WithProgress(progress =>
        {
            var tree = OpenSources(parsed.GetRequiredValue(sources), parsed.GetValue(files));
            var bytes = ContentPacker.PackArchive(tree, new PackSettings { Progress = progress });
            HostEngine.IO.AtomicFile.WriteAllBytes(parsed.GetRequiredValue(archive), bytes);
            return $"Packed {tree.Paths.Count()} files, {bytes.Length:N0} bytes.";
        }));
        return command;
    }

    private static Option<string[]> FilesOption() =>
        new("--file") { Description = "PATH=FILE: packs a file from elsewhere as if it lay at PATH among the sources." };

    private static SourceTree OpenSources(string folder, string[]? extraFiles)
    {
        // The extra files are added after the folder's own, so one with the same PATH takes the
        // place of the folder's file, and of two extras with one PATH the later wins.
        var tree = new SourceTree(folder);
        foreach (var extra in extraFiles ?? [])
        {
            // Splits at the first "=" only, so "a.txt=x=y" gives the path "a.txt" and the file
            // "x=y". Without any "=" there is one part, which doesn't fit the pattern.
            if (extra.Split('=', 2) is not [var path, var file])
                throw new SourceException(extra, "--file takes PATH=FILE.");
            tree.Add(path, file);
        }

        return tree;
    }

    /// <summary>
    /// Returns 0 on success and 1 for a bad source or a failed file access, whose message goes to
    /// the error stream. Other exceptions pass through to the caller.
    /// </summary>
    private static int WithProgress(Func<Action<PackProgress>?, string> pack)
    {
        try
        {
            // With redirected output there is no bar, and pack gets null instead of a callback.
            // Either way the summary is printed after the work is done, when the bar has been
            // cleared.
            Console.WriteLine(Console.IsOutputRedirected ? pack(null) : WithProgressBar(pack));
            return 0;
        }
        catch (Exception failure) when (failure is SourceException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {failure.Message}");
            return 1;
        }
    }

    private static string WithProgressBar(Func<Action<PackProgress>?, string> pack) =>
        AnsiConsole.Progress().AutoClear(true).Start(display =>
        {
            // The maximum of 1 matches PackProgress.Fraction, which can then be set as the bar's
            // value unscaled.
            var bar = display.AddTask("Packing", maxValue: 1);
            return pack(progress =>
            {
                // The description is read as markup, so square brackets in a path would be taken
                // for a style tag if they weren't escaped.
                bar.Description = Markup.Escape(progress.Path);
                bar.Value = progress.Fraction;
            });
        });
}

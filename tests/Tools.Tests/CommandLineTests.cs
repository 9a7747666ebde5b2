/*
 * Copies the scripts into a temporary folder, runs them there with bash and checks the exit code,
 * the printed lines and what appeared under artifacts. Both Run overloads use that folder as the
 * working directory, so relative paths such as scripts/common.sh lead to the copy. Tests of a
 * single shell function source that script through bash -c instead of starting run or test.
 */
namespace Tools.Tests;

/// <summary>./run and ./test in a fresh clone, with nothing restored or built: what they refuse, and that they build nothing for it.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder _clone = new();

    public CommandLineTests()
    {
        foreach (var file in (string[])["run", "test", "scripts/common.sh", "sample/settings.env"])
        {
            // File.Copy does not create folders, and two of the files lie in one.
            Directory.CreateDirectory(Path.GetDirectoryName(_clone[file])!);
            File.Copy(Path.Join(Repository.Root, file), _clone[file]);
        }
    }

    public void Dispose() => _clone.Dispose();

    [Theory]
    [InlineData("run --frame 10", 2, "Unrecognized option or argument '--frame'. See ./run --help.")]
    [InlineData("run --frames", 2, "--frames needs a value. See ./run --help.")]
    [InlineData("run --repack --frames 10", 2, "--repack takes no other option. See ./run --help.")]
    [InlineData("test --nonsense", 2, "Unrecognized option '--nonsense'. See ./test --help.")]
    [InlineData("test -p Nothing.Tests", 2, "No such test project: tests/Nothing.Tests. See ./test --help.")]
    [InlineData("test -p", 2, "-p needs a test project. See ./test --help.")]
    [InlineData("test --filter", 2, "--filter needs a part of a test's name. See ./test --help.")]
    [InlineData("test One Two", 2, "Only one filter can be given: \"One\" and \"Two\". See ./test --help.")]
    public void A_wrong_option_is_refused_in_one_line_before_anything_is_installed_or_built(string command, int code, string told)
    {
        var (exit, lines) = Run(command);

        // Joining all lines makes any output besides the one message a failure.
        Assert.Equal((code, told), (exit, string.Join('\n', lines)));
        Assert.False(Directory.Exists(_clone["artifacts"]), "something was built");
    }

    [Theory]
    [InlineData("run --help", "Usage: ./run [OPTIONS]", "--verbose")]
    [InlineData("test --help", "Usage: ./test [-p PROJECT]... [[--filter] FILTER]", "-p, --project PROJECT")]
    public void Help_is_printed_before_anything_is_built(string command, string first, string option)
    {
        var (exit, lines) = Run(command);

        Assert.Equal(0, exit);
        Assert.Equal(first, lines[0]);
        Assert.Contains(lines, line => line.TrimStart().StartsWith(option, StringComparison.Ordinal));
        Assert.False(Directory.Exists(_clone["artifacts"]), "something was built");
    }

    [Theory]
    [InlineData("mygame/code/MyGame.csproj", false)]
    [InlineData("tests/New.Tests/New.Tests.csproj", true)]
    [InlineData("platform/Engine/Engine.csproj", true)]
    [InlineData("sample/Hotfix/Directory.Build.props", true)]
    [InlineData("Directory.Build.props", true)]
    public void Only_a_project_file_of_the_repositorys_own_folders_calls_for_another_restore(string file, bool restores)
    {
        var stamp = _clone.Write("artifacts/obj/restored/everything.stamp", "");
        // Setting the stamp back a minute makes the file written next clearly newer, however
        // coarse the file system's times are.
        File.SetLastWriteTimeUtc(stamp, DateTime.UtcNow.AddMinutes(-1));
        _clone.Write(file, "<Project />");

        var (code, lines) = Run("bash", "-c", $"source scripts/common.sh && changed_since {stamp}");

        // The function answers as shell conditions do, 0 for yes and 1 for no, and must print
        // nothing.
        Assert.Equal((restores ? 0 : 1, 0), (code, lines.Length));
    }

    [Fact]
    public void A_build_that_starts_while_another_of_the_same_project_runs_leaves_both_whole()
    {
        // The second build runs inside the first one's compiler step, in a process of its own, as a second ./run would.
        _clone.Write("x.csproj", "<Project />");
        // A shell function named dotnet hides the real command; this one does nothing, so no SDK
        // is needed.
        const string inner = "source scripts/common.sh; dotnet() { :; }; build x.csproj";

        // The outer dotnet function runs the whole inner build, which therefore starts and ends
        // while the outer one is in its compiler step. The inner script stands in single quotes,
        // so it must not contain any.
        var (code, lines) = Run("bash", "-c", $"source scripts/common.sh; dotnet() {{ bash -c '{inner}'; }}; build x.csproj");

        Assert.True(code == 0, string.Join('\n', lines));
        // The exact list also shows that neither build left another file beside the stamp.
        Assert.Equal(["x.csproj.stamp"], Directory.GetFiles(_clone["artifacts/obj/restored"]).Select(Path.GetFileName));
    }

    /// <summary>
    /// Splits at spaces, so no argument can contain one. "run --help" becomes bash with the copied
    /// script's full path and --help.
    /// </summary>
    private (int Code, string[] Lines) Run(string command)
    {
        var words = command.Split(' ');
        return Run("bash", [_clone[words[0]], .. words[1..]]);
    }

    private (int Code, string[] Lines) Run(string program, params string[] arguments)
    {
        using var child = new ChildProcess(program, arguments, start => start.WorkingDirectory = _clone.Path);
        // The tuple is evaluated from left to right, so the lines are read only after the process
        // has ended.
        return (child.WaitForExit(), child.Lines);
    }
}

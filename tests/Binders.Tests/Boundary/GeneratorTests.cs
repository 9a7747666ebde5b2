/*
 * Runs the binder generator in-process on small input files in a temporary folder and checks its
 * exit code, its log and the output files it rewrites. The constructor writes a valid type
 * registry and holder list; a test may append a line to one of them and then calls Generate, which
 * writes the rows and runs the generator against the built Host. xUnit makes a new instance for
 * each case, so no case sees another's folder.
 */
using BinderGen;

namespace Binders.Tests.Boundary;

public sealed class GeneratorTests : IDisposable
{
    private const string GetLayer = "15 get_layer_1 get int layer";

    private readonly TempFolder _folder = new();

    public GeneratorTests()
    {
        File.WriteAllLines(_folder["holders.txt"], ["Delegate1 void (HostEngine.SceneNode)"]);
        File.WriteAllLines(_folder["types.txt"], ["HostEngine.SceneNode"]);
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("16 set_layer", "slot 16 HostEngine_SceneNode_set_layer: HostEngine.SceneNode.set_layer is not bound", "'set int layer'")]
    [InlineData("16 set_layer set float layer", "slot 16 HostEngine_SceneNode_set_layer: no public member", "'set int layer'")]
    [InlineData("16 set_tag set int layer", "slot 16", "not named after")]
    [InlineData("16 get_layer_2 get int layer", "slot 16", "slot 15 binds the same member")]
    [InlineData("17 set_layer", "slot 17", "slot 16 has no row")]
    [InlineData("15 set_layer", "slot 15", "taken already")]
    [InlineData("sixteen set_layer", "expected", "SLOT NAME SIGNATURE")]
    public void A_wrong_row_is_a_build_error_that_names_it(string row, string names, string reason)
    {
        var (exitCode, log) = Generate(GetLayer, row);

        Assert.Equal(1, exitCode);
        Assert.Contains($"Node.binders(3): error BIND1: {names}", log);
        Assert.Contains(reason, log);
    }

    [Theory]
    [InlineData("types.txt", "HostEngine.SceneNode.Missing", "the registry names HostEngine.SceneNode.Missing, which is no public type")]
    [InlineData("holders.txt", "Delegate2 void (Not.There, int)", "holder Delegate2: there is no type Not.There")]
    public void A_registered_type_or_a_holder_that_does_not_exist_is_a_build_error_that_names_it(string file, string line, string reason)
    {
        // The constructor wrote one line to each file, so the appended line is number 2 in the
        // expected error.
        File.AppendAllLines(_folder[file], [line]);

        var (exitCode, log) = Generate(GetLayer);

        Assert.Equal(1, exitCode);
        Assert.Equal($"{_folder[file]}(2): error BIND1: {reason}", log);
    }

    [Fact]
    public void Bound_rows_are_counted_and_unchanged_files_are_left_alone()
    {
        // The reserved row counts as bound too, hence 3/3.
        Assert.Equal((0, "bound 3/3"), Generate(GetLayer, "16 set_layer set int layer", "17 [reserved]"));
        var longAgo = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var files = new DirectoryInfo(_folder["out"]).GetFiles();
        // With an old stamp on each file, a current time afterwards shows that the second run
        // wrote it again.
        Array.ForEach(files, file => file.LastWriteTimeUtc = longAgo);

        // Slot 16 alone changes, from set_layer to get_tag.
        Assert.Equal((0, "bound 3/3"), Generate(GetLayer, "16 get_tag get string tag", "17 [reserved]"));

        var rewritten = files.Where(file => File.GetLastWriteTimeUtc(file.FullName) != longAgo).Select(file => file.Name);
        Assert.Equal(["HostBind.g.cs", "ILGenBinder.HostEngine.SceneNode.g.cs"], rewritten.Order());
    }

    private (int ExitCode, string Log) Generate(params string[] rows)
    {
        // Replaces the rows of an earlier call but leaves the output folder, so a second call can
        // be compared with the first.
        File.WriteAllLines(_folder["Node.binders"], ["class HostEngine.SceneNode", .. rows]);
        var log = new StringWriter();
        int exitCode = Generator.Generate(Side.Host, Repository.Built("Host", ""), _folder[""], _folder["out"], log);
        return (exitCode, log.ToString().Trim());
    }
}

using BinderGen;

namespace Binders.Tests.Boundary;

public sealed class GeneratorTests : IDisposable
{
    private const string GetLayer = "15 get_layer_1 get int layer";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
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

    [Fact]
    public void Bound_rows_are_counted_and_unchanged_files_are_left_alone()
    {
        Assert.Equal((0, "bound 2/3"), Generate(GetLayer, "16 set_layer", "17 [reserved]"));
        var longAgo = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var files = new DirectoryInfo(_folder["out"]).GetFiles();
        Array.ForEach(files, file => file.LastWriteTimeUtc = longAgo);

        Assert.Equal((0, "bound 3/3"), Generate(GetLayer, "16 set_layer set int layer", "17 [reserved]"));

        var rewritten = files.Where(file => File.GetLastWriteTimeUtc(file.FullName) != longAgo).Select(file => file.Name);
        Assert.Equal(["HostBind.g.cs", "ILGenBinder.HostEngine.SceneNode.g.cs"], rewritten.Order());
    }

    private (int ExitCode, string Log) Generate(params string[] rows)
    {
        File.WriteAllLines(_folder["Node.binders"], ["class HostEngine.SceneNode", .. rows]);
        File.WriteAllText(_folder["holders.txt"], "Delegate1 void (Not.There)");
        File.WriteAllText(_folder["types.txt"], "Not.There");
        var log = new StringWriter();
        int exitCode = Generator.Generate(Side.Host, Repository.Built("Host", ""), _folder[""], _folder["out"], log);
        return (exitCode, log.ToString().Trim());
    }
}

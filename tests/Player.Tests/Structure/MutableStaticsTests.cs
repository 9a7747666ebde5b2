namespace Player.Tests.Structure;

/// <summary>
/// A game run's state lives in its run scope and what outlives a run in the process holder, so a static field that can
/// change is either one of theirs, a named cache that holds no game state, or a field still waiting to move. Each assembly's
/// file in <c>statics/</c> names them: a line "field | why" is allowed for its reason, a bare line "field" waits to move,
/// and those only ever go.
/// </summary>
public sealed class MutableStaticsTests
{
    public static TheoryData<string> Assemblies => new(MutableStatics.Assemblies);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void A_static_field_that_can_change_is_allowed_by_name(string assembly)
    {
        var found = MutableStatics.Find(assembly);
        var listed = Listed(assembly);

        var unexpected = found.Except(listed).ToList();
        var gone = listed.Except(found).ToList();

        Assert.True(unexpected.Count == 0,
            "A static field that can change holds a game run's state outside its run scope; move it to a part of the run scope, or, "
            + "if it truly outlives a run, to the process holder:\n" + string.Join('\n', unexpected));
        Assert.True(gone.Count == 0, $"No longer a field that can change; take it out of statics/{assembly}.txt:\n" + string.Join('\n', gone));
    }

    /// <summary>The fields that an assembly's file names, waiting or allowed.</summary>
    private static IReadOnlySet<string> Listed(string assembly)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Structure", "statics", assembly + ".txt");
        if (!File.Exists(path))
            return new HashSet<string>();

        return File.ReadLines(path)
            .Select(line => line.Split(" | ", 2)[0].Trim())
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .ToHashSet(StringComparer.Ordinal);
    }
}

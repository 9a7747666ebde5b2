namespace TestKit;

/// <summary>Finds the working tree that the tests were built from.</summary>
public static class Repository
{
    // The build puts every project in artifacts/bin/<project>/release.
    public static string Root { get; } = Path.GetFullPath(Path.Join(AppContext.BaseDirectory, "../../../.."));

    /// <summary>The path of a file in another project's build output.</summary>
    public static string Built(string project, string file) => Path.Join(Root, "artifacts/bin", project, "release", file);
}

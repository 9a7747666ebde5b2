/*
 * Runs the two commands of the binder tool: generating one side's sources from the manifest, and
 * listing the members of named classes. Generate reads the manifest, resolves it against the
 * assemblies in a TypeCatalog, and hands the table to the writer of the chosen side.
 */
using BinderGen.HostSide;
using BinderGen.Manifests;
using BinderGen.Model;
using BinderGen.Output;
using BinderGen.ScriptSide;

namespace BinderGen;

internal enum Side
{
    Host,
    Script,
}

/// <summary>The tool's commands. Each answers an exit code.</summary>
internal static class Generator
{
    public static int Generate(Side side, string assemblyFolder, string manifestFolder, string outputFolder, TextWriter log)
    {
        var errors = new ErrorList();
        using var catalog = new TypeCatalog(assemblyFolder);
        var table = BinderTable.Resolve(ManifestReader.Read(manifestFolder, errors), catalog, errors);
        // Reading and resolving add to the same list, so one check covers both. It comes before
        // the output folder is opened, so a faulty manifest writes nothing.
        if (errors.Report(log))
            return 1;

        var output = new OutputFolder(outputFolder);
        if (side == Side.Host)
        {
            HostSideWriter.Write(table, output);
            log.WriteLine($"bound {table.BoundCount}/{table.Rows.Count}");
        }
        else
        {
            ScriptSideWriter.Write(table, output);
        }

        // This must follow the writing, since files not yet written would count as stale.
        output.RemoveStaleFiles();
        return 0;
    }

    public static int ListMembers(string assemblyFolder, IEnumerable<string> classNames, TextWriter log)
    {
        using var catalog = new TypeCatalog(assemblyFolder);
        int exitCode = 0;
        foreach (string name in classNames)
        {
            if (catalog.Find(name) is not { } type)
            {
                log.WriteLine($"# There is no public type {name}.");
                // An unknown name makes the exit code 1, but the remaining names are still listed.
                exitCode = 1;
                continue;
            }

            log.WriteLine($"class {name}");
            foreach (var member in MemberFinder.Find(type, catalog))
                log.WriteLine(member.IsField ? $"{member.Signature}  # field" : member.Signature);
        }

        return exitCode;
    }
}

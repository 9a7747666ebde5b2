/*
 * Loads one library at a time into a script domain, prepares the domain for script components and
 * has the runtime compile the methods and constructors without calling them. Failures are gathered
 * by name and asserted on at the end, so one run reports them together.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Security;
using HostScript.sources.Framework.Helper;
using Interpreter;

namespace Interp.Tests;

public sealed class RewriteCoverageTests
{
    /// <summary>
    /// DeclaredOnly leaves inherited methods to the type that declares them.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    // Large libraries hold far more shapes of code than the test scripts: every call, field access, delegate and
    // return that the rewrite edits in them must still compile.
    [Theory]
    [InlineData("UiKit")]
    [InlineData("Skeletal")]
    [InlineData("Tween")]
    [InlineData("Host")]
    public void Every_method_of_a_rewritten_library_still_compiles(string library)
    {
        using var domain = new ScriptDomain();
        domain.LoadAssembly(File.ReadAllBytes(Path.Join(AppContext.BaseDirectory, $"{library}.dll")));
        ScriptComponentGlue.init(domain);

        var failures = new List<string>();
        foreach (var type in domain.Assemblies[0].GetTypes().Where(type => !type.ContainsGenericParameters))
        {
            // GetMethods leaves out constructors, so they are added; the Static flag brings in
            // type initializers too.
            foreach (var method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
            {
                // Abstract and external methods have no body to compile, and open generic ones
                // would need type arguments first.
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
                    continue;

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception error) when (error is InvalidProgramException or VerificationException or TypeLoadException or MissingMethodException)
                {
                    // Only the exception types listed above count as compile failures; another
                    // type ends the test at once.
                    failures.Add($"{type.FullName}.{method.Name}: {error.Message}");
                }
            }
        }

        Assert.Empty(failures);
    }
}

using System.Reflection;
using Player;
using Tessel;
using Tessel.Scripting;
using Tessel.Scripting.Interop;
using Tessel.Scripting.Signing;
using TestKit;

namespace BinderKit;

/// <summary>
/// Runs the separately compiled game code of tests/ScriptScenarios in the built-in module, signed and wired as in the player.
/// A scenario is a public static method there. It asserts for itself, and what it throws fails the test.
/// </summary>
public sealed class ScriptFixture : BridgeFixture
{
    private const string ApiFile = "Adapter.wrapper.dll";

    private static readonly (string PrivateKey, string PublicKey) Keys = AssemblySignature.CreateKeyPair();

    public ScriptFixture(EngineFixture? engine = null)
        : base(engine)
    {
        var libraries = Directory.CreateDirectory(Path.Join(Engine.Folders.BuiltInResources, "libs"));
        File.Copy(Repository.Built("ScriptApi", ApiFile), Path.Join(libraries.FullName, ApiFile + ".bytes"), overwrite: true);
        File.WriteAllText(Path.Join(Engine.Folders.AppPackage, ScriptWiring.KeyFile), Keys.PublicKey);
        ScriptWiring.Install(ScriptWiring.CreateGate(Engine.Folders.AppPackage, null));
        Start(SignedAssembly);
    }

    public static byte[] UnsignedAssembly { get; } = File.ReadAllBytes(Repository.Built("ScriptScenarios", "Hotfix.dll"));

    public static byte[] SignedAssembly { get; } = AssemblySignature.Sign(UnsignedAssembly, Keys.PrivateKey);

    /// <summary>Null while the module has no game code.</summary>
    public Assembly? Game => BuiltInModule.Game?.Assembly;

    /// <summary>Restarts the module as a soft restart does, with the given file as the game's assembly.</summary>
    public void Reload(byte[]? gameAssembly)
    {
        TesselEngine.hotReloadSystem();
        Start(gameAssembly);
    }

    /// <summary>
    /// The game's own soft restart, asked for by its code, with the frames that its teardown takes and a new run of the
    /// engine; the module then starts again with the same game, as the new start-up would start it.
    /// </summary>
    public void SoftRestart()
    {
        var run = HostEngine.RunScope.Current;
        Run("Objects.Restart");
        Engine.StepFrames(3);
        if (!TesselEngine.isSystemStarted)
            Start(SignedAssembly);
        Engine.StepFrames(2);
        if (ReferenceEquals(run, HostEngine.RunScope.Current))
            throw new InvalidOperationException("The game's restart did not begin a new run.");
    }

    /// <param name="scenario">"Class.Method", in the namespace <c>Hotfix</c>.</param>
    /// <param name="arguments">A host object arrives as its wrapper; values and delegates arrive as they are.</param>
    public void Run(string scenario, params object?[] arguments) => Run<object?>(scenario, arguments);

    /// <summary>Answers the scenario's result; for a wrapper, the host's object.</summary>
    public T Run<T>(string scenario, params object?[] arguments)
    {
        string[] names = scenario.Split('.');
        var game = Game ?? throw new InvalidOperationException($"No game code is loaded: {string.Join('\n', Engine.Errors)}");
        var method = game.GetType($"Hotfix.{names[0]}")?.GetMethod(names[1]) ?? throw new MissingMethodException(scenario);
        object?[] given = [.. arguments.Zip(method.GetParameters(), (value, parameter) => ToScript(value, parameter.ParameterType))];
        object? result = method.Invoke(null, BindingFlags.DoNotWrapExceptions, null, given, null);
        return (T)(result is HostObject wrapper ? ObjectStore.Get(Handles.Of(wrapper)) : result)!;
    }

    private static object? ToScript(object? value, Type wanted) => value switch
    {
        Enum when wanted.IsEnum => Enum.ToObject(wanted, value),
        null or ValueType => value,
        _ when wanted.IsInstanceOfType(value) => value,
        _ => typeof(Handles).GetMethod(nameof(Handles.Wrap))!.MakeGenericMethod(wanted).Invoke(null, [ObjectStore.Store(value)]),
    };
}

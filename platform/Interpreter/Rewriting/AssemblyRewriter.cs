using System.Reflection;
using Mono.Cecil;
using Mono.Cecil.Cil;
using MethodBody = Mono.Cecil.Cil.MethodBody;

namespace Interpreter.Rewriting;

/// <summary>
/// Rewrites a script assembly before it is loaded: script components lose their host base, and calls that must
/// go through the domain are sent to the stubs of <see cref="BridgeBuilder"/>.
/// </summary>
internal static class AssemblyRewriter
{
    // Script classes derived from this host class live on scene nodes through an adaptor, not as components.
    private const string ComponentClass = "HostEngine.Component";

    public static (byte[] Image, byte[]? Symbols) Rewrite(
        byte[] image,
        byte[]? symbols,
        IReadOnlyDictionary<MethodBase, RedirectionHandler> redirections,
        List<RedirectionSite> sites)
    {
        using var resolver = new HostAssemblyResolver();
        var reading = new ReaderParameters { AssemblyResolver = resolver, ReadingMode = ReadingMode.Immediate };
        if (symbols is not null)
        {
            reading.ReadSymbols = true;
            reading.SymbolStream = new MemoryStream(symbols);
            reading.SymbolReaderProvider = new PortablePdbReaderProvider();
        }

        using var module = ModuleDefinition.ReadModule(new MemoryStream(image), reading);
        var scriptTypes = module.GetTypes().ToArray();
        var bridge = new BridgeBuilder(module);
        var inherited = CutHostBases(module, scriptTypes);
        var redirected = redirections.ToDictionary(pair => KeyOf(pair.Key), pair => (pair.Key, pair.Value));

        foreach (var type in scriptTypes)
        {
            foreach (var method in type.Methods.Where(method => method.HasBody))
                RewriteCalls(method.Body, module, bridge, inherited, redirected, sites);
        }

        var output = new MemoryStream();
        var writing = new WriterParameters();
        MemoryStream? outputSymbols = null;
        if (symbols is not null)
        {
            outputSymbols = new MemoryStream();
            writing.WriteSymbols = true;
            writing.SymbolStream = outputSymbols;
            writing.SymbolWriterProvider = new PortablePdbWriterProvider();
        }

        module.Write(output, writing);
        return (output.ToArray(), outputSymbols?.ToArray());
    }

    /// <summary>Gives each script class derived from a host component class the base object instead, and returns
    /// the host classes whose instance members its code may call on itself.</summary>
    private static HashSet<string> CutHostBases(ModuleDefinition module, TypeDefinition[] scriptTypes)
    {
        var inherited = new HashSet<string>(StringComparer.Ordinal);
        var hostBase = module.ImportReference(typeof(HostBaseAttribute).GetConstructor([typeof(Type)]));
        var typeType = module.ImportReference(typeof(Type));
        var objectConstructor = new MethodReference(".ctor", module.TypeSystem.Void, module.TypeSystem.Object) { HasThis = true };

        foreach (var type in scriptTypes)
        {
            if (type.BaseType is not { } declared || declared.Scope == module || declared.Resolve() is not { } baseClass || !IsComponent(baseClass))
                continue;

            for (var host = baseClass; host is not null && host.FullName != "System.Object"; host = host.BaseType?.Resolve())
                inherited.Add(host.FullName);

            var attribute = new CustomAttribute(hostBase);
            attribute.ConstructorArguments.Add(new CustomAttributeArgument(typeType, declared));
            type.CustomAttributes.Add(attribute);
            type.BaseType = module.TypeSystem.Object;
            foreach (var constructor in type.Methods.Where(method => method.IsConstructor && !method.IsStatic && method.HasBody))
                ChainToObject(constructor.Body, declared, objectConstructor);
        }

        return inherited;
    }

    private static bool IsComponent(TypeDefinition type)
    {
        for (var current = type; current is not null; current = current.BaseType?.Resolve())
        {
            if (current.FullName == ComponentClass)
                return true;
        }

        return false;
    }

    private static void ChainToObject(MethodBody body, TypeReference cutBase, MethodReference objectConstructor)
    {
        var il = body.GetILProcessor();
        foreach (var instruction in body.Instructions.ToArray())
        {
            if (instruction.OpCode != OpCodes.Call || instruction.Operand is not MethodReference { Name: ".ctor" } called
                || called.DeclaringType.FullName != cutBase.FullName)
                continue;

            foreach (var _ in called.Parameters)
                il.InsertBefore(instruction, il.Create(OpCodes.Pop));
            instruction.Operand = objectConstructor;
        }
    }

    private static void RewriteCalls(
        MethodBody body,
        ModuleDefinition module,
        BridgeBuilder bridge,
        HashSet<string> inherited,
        Dictionary<string, (MethodBase Method, RedirectionHandler Handler)> redirected,
        List<RedirectionSite> sites)
    {
        foreach (var instruction in body.Instructions)
        {
            var opCode = instruction.OpCode;
            if ((opCode != OpCodes.Call && opCode != OpCodes.Callvirt && opCode != OpCodes.Newobj)
                || instruction.Operand is not MethodReference called
                || called.DeclaringType.Scope == module
                || instruction.Previous?.OpCode == OpCodes.Constrained)
                continue;

            if (called.Resolve() is not { } definition)
                continue;

            if (redirected.TryGetValue(KeyOf(definition), out var redirection))
            {
                instruction.OpCode = OpCodes.Call;
                instruction.Operand = bridge.Redirected(called, SiteOf(redirection, sites), opCode == OpCodes.Newobj);
            }
            else if (opCode != OpCodes.Newobj && called.HasThis && inherited.Contains(definition.DeclaringType.FullName))
            {
                instruction.OpCode = OpCodes.Call;
                instruction.Operand = bridge.Inherited(called, opCode);
            }
        }
    }

    private static int SiteOf((MethodBase Method, RedirectionHandler Handler) redirection, List<RedirectionSite> sites)
    {
        var index = sites.FindIndex(site => site.Method == redirection.Method);
        if (index >= 0)
            return index;

        var returnsValue = redirection.Method is ConstructorInfo || ((MethodInfo)redirection.Method).ReturnType != typeof(void);
        sites.Add(new RedirectionSite(redirection.Method, redirection.Handler, returnsValue));
        return sites.Count - 1;
    }

    private static string KeyOf(MethodBase method) => $"{method.Module.Assembly.GetName().Name}:{method.MetadataToken}";

    private static string KeyOf(MethodDefinition method) => $"{method.Module.Assembly.Name.Name}:{method.MetadataToken.ToInt32()}";
}

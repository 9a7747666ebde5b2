using System.Reflection;
using Mono.Cecil;
using Mono.Cecil.Cil;
using Mono.Cecil.Rocks;
using Tessel.Scripting.Loading;
using MethodBody = Mono.Cecil.Cil.MethodBody;

namespace Interpreter.Rewriting;

/// <summary>
/// Rewrites a script assembly before it is loaded: script components lose their host base, calls that must go
/// through the domain are sent to the stubs of <see cref="BridgeBuilder"/>, host delegates are made through their
/// convertors, and values that cross to host code and back are converted on the way.
/// </summary>
internal static class AssemblyRewriter
{
    // Script classes derived from this host class live on scene nodes through an adaptor, not as components.
    private const string ComponentClass = "HostEngine.Component";

    /// <summary>Reads a script assembly whole, with its symbols, as the rewrite will, and answers its name.</summary>
    /// <exception cref="BadImageFormatException">The image or its symbols cannot be read.</exception>
    public static string Check(byte[] image, byte[]? symbols)
    {
        try
        {
            using var module = ModuleDefinition.ReadModule(new MemoryStream(image), Reading(symbols, assemblyResolver: null));
            return module.Assembly?.Name.Name ?? throw new BadImageFormatException("It is a module without an assembly.");
        }
        catch (Exception damaged) when (damaged is not OutOfMemoryException)
        {
            var reason = damaged.Message.Length > 0 ? damaged.Message : damaged.GetType().Name;
            throw new BadImageFormatException($"The script assembly is damaged and cannot be read: {reason}", damaged);
        }
    }

    public static (byte[] Image, byte[]? Symbols) Rewrite(
        byte[] image,
        byte[]? symbols,
        IReadOnlyDictionary<MethodBase, RedirectionHandler> redirections,
        List<RedirectionSite> sites)
    {
        using var resolver = new HostAssemblyResolver();
        using var module = ModuleDefinition.ReadModule(new MemoryStream(image), Reading(symbols, resolver));
        var scriptTypes = module.GetTypes().ToArray();
        var bridge = new BridgeBuilder(module);
        var rewriting = new Sites(bridge, new Crossing(module, bridge), new DelegateCreation(module, bridge), sites);
        var inherited = CutHostBases(module, scriptTypes);
        var redirected = redirections.ToDictionary(pair => KeyOf(pair.Key), pair => (pair.Key, pair.Value));
        var hostCalled = HostCalled(module, scriptTypes);

        foreach (var type in scriptTypes)
        {
            foreach (var method in type.Methods.Where(method => method.HasBody))
                RewriteBody(method, module, rewriting, inherited, redirected, hostCalled);
        }

        return StackGuard.Write(module, symbols is not null);
    }

    private static ReaderParameters Reading(byte[]? symbols, IAssemblyResolver? assemblyResolver)
    {
        var reading = new ReaderParameters { AssemblyResolver = assemblyResolver, ReadingMode = ReadingMode.Immediate };
        if (symbols is not null)
        {
            reading.ReadSymbols = true;
            reading.SymbolStream = new MemoryStream(symbols);
            reading.SymbolReaderProvider = new PortablePdbReaderProvider();
        }

        return reading;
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

        if (inherited.Count > 0)
            DropComponentConstraints(scriptTypes);
        return inherited;
    }

    // A script component class no longer derives from the host's component classes, so a generic parameter held to
    // one of them (where T : ScriptComponent) could not take it; the inherited members it is used for go through stubs.
    private static void DropComponentConstraints(TypeDefinition[] scriptTypes)
    {
        var parameters = scriptTypes.SelectMany(type => type.GenericParameters.Concat(type.Methods.SelectMany(method => method.GenericParameters)));
        foreach (var parameter in parameters)
        {
            foreach (var constraint in parameter.Constraints.ToArray())
            {
                if (constraint.ConstraintType.Resolve() is { IsInterface: false } host && IsComponent(host))
                    parameter.Constraints.Remove(constraint);
            }
        }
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

    /// <summary>The script methods that host code may call directly: virtual ones, as overrides of host members or
    /// implementations of host interfaces, and those that a delegate is made of, which host code invokes.</summary>
    private static HashSet<MethodDefinition> HostCalled(ModuleDefinition module, TypeDefinition[] scriptTypes)
    {
        var called = new HashSet<MethodDefinition>();
        foreach (var method in scriptTypes.SelectMany(type => type.Methods))
        {
            if (method.IsVirtual && !method.IsStatic)
                called.Add(method);
            if (!method.HasBody)
                continue;

            foreach (var instruction in method.Body.Instructions)
            {
                if ((instruction.OpCode == OpCodes.Ldftn || instruction.OpCode == OpCodes.Ldvirtftn)
                    && instruction.Operand is MethodReference target && target.Resolve() is { } definition && definition.Module == module)
                    called.Add(definition);
            }
        }

        return called;
    }

    private static void RewriteBody(
        MethodDefinition method,
        ModuleDefinition module,
        Sites sites,
        HashSet<string> inherited,
        Dictionary<string, (MethodBase Method, RedirectionHandler Handler)> redirected,
        HashSet<MethodDefinition> hostCalled)
    {
        var body = method.Body;
        body.SimplifyMacros();
        foreach (var instruction in body.Instructions.ToArray())
        {
            var opCode = instruction.OpCode;
            if (opCode == OpCodes.Call || opCode == OpCodes.Callvirt || opCode == OpCodes.Newobj)
                RewriteCall(body, instruction, module, sites, inherited, redirected, hostCalled);
            else if (instruction.Operand is FieldReference field && field.DeclaringType.Scope != module)
                RewriteFieldAccess(body, instruction, field, sites.Crossing);
        }

        // Host code calls these with adaptors, and takes back what they return.
        if (hostCalled.Contains(method))
        {
            if (sites.Crossing.Crosses(method.ReturnType))
            {
                foreach (var exit in body.Instructions.Where(instruction => instruction.OpCode == OpCodes.Ret && !IsTailCallReturn(instruction)).ToArray())
                    sites.Crossing.Value(body, exit, method.ReturnType);
            }

            sites.Crossing.Parameters(method);
        }

        body.OptimizeMacros();

        // Script code that recurses without end then fails with an exception, not with the end of the process.
        StackGuard.Insert(method);
    }

    private static void RewriteCall(
        MethodBody body,
        Instruction instruction,
        ModuleDefinition module,
        Sites sites,
        HashSet<string> inherited,
        Dictionary<string, (MethodBase Method, RedirectionHandler Handler)> redirected,
        HashSet<MethodDefinition> hostCalled)
    {
        var opCode = instruction.OpCode;
        if (instruction.Operand is not MethodReference called || instruction.Previous?.OpCode == OpCodes.Constrained
            || called.Resolve() is not { } definition)
            return;

        // A prefix (tail., readonly.) binds to the call right after it, and a tail call to the return after it.
        var converts = !IsPrefixed(instruction);
        var result = TypeBinding.BindInCaller(called.ReturnType, called);
        if (called.DeclaringType.Scope == module)
        {
            // Only the script methods that host code may call hand out adaptors; script callers get the object back.
            if (converts && hostCalled.Contains(definition) && sites.Crossing.Crosses(result))
                sites.Crossing.Result(body, instruction, result);
            return;
        }

        if (redirected.TryGetValue(KeyOf(definition), out var redirection))
        {
            instruction.OpCode = OpCodes.Call;
            instruction.Operand = sites.Bridge.Redirected(called, SiteOf(redirection, sites.Redirections), opCode == OpCodes.Newobj);
            return;
        }

        if (opCode == OpCodes.Newobj && sites.Delegates.TryRewrite(body, instruction, called))
            return;

        var call = converts && Crossing.ConvertsArguments(called, definition) ? sites.Crossing.Arguments(body, instruction, called) : instruction;
        if (opCode != OpCodes.Newobj && called.HasThis && inherited.Contains(definition.DeclaringType.FullName))
        {
            call.OpCode = OpCodes.Call;
            call.Operand = sites.Bridge.Inherited(called, opCode);
        }

        if (converts && opCode != OpCodes.Newobj && sites.Crossing.Returns(result))
            sites.Crossing.Result(body, call, result);
    }

    private static bool IsPrefixed(Instruction instruction) => instruction.Previous?.OpCode.OpCodeType == OpCodeType.Prefix;

    private static bool IsTailCallReturn(Instruction exit) => exit.Previous?.Previous?.OpCode == OpCodes.Tail;

    private static void RewriteFieldAccess(MethodBody body, Instruction instruction, FieldReference field, Crossing crossing)
    {
        var opCode = instruction.OpCode;
        if (IsPrefixed(instruction))
            return;

        var type = field.DeclaringType is GenericInstanceType
            ? TypeBinding.BindInCaller(field.FieldType, new MethodReference(field.Name, field.FieldType, field.DeclaringType))
            : field.FieldType;
        if ((opCode == OpCodes.Stfld || opCode == OpCodes.Stsfld) && crossing.Crosses(type))
            crossing.Value(body, instruction, type);
        else if ((opCode == OpCodes.Ldfld || opCode == OpCodes.Ldsfld) && crossing.Returns(type))
            crossing.Result(body, instruction, type);
    }

    /// <summary>What the rewrite of one module adds to and sends calls through.</summary>
    private sealed record Sites(BridgeBuilder Bridge, Crossing Crossing, DelegateCreation Delegates, List<RedirectionSite> Redirections);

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

using Mono.Cecil;
using Mono.Cecil.Cil;
using static Interpreter.Rewriting.TypeBinding;

namespace Interpreter.Rewriting;

/// <summary>
/// Adds to a script module the class of stubs that its rewritten calls go to. Each stub reaches the domain through
/// a static field that the domain sets once the assembly is loaded.
/// </summary>
internal sealed class BridgeBuilder
{
    public const string TypeName = "<ScriptBridge>";
    public const string DomainField = "Domain";

    private readonly ModuleDefinition _module;
    private readonly TypeDefinition _type;
    private readonly FieldDefinition _domain;
    private readonly Dictionary<string, MethodDefinition> _stubs = [];
    private readonly MethodReference _hostSideOf;
    private readonly MethodReference _redirect;
    private readonly MethodReference _typeFromHandle;
    private MethodReference? _toHost;
    private MethodReference? _fromHost;
    private MethodReference? _convertDelegate;

    public BridgeBuilder(ModuleDefinition module)
    {
        _module = module;
        _type = new TypeDefinition("", TypeName, TypeAttributes.NotPublic | TypeAttributes.Abstract | TypeAttributes.Sealed, module.TypeSystem.Object);
        _domain = new FieldDefinition(DomainField, FieldAttributes.Public | FieldAttributes.Static, module.ImportReference(typeof(ScriptDomain)));
        _type.Fields.Add(_domain);
        module.Types.Add(_type);
        _hostSideOf = module.ImportReference(typeof(ScriptDomain).GetMethod(nameof(ScriptDomain.HostSideOf)));
        _redirect = module.ImportReference(typeof(ScriptDomain).GetMethod(nameof(ScriptDomain.Redirect)));
        _typeFromHandle = module.ImportReference(typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle)));
    }

    /// <summary><c>object (object value, RuntimeTypeHandle expected)</c>: what host code gets for a value.</summary>
    public MethodReference ToHost => _toHost ??= Helper("toHost", nameof(ScriptDomain.ToHost), typeof(object));

    /// <summary><c>object (object value, RuntimeTypeHandle expected)</c>: what script code gets back from host code.</summary>
    public MethodReference FromHost => _fromHost ??= Helper("fromHost", nameof(ScriptDomain.FromHost), typeof(object));

    /// <summary><c>Delegate (Delegate made, RuntimeTypeHandle hostType)</c>: the host delegate for a script-made one.</summary>
    public MethodReference ConvertDelegate =>
        _convertDelegate ??= Helper("convertDelegate", nameof(ScriptDomain.ConvertDelegate), typeof(Delegate));

    /// <summary>A stub that calls an inherited host member on the host object of its target; what the call site calls.</summary>
    public MethodReference Inherited(MethodReference called, OpCode opCode)
    {
        var generics = CallerGenerics.Of(called);
        var key = $"{opCode.Name} {called.FullName} {generics.Key}";
        if (_stubs.TryGetValue(key, out var known))
            return generics.Instantiate(known);

        var stub = NewStub("inherited");
        generics.AddTo(stub, withConstraints: true);
        stub.ReturnType = Bind(called.ReturnType, called, generics);
        stub.Parameters.Add(new ParameterDefinition("self", ParameterAttributes.None, _module.TypeSystem.Object));
        AddParameters(stub, called, generics, passesReferences: true);

        var il = stub.Body.GetILProcessor();
        il.Emit(OpCodes.Ldsfld, _domain);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Callvirt, _hostSideOf);
        il.Emit(OpCodes.Castclass, generics.Substitute(called.DeclaringType));
        for (var index = 1; index < stub.Parameters.Count; index++)
            il.Emit(OpCodes.Ldarg, stub.Parameters[index]);
        il.Emit(opCode, generics.Substitute(called));
        il.Emit(OpCodes.Ret);
        _stubs[key] = stub;
        return generics.Instantiate(stub);
    }

    /// <summary>A stub that hands the call's arguments to the domain, to run the handler of a site; what the call site calls.</summary>
    public MethodReference Redirected(MethodReference called, int site, bool isNewObject)
    {
        var generics = CallerGenerics.Of(called);
        var key = $"{site} {called.FullName} {generics.Key}";
        if (_stubs.TryGetValue(key, out var known))
            return generics.Instantiate(known);

        // The handler, not the host method, runs: the stub needs none of the caller's constraints.
        var stub = NewStub("redirected");
        generics.AddTo(stub, withConstraints: false);
        var result = isNewObject ? generics.Substitute(called.DeclaringType) : Bind(called.ReturnType, called, generics);
        stub.ReturnType = result;
        if (called.HasThis && !isNewObject)
            stub.Parameters.Add(new ParameterDefinition("self", ParameterAttributes.None, _module.TypeSystem.Object));
        AddParameters(stub, called, generics);

        var il = stub.Body.GetILProcessor();
        il.Emit(OpCodes.Ldsfld, _domain);
        il.Emit(OpCodes.Ldc_I4, site);
        EmitTypeArguments(il, called, generics);
        il.Emit(OpCodes.Ldc_I4, stub.Parameters.Count);
        il.Emit(OpCodes.Newarr, _module.TypeSystem.Object);
        for (var index = 0; index < stub.Parameters.Count; index++)
        {
            var parameter = stub.Parameters[index];
            il.Emit(OpCodes.Dup);
            il.Emit(OpCodes.Ldc_I4, index);
            il.Emit(OpCodes.Ldarg, parameter);
            if (IsValueType(parameter.ParameterType) || parameter.ParameterType.IsGenericParameter)
                il.Emit(OpCodes.Box, parameter.ParameterType);
            il.Emit(OpCodes.Stelem_Ref);
        }

        il.Emit(OpCodes.Callvirt, _redirect);
        if (result.MetadataType == MetadataType.Void)
            il.Emit(OpCodes.Pop);
        else
            il.Emit(OpCodes.Unbox_Any, result);
        il.Emit(OpCodes.Ret);
        _stubs[key] = stub;
        return generics.Instantiate(stub);
    }

    // A static method that hands a value and a type token to one of the domain's methods of (value, Type).
    private MethodDefinition Helper(string name, string domainMethod, Type valueType)
    {
        var value = _module.ImportReference(valueType);
        var helper = new MethodDefinition(name, MethodAttributes.Assembly | MethodAttributes.Static | MethodAttributes.HideBySig, value);
        helper.Parameters.Add(new ParameterDefinition("value", ParameterAttributes.None, value));
        helper.Parameters.Add(new ParameterDefinition("type", ParameterAttributes.None, _module.ImportReference(typeof(RuntimeTypeHandle))));
        _type.Methods.Add(helper);

        var il = helper.Body.GetILProcessor();
        il.Emit(OpCodes.Ldsfld, _domain);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Call, _typeFromHandle);
        il.Emit(OpCodes.Callvirt, _module.ImportReference(typeof(ScriptDomain).GetMethod(domainMethod, [valueType, typeof(Type)])));
        il.Emit(OpCodes.Ret);
        return helper;
    }

    private static TypeReference Bind(TypeReference type, MethodReference called, CallerGenerics generics) =>
        generics.Substitute(BindInCaller(type, called));

    private MethodDefinition NewStub(string kind)
    {
        var stub = new MethodDefinition($"{kind}_{_stubs.Count}", MethodAttributes.Assembly | MethodAttributes.Static | MethodAttributes.HideBySig, _module.TypeSystem.Void);
        _type.Methods.Add(stub);
        return stub;
    }

    // A stub that calls the host member passes a reference on; a handler gets values only.
    private static void AddParameters(MethodDefinition stub, MethodReference called, CallerGenerics generics, bool passesReferences = false)
    {
        foreach (var parameter in called.Parameters)
        {
            if (parameter.ParameterType is ByReferenceType && !passesReferences)
                throw new NotSupportedException($"Script code calls {called.FullName}, whose reference parameters the host cannot redirect.");
            stub.Parameters.Add(new ParameterDefinition(parameter.Name, ParameterAttributes.None, Bind(parameter.ParameterType, called, generics)));
        }
    }

    private void EmitTypeArguments(ILProcessor il, MethodReference called, CallerGenerics generics)
    {
        if (called is not GenericInstanceMethod generic)
        {
            il.Emit(OpCodes.Ldnull);
            return;
        }

        il.Emit(OpCodes.Ldc_I4, generic.GenericArguments.Count);
        il.Emit(OpCodes.Newarr, _module.ImportReference(typeof(Type)));
        for (var index = 0; index < generic.GenericArguments.Count; index++)
        {
            il.Emit(OpCodes.Dup);
            il.Emit(OpCodes.Ldc_I4, index);
            il.Emit(OpCodes.Ldtoken, generics.Substitute(generic.GenericArguments[index]));
            il.Emit(OpCodes.Call, _typeFromHandle);
            il.Emit(OpCodes.Stelem_Ref);
        }
    }
}

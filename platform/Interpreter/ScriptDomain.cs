using System.Reflection;
using System.Runtime.CompilerServices;
using HostEngine;
using Interpreter.Rewriting;

namespace Interpreter;

/// <summary>
/// Loads script assemblies into a collectible context and runs them, rewritten so that where script code meets
/// host code (redirected methods, inherited host members, host delegates, script objects handed to the host) the
/// call goes through this domain. Assemblies are rewritten and loaded at the first look into them, so that the
/// registrations made after <see cref="LoadAssembly"/> still apply.
/// </summary>
public sealed class ScriptDomain : IDisposable
{
    private readonly ScriptLoadContext _context = new();
    private readonly List<(byte[] Image, byte[]? Symbols)> _pending = [];
    private readonly List<Assembly> _assemblies = [];
    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<Type, ScriptType> _types = [];
    private readonly Dictionary<MethodBase, RedirectionHandler> _redirections = [];
    private readonly List<CrossBindingAdapter> _adapters = [];
    private readonly Dictionary<(Type Script, Type Expected), CrossBindingAdapter?> _fits = [];
    private readonly ConditionalWeakTable<object, object> _hostSide = [];
    private readonly HashSet<Type> _classesWithHostSide = [];
    private readonly ConditionalWeakTable<object, Dictionary<CrossBindingAdapter, object>> _adaptors = [];
    private readonly ConditionalWeakTable<object, Dictionary<(MethodInfo, Type), Delegate>> _convertedOnTargets = [];
    private readonly Dictionary<(MethodInfo, Type), Delegate> _convertedStatics = [];
    private readonly Stack<ScriptStack> _stacks = new();
    private RedirectionSite[] _sites = [];
    private PassedAsIs? _lastPassedAsIs;
    private bool _isDisposed;

    public ScriptDomain() => DelegateManager = new DelegateManager();

    /// <summary>Delegate signatures and the convertors that turn script delegates into host ones.</summary>
    public DelegateManager DelegateManager { get; }

    /// <summary>The loaded script assemblies, in the order of loading.</summary>
    public IReadOnlyList<Assembly> Assemblies
    {
        get
        {
            EnsureLoaded();
            return _assemblies;
        }
    }

    /// <summary>Takes a script assembly, with its portable symbols if any, to be loaded at the first use. It is read
    /// through here, so that a damaged image is refused at once and not at some later look into the scripts.</summary>
    /// <exception cref="BadImageFormatException">The image or its symbols cannot be read; nothing is taken.</exception>
    /// <exception cref="InvalidOperationException">The domain already has an assembly of that name.</exception>
    public void LoadAssembly(byte[] image, byte[]? symbols = null)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        ArgumentNullException.ThrowIfNull(image);
        if (image.Length == 0)
            throw new BadImageFormatException("The script assembly is empty.");

        var name = AssemblyRewriter.Check(image, symbols);
        if (!_names.Add(name))
            throw new InvalidOperationException($"The domain already has a script assembly named {name}.");

        _pending.Add((image, symbols));
    }

    /// <summary>Runs <paramref name="handler"/> wherever script code calls <paramref name="method"/>; for a generic
    /// method, whatever its type arguments.</summary>
    public void RegisterCLRMethodRedirection(MethodBase method, RedirectionHandler handler)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(handler);
        ThrowIfLoaded("redirection");
        _redirections[method is MethodInfo { IsGenericMethod: true } generic ? generic.GetGenericMethodDefinition() : method] = handler;
    }

    public void RegisterCrossBindingAdaptor(CrossBindingAdapter adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        _adapters.Add(adapter);
        _fits.Clear();
        _lastPassedAsIs = null;
    }

    [Inert("Compiled script code keeps the engine's value types as they are; there is nothing to bind.")]
    public void RegisterValueTypeBinder(Type type, object binder)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(binder);
    }

    /// <summary>The script class of a full name, or null.</summary>
    public ScriptType? GetType(string fullName)
    {
        EnsureLoaded();
        foreach (var assembly in _assemblies)
        {
            if (assembly.GetType(fullName) is { } type)
                return GetScriptType(type);
        }

        return null;
    }

    /// <summary>The script class of a runtime type, or null for a host type.</summary>
    public ScriptType? GetScriptType(Type type)
    {
        if (!IsScriptType(type))
            return null;
        if (!_types.TryGetValue(type, out var scriptType))
            _types[type] = scriptType = new ScriptType(this, type);
        return scriptType;
    }

    public bool IsScriptType(Type type) => _assemblies.Contains(type.Assembly) && type.Name != BridgeBuilder.TypeName;

    public bool IsScriptObject(object? value) => value is not null && IsScriptType(value.GetType());

    public bool IsScriptMethod(MethodBase method) => method.DeclaringType is { } type && IsScriptType(type);

    /// <summary>A new script object made by the constructor that takes the arguments; null without such a class.</summary>
    /// <exception cref="MissingMethodException">No constructor of the class takes the arguments.</exception>
    /// <exception cref="AmbiguousMatchException">Several take them equally well.</exception>
    public object? Instantiate(string fullName, params object?[]? arguments)
    {
        if (GetType(fullName) is not { } type)
            return null;

        const BindingFlags Constructors = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DoNotWrapExceptions;
        return Activator.CreateInstance(type.ReflectionType, Constructors, binder: null, arguments ?? [], culture: null);
    }

    /// <summary>A new script object with its fields at their defaults: no constructor runs.</summary>
    public object InstantiateWithoutConstructor(ScriptType type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return RuntimeHelpers.GetUninitializedObject(type.ReflectionType);
    }

    /// <summary>Calls a script method; null, running nothing, without one. A script exception leaves as thrown.</summary>
    public object? Invoke(MethodBase? method, object? target, params object?[]? arguments)
    {
        if (method is null || !IsScriptMethod(method))
            return null;

        return method.Invoke(method.IsStatic ? null : target, BindingFlags.DoNotWrapExceptions, null, Unwrapped(method, arguments), null);
    }

    /// <summary>The host object that stands for a script object in host code; the value itself for a host object.</summary>
    /// <exception cref="NullReferenceException">A script object without one.</exception>
    public object HostSideOf(object? value)
    {
        if (value is null)
            throw new NullReferenceException("The script object is null.");
        if (!IsScriptObject(value))
            return value;
        if (_hostSide.TryGetValue(value, out var host))
            return host;

        throw new NullReferenceException($"The {value.GetType().FullName} has no host object: it was not added to a scene node.");
    }

    /// <summary>Makes <paramref name="host"/> the object that stands for <paramref name="script"/> in host code.</summary>
    public void SetHostSide(object script, object host)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(host);
        _hostSide.AddOrUpdate(script, host);
        _classesWithHostSide.Add(script.GetType());
        _lastPassedAsIs = null;
    }

    /// <summary>
    /// What host code gets where it expects <paramref name="expected"/>: for a script object, its host object if that
    /// fits, else the adaptor of the first adapter that fits (one per object and adapter), else the object itself.
    /// </summary>
    public object? ToHost(object? value, Type expected)
    {
        // A call in a loop hands objects of one class over again and again: the last class that went as it was, goes so
        // with no look-up.
        if (value is not null && _lastPassedAsIs is { } last && ReferenceEquals(last.Class, value.GetType()) && ReferenceEquals(last.Expected, expected))
            return value;
        if (expected.IsArray && value is object?[] array && expected.GetElementType() is { } element)
            return Converted(array, element, ToHost);
        if (value is null || !IsScriptObject(value))
            return value;
        // Most script objects have no host object; the set spares them the weak table.
        var hasHostSide = _classesWithHostSide.Contains(value.GetType());
        if (hasHostSide && _hostSide.TryGetValue(value, out var host) && expected.IsInstanceOfType(host))
            return host;

        if (AdapterFor(value.GetType(), expected) is not { } adapter)
        {
            if (!hasHostSide)
                _lastPassedAsIs = new PassedAsIs(value.GetType(), expected);
            return value;
        }

        var made = _adaptors.GetOrCreateValue(value);
        if (!made.TryGetValue(adapter, out var adaptor))
            made[adapter] = adaptor = adapter.CreateCLRInstance(this, value);
        return adaptor;
    }

    // Every rewritten host call asks, so the answer is kept per script class and expected type.
    private CrossBindingAdapter? AdapterFor(Type scriptClass, Type expected)
    {
        if (!_fits.TryGetValue((scriptClass, expected), out var fit))
            _fits[(scriptClass, expected)] = fit = FirstFit(GetScriptType(scriptClass)!, expected);
        return fit;
    }

    private CrossBindingAdapter? FirstFit(ScriptType type, Type expected) =>
        _adapters.FirstOrDefault(adapter => adapter.AdaptorType.IsAssignableTo(expected) && adapter.HostTypes.Any(type.DerivesFrom));

    /// <summary>What script code gets back from host code where it expects <paramref name="expected"/>: the script
    /// object for an adaptor of this domain (in an array, a copy with each adaptor unwrapped).</summary>
    public object? FromHost(object? value, Type expected)
    {
        if (expected.IsArray && value is object?[] array && expected.GetElementType() is { } element)
            return Converted(array, element, FromHost);

        return value is IScriptAdaptor { ILInstance: { } script } && IsScriptObject(script) && expected.IsInstanceOfType(script) ? script : value;
    }

    /// <summary>Called by the rewritten script code where it makes a host delegate: the delegate through the convertor
    /// registered for its type. A delegate type that names a script class is bound directly, as no host code could
    /// have registered a convertor for it.</summary>
    /// <remarks>Script code that makes a delegate of one method on one target twice gets the same host delegate both
    /// times, so that host code tells them equal, as it would tell two delegates of its own: a listener added with
    /// <c>Add(OnClick)</c> is found again by <c>Remove(OnClick)</c>.</remarks>
    /// <exception cref="InvalidOperationException">No convertor is registered for <paramref name="hostType"/>.</exception>
    [System.ComponentModel.EditorBrowsable(System.ComponentModel.EditorBrowsableState.Never)]
    public Delegate ConvertDelegate(Delegate made, Type hostType)
    {
        ArgumentNullException.ThrowIfNull(made);
        ArgumentNullException.ThrowIfNull(hostType);
        var converted = made.Target is { } target ? _convertedOnTargets.GetOrCreateValue(target) : _convertedStatics;
        var key = (made.Method, hostType);
        if (converted.TryGetValue(key, out var known))
            return known;

        if (!DelegateManager.TryConvert(made, hostType, out var host))
        {
            host = NamesScriptType(hostType)
                ? Delegate.CreateDelegate(hostType, made.Target, made.Method)
                : throw DelegateManager.MissingConvertor(hostType);
        }

        converted[key] = host;
        return host;
    }

    public void Dispose()
    {
        if (_isDisposed)
            return;

        _isDisposed = true;
        _types.Clear();
        _assemblies.Clear();
        _hostSide.Clear();
        _classesWithHostSide.Clear();
        _adaptors.Clear();
        _convertedOnTargets.Clear();
        _convertedStatics.Clear();
        _fits.Clear();
        _lastPassedAsIs = null;
        _context.Unload();
    }

    /// <summary>Called by the rewritten script code for a redirected call.</summary>
    [System.ComponentModel.EditorBrowsable(System.ComponentModel.EditorBrowsableState.Never)]
    public object? Redirect(int site, Type[]? genericArguments, object?[] arguments)
    {
        var target = _sites[site];
        var stack = _stacks.TryPop(out var reused) ? reused : new ScriptStack(this);
        try
        {
            foreach (var argument in arguments)
                stack.Push(argument);

            target.Handler(stack, new RedirectedCall(target.Method, genericArguments ?? [], target.Method is ConstructorInfo));
            return target.ReturnsValue ? stack.Pop() : null;
        }
        finally
        {
            stack.Clear();
            _stacks.Push(stack);
        }
    }

    // A copy of the array with each element converted, or the array itself where nothing changes.
    private static object?[] Converted(object?[] array, Type element, Func<object?, Type, object?> convert)
    {
        object?[]? copy = null;
        for (var index = 0; index < array.Length; index++)
        {
            var value = convert(array[index], element);
            if (ReferenceEquals(value, array[index]))
                continue;

            copy ??= CopyOf(array, element);
            copy[index] = value;
        }

        return copy ?? array;
    }

    private static object?[] CopyOf(object?[] array, Type element)
    {
        var copy = (object?[])Array.CreateInstance(element, array.Length);
        Array.Copy(array, copy, array.Length);
        return copy;
    }

    // Host code calls script methods with adaptors where it holds them; the script method gets its own objects.
    private object?[]? Unwrapped(MethodBase method, object?[]? arguments)
    {
        if (arguments is null)
            return null;

        object?[]? copy = null;
        ParameterInfo[]? parameters = null;
        for (var index = 0; index < arguments.Length; index++)
        {
            if (arguments[index] is not IScriptAdaptor adaptor)
                continue;

            parameters ??= method.GetParameters();
            if (index >= parameters.Length || parameters[index].ParameterType.IsByRef)
                continue;

            var value = FromHost(adaptor, parameters[index].ParameterType);
            if (ReferenceEquals(value, adaptor))
                continue;

            copy ??= [.. arguments];
            copy[index] = value;
        }

        return copy ?? arguments;
    }

    private bool NamesScriptType(Type type) =>
        IsScriptType(type) || (type.IsGenericType && type.GetGenericArguments().Any(NamesScriptType))
        || (type.HasElementType && NamesScriptType(type.GetElementType()!));

    private void ThrowIfLoaded(string what)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        if (_assemblies.Count > 0)
            throw new InvalidOperationException($"A {what} must be registered before the scripts are first used.");
    }

    private void EnsureLoaded()
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        if (_pending.Count == 0)
            return;

        // One at a time, so that an assembly that cannot be loaded leaves those before it working and those after it
        // waiting for the next look; it is the only one left out.
        while (_pending.Count > 0)
        {
            var (image, symbols) = _pending[0];
            _pending.RemoveAt(0);
            var sites = new List<RedirectionSite>(_sites);
            var rewritten = AssemblyRewriter.Rewrite(image, symbols, _redirections, sites);
            var assembly = _context.LoadFromStream(new MemoryStream(rewritten.Image), rewritten.Symbols is { } pdb ? new MemoryStream(pdb) : null);
            _sites = [.. sites];
            _context.Add(assembly);
            _assemblies.Add(assembly);
            assembly.GetType(BridgeBuilder.TypeName)?.GetField(BridgeBuilder.DomainField)?.SetValue(null, this);
        }
    }

    /// <summary>A script class whose objects host code gets as they are where it expects a type.</summary>
    private sealed record PassedAsIs(Type Class, Type Expected);
}

using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;

namespace HostScript.Scripting;

/// <summary>How Lua reaches host members: public properties, fields and methods found by name, with Lua values converted.</summary>
internal static class LuaMembers
{
    private const BindingFlags Instance = BindingFlags.Public | BindingFlags.Instance | BindingFlags.FlattenHierarchy;
    private const BindingFlags Static = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    private static ConcurrentDictionary<(Type, string, bool), Member> Members => HostScript.PresentationRun.Current.LuaMembers;
    private static ConcurrentDictionary<string, Type?> Types => HostScript.PresentationRun.Current.LuaTypes;

    public static Member Find(object? target, string name)
    {
        var (type, isStatic) = Subject(target);
        return Members.GetOrAdd((type, name, isStatic), static key => Member.Of(key.Item1, key.Item2, key.Item3));
    }

    public static object? Invoke(object? target, string name, object?[] arguments, out bool returnsValue)
    {
        var (type, isStatic) = Subject(target);
        var methods = Resolve(type, name, MemberTypes.Method, isStatic ? Static : Instance)
            .Cast<MethodInfo>()
            .Where(method => !method.IsGenericMethodDefinition);
        var (method, converted) = Choose(methods, arguments, $"{type.Name}.{name}");
        if (target is Delegate called)
            LuaReach.Check(called);
        returnsValue = ((MethodInfo)method).ReturnType != typeof(void);
        return method.Invoke(isStatic ? null : target, BindingFlags.DoNotWrapExceptions, null, converted, CultureInfo.InvariantCulture);
    }

    public static object? Construct(Type type, object?[] arguments)
    {
        var constructors = Resolve(type, ConstructorInfo.ConstructorName, MemberTypes.Constructor, BindingFlags.Public | BindingFlags.Instance);
        if (arguments.Length == 0 && type.IsValueType)
            return Activator.CreateInstance(type);
        var (constructor, converted) = Choose(constructors.Cast<ConstructorInfo>(), arguments, $"new {type.Name}");
        return ((ConstructorInfo)constructor).Invoke(BindingFlags.DoNotWrapExceptions, null, converted, CultureInfo.InvariantCulture);
    }

    /// <summary>An operator of either operand's type; equality falls back to <see cref="object.Equals(object?)"/>.</summary>
    public static object? Operate(string name, object? left, object? right)
    {
        // Whether two objects are the same one tells nothing of them and runs nothing of theirs, so even a refused object
        // (the type that object:GetType() answered, compared with a type proxy) compares as itself.
        if (name == "op_Equality" && (IsRefused(left) || IsRefused(right)))
            return Equals(left is HostTypeRef leftType ? leftType.Type : left, right is HostTypeRef rightType ? rightType.Type : right);
        object?[] operands = name == "op_UnaryNegation" ? [left] : [left, right];
        var candidates = new[] { left?.GetType(), right?.GetType() }
            .OfType<Type>()
            .Distinct()
            .SelectMany(type => Resolve(type, name, MemberTypes.Method, Static).Cast<MethodInfo>())
            .ToArray();
        if (candidates.Length == 0 && name == "op_Equality")
            return Equals(left, right);
        var (method, converted) = Choose(candidates, operands, name);
        return method.Invoke(null, BindingFlags.DoNotWrapExceptions, null, converted, CultureInfo.InvariantCulture);
    }

    private static bool IsRefused(object? operand) => operand is not (null or HostTypeRef) && LuaReach.IsRefused(operand.GetType());

    /// <summary>
    /// A type of the game's API surface by full name; the class library's and the runtime's are refused. Only the load
    /// contexts still in use are searched: the game's code that a restart replaced stays among the process's assemblies
    /// until it is collected, and its types would stand for the new code's.
    /// </summary>
    public static Type FindType(string name) =>
        LuaReach.Admit(Types.GetOrAdd(name, static key => AssemblyLoadContext.All
            .SelectMany(context => context.Assemblies)
            .Select(assembly => assembly.GetType(key, throwOnError: false))
            .FirstOrDefault(type => type is not null))
        ?? throw new ArgumentException($"No host type is named {name}."), name);

    public static string Describe(Exception exception) =>
        exception is ScriptRefusal ? exception.Message : $"{exception.GetType().Name}: {exception.Message}";

    /// <summary>
    /// Every member the bridge reaches is found here, read, written, called, constructed or operated with, on host objects
    /// and on type proxies alike, so that what scripts may not reach is refused in one place.
    /// </summary>
    /// <exception cref="ScriptRefusal">The type or a member of that name is not available to scripts.</exception>
    private static MemberInfo[] Resolve(Type type, string name, MemberTypes kinds, BindingFlags flags)
    {
        LuaReach.Check(type, name);
        var members = type.GetMember(name, kinds, flags);
        foreach (var member in members)
            LuaReach.Check(type, member);
        return members;
    }

    /// <summary>Converts a value that came from Lua to a parameter type; false when it does not fit.</summary>
    public static bool TryConvert(object? value, Type type, out object? converted)
    {
        converted = null;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (value is null)
            return !type.IsValueType || target != type;
        // A type handed to the host (to find or add a component of it, say) is one the script could have asked for.
        if (value is HostTypeRef or Type && target != typeof(object) && target.IsAssignableFrom(typeof(Type)))
        {
            converted = LuaReach.Admit(value is HostTypeRef reference ? reference.Type : (Type)value);
            return true;
        }

        if (target.IsInstanceOfType(value))
        {
            if (value is Delegate handed)
                LuaReach.Check(handed);
            converted = value;
            return true;
        }

        if (value is not (long or double))
            return false;
        try
        {
            if (target.IsEnum)
            {
                converted = Enum.ToObject(target, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return true;
            }

            if (!target.IsPrimitive || target == typeof(bool) || target == typeof(char) || target == typeof(nint) || target == typeof(nuint))
                return false;
            if (value is double number && target != typeof(float) && target != typeof(double) && Math.Floor(number) != number)
                return false;
            converted = Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static (Type Type, bool IsStatic) Subject(object? target) => target switch
    {
        null => throw new ArgumentException("The host object is null."),
        HostTypeRef reference => (reference.Type, true),
        _ => (target.GetType(), false),
    };

    private static (MethodBase Method, object?[] Arguments) Choose(IEnumerable<MethodBase> candidates, object?[] arguments, string what)
    {
        var any = false;
        // A member that takes exactly the arguments given goes before one whose last parameters are left to their defaults.
        foreach (var candidate in candidates.OrderBy(candidate => candidate.GetParameters().Length != arguments.Length))
        {
            any = true;
            var parameters = candidate.GetParameters();
            if (parameters.Length < arguments.Length || parameters.Skip(arguments.Length).Any(parameter => !parameter.IsOptional))
                continue;
            var converted = new object?[parameters.Length];
            var fits = true;
            for (var index = 0; index < arguments.Length && fits; index++)
                fits = TryConvert(arguments[index], parameters[index].ParameterType, out converted[index]);
            for (var index = arguments.Length; index < parameters.Length; index++)
                converted[index] = Type.Missing;
            if (fits)
                return (candidate, converted);
        }

        throw new ArgumentException(any
            ? $"{what} takes no {arguments.Length} arguments of these kinds."
            : $"{what} is not a public member.");
    }

    /// <summary>A property, field or method group of one type.</summary>
    internal sealed class Member
    {
        private readonly string _name;
        private readonly PropertyInfo? _property;
        private readonly FieldInfo? _field;

        private Member(string name, PropertyInfo? property, FieldInfo? field, bool isMethod)
        {
            _name = name;
            _property = property;
            _field = field;
            IsMethod = isMethod;
        }

        public bool IsMethod { get; }

        public static Member Of(Type type, string name, bool isStatic)
        {
            var found = Resolve(type, name, MemberTypes.Property | MemberTypes.Field | MemberTypes.Method, isStatic ? Static : Instance);
            var property = found.OfType<PropertyInfo>().FirstOrDefault(candidate => candidate.GetIndexParameters().Length == 0);
            var field = property is null ? found.OfType<FieldInfo>().FirstOrDefault() : null;
            var isMethod = property is null && field is null && found.OfType<MethodInfo>().Any();
            return new Member($"{type.Name}.{name}", property, field, isMethod);
        }

        public object? Read(object? target)
        {
            var owner = target is HostTypeRef ? null : target;
            if (_property is { CanRead: true })
                return _property.GetValue(owner, BindingFlags.DoNotWrapExceptions, null, null, CultureInfo.InvariantCulture);
            if (_field is not null)
                return _field.GetValue(owner);
            throw new ArgumentException($"{_name} cannot be read.");
        }

        public void Write(object? target, object? value)
        {
            var owner = target is HostTypeRef ? null : target;
            var type = _property?.PropertyType ?? _field?.FieldType;
            if (type is null || !(_property?.CanWrite ?? !_field!.IsInitOnly))
                throw new ArgumentException($"{_name} cannot be written.");
            if (!TryConvert(value, type, out var converted))
                throw new ArgumentException($"{_name} takes a {type.Name}, not {value?.GetType().Name ?? "nil"}.");
            if (_property is not null)
                _property.SetValue(owner, converted, BindingFlags.DoNotWrapExceptions, null, null, CultureInfo.InvariantCulture);
            else
                _field!.SetValue(owner, converted);
        }
    }
}

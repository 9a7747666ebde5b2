using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using Tessel.Scripting;
using UiKit;

namespace Hotfix;

/// <summary>
/// Calls the host's members through the wrappers in seeded chains, as a game that does everything in a random order
/// would: it keeps what constructors and members answer and hands it to later calls, beside edge values, and gives
/// callbacks that call again, throw or do nothing. Each call is printed before it is made. The chain lives in a static
/// field, so a restart of the game starts a new one.
/// </summary>
public static class Chains
{
    private static Chain? _chain;

    /// <summary>Makes the next calls of the chain for this start of the game, and tells the classes they reached, by comma.</summary>
    public static string Step(int seed, int calls) => (_chain ??= new Chain(seed)).Run(calls);
}

internal sealed class Chain(int seed)
{
    // Their job is to end the process, open an address or restart the game, which the caller does between calls.
    private static readonly string[] LeftOut = ["Quit", "OpenURL", "restartGame", "Exit"];

    private static readonly MethodBase[] Members = [.. FindMembers()];

    private static readonly int[] Integers = [0, 1, -1, 2, 3, 7, 100, int.MaxValue, int.MinValue];
    private static readonly float[] Floats = [0, 1, -1, 0.5f, 100, float.NaN, float.PositiveInfinity, -1e30f];
    private static readonly string?[] Texts = [null, "", "a", "../x", "ui://none/item", "\u00e9\ud83d\ude00", new string('w', 70_000)];

    private static readonly Dictionary<Type, List<MethodBase>> ByClass = [];

    // The package of screens that the host adds for the chain, and the screens in it.
    private const string PartsPackage = "ChainParts";
    private static readonly string[] Parts = ["Rows", "Pages", "Panel", "Note", "Field", "Pager", "Dialog", "Choice", "Branches"];

    private readonly Random _random = new(seed);
    private readonly HashSet<string> _reached = [];
    private readonly List<object> _pool = [];
    private readonly Stack<(MethodBase Member, object? Target, object?[] Arguments)> _running = [];
    private int _step;
    private int _depth;

    // Listeners that each make the call again would make a tree of calls that no bound on its depth ends in time.
    private int _repeats;

    public string Run(int calls)
    {
        _reached.Clear();
        for (int call = 0; call < calls; call++, _step++)
        {
            _repeats = 0;
            Call();
        }
        return string.Join(',', _reached);
    }

    private void Call()
    {
        // Now and then a screen of the package that the host gave the game, set up in one of the ways a game sets it up.
        if (_random.Next(100) == 0)
        {
            try
            {
                Build();
            }
            catch (Exception failure)
            {
                // The chain may have disposed the root or the stage, as any game can.
                Console.WriteLine($"{new string(' ', _depth * 2)}  ! {failure.GetType().Name}: {failure.Message.Split('\n')[0]}");
            }

            return;
        }

        // Mostly a member of something kept, as a game works on what it has made.
        var (member, target) = (Pick(Members), (object?)null);
        if (_pool.Count > 0 && _random.Next(4) != 0)
        {
            target = Pick(_pool);
            var members = InstanceMembers(target.GetType());
            if (members.Count > 0)
                member = Pick(members);
            else
                target = null;
        }

        if (target is null && !member.IsStatic && !member.IsConstructor)
            return;

        var parameters = member.GetParameters();
        object?[] arguments = [.. parameters.Select(parameter => Value(parameter.ParameterType))];
        _reached.Add(member.DeclaringType!.FullName!);
        foreach (object? given in arguments.Prepend(target))
        {
            if (given is HostObject wrapper)
                _reached.Add(wrapper.GetType().FullName!);
        }
        Console.WriteLine($"{new string(' ', _depth * 2)}{_step}: {member.DeclaringType!.Name}.{member.Name}({string.Join(", ", arguments.Select(Describe))})");
        _running.Push((member, target, arguments));
        try
        {
            object? result = member is ConstructorInfo constructor ? constructor.Invoke(arguments) : member.Invoke(target, arguments);
            Keep(result);
        }
        catch (TargetInvocationException failure) when (failure.InnerException is { } inner)
        {
            Console.WriteLine($"{new string(' ', _depth * 2)}  ! {inner.GetType().Name}: {inner.Message.Split('\n')[0]}");
        }
        catch (Exception failure) when (failure is ArgumentException or NotSupportedException or MemberAccessException)
        {
            Console.WriteLine($"{new string(' ', _depth * 2)}  ! {failure.GetType().Name}: {failure.Message.Split('\n')[0]}");
        }
        finally
        {
            _running.Pop();
        }
    }

    private void Build()
    {
        string name = Pick(Parts);
        Console.WriteLine($"{new string(' ', _depth * 2)}{_step}: build {name}");
        _reached.Add("UiKit.UIPackage");
        if (UIPackage.CreateObject(PartsPackage, name) is not GComponent made)
            return;

        if (name == "Dialog")
        {
            var window = new Window();
            window.contentPane = made;
            window.modal = _random.Next(2) == 0;
            if (_random.Next(4) != 0)
                window.Show();
            Keep(window);
        }
        else
        {
            GRoot.inst.AddChild(made);
        }

        Keep(made);
        if (made.GetChild("tree") is GTree tree)
        {
            for (int top = 0; top < 3; top++)
            {
                var folder = tree.rootNode.AddChild(new GTreeNode(true));
                folder.text = $"folder {top}";
                for (int leaf = _random.Next(4); leaf > 0; leaf--)
                    Keep(folder.AddChild(new GTreeNode(leaf == 1)));
                folder.expanded = _random.Next(2) == 0;
                Keep(folder);
            }
        }

        if (made.GetChild("list") is GList list)
        {
            int way = _random.Next(3);
            if (name == "Rows")
                list.itemProvider = index => index % 3 == 1 ? "ui://ChainParts/Tall" : "ui://ChainParts/Short";
            if (way == 1)
                list.SetVirtual();
            else if (way == 2)
                list.SetVirtualAndLoop();

            list.numItems = _random.Next(2) == 0 ? 25 : _random.Next(0, 12);
            Keep(list);
            Keep(list.scrollPane);
        }

        foreach (string child in new[] { "a", "b", "input", "combo", "bar", "slider" })
            Keep(made.GetChild(child));
        foreach (string transition in new[] { "go", "blink" })
            Keep(made.GetTransition(transition));
        Keep(made.GetController("c1"));
        Keep(made.GetController("pick"));
        Keep(made.GetController("page"));
        Keep(made.scrollPane);
    }

    private void Keep(object? result)
    {
        if (result is null or string or ValueType)
            return;

        if (_pool.Count >= 256)
            _pool.RemoveAt(_random.Next(_pool.Count));
        _pool.Add(result);
    }

    private object? Value(Type type)
    {
        if (type.IsByRef)
            type = type.GetElementType()!;

        if (type == typeof(string))
            return Pick(Texts);
        if (type == typeof(bool))
            return _random.Next(2) == 0;
        if (type == typeof(int))
            return _random.Next(2) == 0 ? _random.Next(-1, 10) : Pick(Integers);
        if (type == typeof(float))
            return _random.Next(2) == 0 ? (float)_random.NextDouble() * 10 : Pick(Floats);
        if (type == typeof(double))
            return (double)Pick(Floats);
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            return values.Length > 0 && _random.Next(5) != 0 ? values.GetValue(_random.Next(values.Length)) : Enum.ToObject(type, -1);
        }
        // An address is read or called where it points, and only the null one is refused: a wild one is the game's own end.
        if (type == typeof(nint))
            return nint.Zero;
        if (type.IsPrimitive)
            return Convert.ChangeType(_random.Next(0, 100), type, CultureInfo.InvariantCulture);
        if (type.IsAssignableTo(typeof(Delegate)))
            return _random.Next(5) == 0 ? null : Callback(type);
        if (type.IsArray)
        {
            var elements = Array.CreateInstance(type.GetElementType()!, _random.Next(4));
            for (int index = 0; index < elements.Length; index++)
                elements.SetValue(Value(type.GetElementType()!), index);
            return elements;
        }
        if (type.IsValueType)
            return Struct(type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            for (int count = _random.Next(4); count > 0; count--)
                list.Add(Value(type.GenericTypeArguments[0]));
            return list;
        }

        var matching = _pool.Where(type.IsInstanceOfType).ToList();
        return matching.Count > 0 && _random.Next(6) != 0 ? Pick(matching) : type == typeof(object) ? Pick(Integers) : null;
    }

    private object Struct(Type type)
    {
        object value = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.FieldType == typeof(float))
                field.SetValue(value, _random.Next(3) == 0 ? Pick(Floats) : (float)_random.NextDouble() * 4);
            else if (field.FieldType == typeof(int))
                field.SetValue(value, _random.Next(-1, 8));
        }
        return value;
    }

    /// <summary>A delegate of the type that calls again, throws or does nothing, and answers the default of its result.</summary>
    private Delegate Callback(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(parameter => Expression.Parameter(parameter.ParameterType)).ToArray();
        int kind = _random.Next(4);
        Expression heard = Expression.Call(Expression.Constant(this), typeof(Chain).GetMethod(nameof(Heard), BindingFlags.Instance | BindingFlags.NonPublic)!, Expression.Constant(kind));
        Expression body = invoke.ReturnType == typeof(void)
            ? heard
            : Expression.Block(heard, Expression.Default(invoke.ReturnType));
        return Expression.Lambda(type, body, parameters).Compile();
    }

    // "The same again" makes the call under way once more, from inside itself, with no bound but the host's own.
    private void Heard(int kind)
    {
        Console.WriteLine($"{_step}: callback, {(kind == 0 ? "call again" : kind == 1 ? "fail" : kind == 2 ? "nothing" : $"the same again, {_running.Count} deep")}");
        if (kind == 1)
            throw new InvalidOperationException("a callback that fails");
        if (kind == 3 && _running.TryPeek(out var running) && ++_repeats < 1000)
        {
            try
            {
                object? _ = running.Member is ConstructorInfo constructor ? constructor.Invoke(running.Arguments) : running.Member.Invoke(running.Target, running.Arguments);
            }
            catch (TargetInvocationException)
            {
            }
            return;
        }
        if (kind != 0 || _depth >= 3)
            return;

        _depth++;
        try
        {
            Call();
        }
        finally
        {
            _depth--;
        }
    }

    private static List<MethodBase> InstanceMembers(Type type)
    {
        if (!ByClass.TryGetValue(type, out var members))
            ByClass[type] = members = [.. Members.Where(member => !member.IsStatic && !member.IsConstructor && member.DeclaringType!.IsAssignableFrom(type))];
        return members;
    }

    private T Pick<T>(IReadOnlyList<T> from) => from[_random.Next(from.Count)];

    private static string Describe(object? argument) => argument switch
    {
        null => "null",
        string { Length: > 40 } text => $"\"{text[..8]}…\" ({text.Length})",
        string text => $"\"{text}\"",
        Delegate callback => $"callback {callback.GetType().Name}",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => argument.GetType().Name,
    };

    private static IEnumerable<MethodBase> FindMembers()
    {
        // The wrappers and the static classes beside them: what the game's interface offers, not the module's own plumbing.
        var types = typeof(HostEngine.SceneNode).Assembly.GetExportedTypes().Where(type => type.IsClass && !type.ContainsGenericParameters).OrderBy(type => type.FullName);
        foreach (var type in types)
        {
            bool wrapper = type.IsAssignableTo(typeof(HostObject));
            if (wrapper && !type.IsAbstract)
            {
                foreach (var constructor in type.GetConstructors().Where(Callable))
                    yield return constructor;
            }

            var flags = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly | (wrapper ? BindingFlags.Instance : 0);
            foreach (var method in type.GetMethods(flags).Where(method => !method.ContainsGenericParameters && !LeftOut.Contains(method.Name) && Callable(method)))
                yield return method;
        }
    }

    private static bool Callable(MethodBase member) =>
        member.GetParameters().All(parameter => !parameter.ParameterType.IsPointer && !parameter.ParameterType.IsByRefLike);
}

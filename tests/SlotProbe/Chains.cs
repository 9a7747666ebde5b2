using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using BinderKit;
using HostEngine;
using SlotProbe.Rules;
using Tessel;
using Object = HostEngine.Object;
using Random = System.Random;

namespace SlotProbe;

/// <summary>
/// Calls slots in chains, as a game does: what constructors and factories answer is kept and handed to later calls, in a
/// random but seeded order, beside numbers and texts that no member expects. Callbacks given to slots call slots again,
/// throw, destroy what the chain holds, or restart the game. Every call is printed before it is made, so that the chain
/// that ends the process can be read from the output, and the same seed makes the same chain again. After each call
/// (and what its callbacks called) the rules of the areas it touched are checked, and after each frame those of all.
/// </summary>
internal sealed class Chains
{
    // Their job is to end the process or open an address.
    private static readonly HashSet<int> LeftOut = [4674, 4675, 4783];
    private const int RestartSlot = 901;

    // The game's restart, which the chain makes itself between calls, and the relaunch, which ends the process.
    private static readonly HashSet<int> KeptOutOfFocus = [RestartSlot, 890];
    private const int PoolLimit = 256;
    private const int DepthLimit = 3;

    private static readonly MethodInfo[] Stores =
        typeof(ObjectStore).GetMethods().Where(method => method.Name == nameof(ObjectStore.Store)).ToArray();

    private static readonly int[] Integers = [0, 1, -1, 2, 3, 5, 16, 100, 255, 4096, int.MaxValue, int.MinValue, 1 << 20];
    private static readonly float[] Floats = [0, 1, -1, 0.5f, 10, 100, 1e-7f, 1e30f, -1e30f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];

    private static readonly string?[] Texts =
        [null, "", "a", "node", "../x", "ui://none/item", "[color=#ff0000]x[/color]", "\u00e9\ud83d\ude00\u0000z", new string('w', 70_000), "Assets/data/none.bytes", "0", "-1"];

    private readonly SlotFixture _slots;
    private readonly ChainContent? _content;
    private readonly IReadOnlyList<string?> _texts;
    private readonly Random _random;
    private readonly Targets _targets = new();
    private readonly RuleBook _rules;
    private readonly List<string> _called = [];
    private readonly List<object> _pool = [];
    private readonly List<Callable> _makers;
    private readonly Dictionary<Type, List<Callable>> _takers = [];
    private readonly List<Callable> _all;
    private readonly Func<Delegate>[] _callbacks;
    private readonly Dictionary<object, int> _names = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Delegate, string> _callbackNames = new(ReferenceEqualityComparer.Instance);
    private readonly bool _motion;
    private object? _focus;
    private int _depth;
    private int _step;

    // Counts the module's starts: a restart tears the old one down in its frames, and the next start follows them.
    private int _moduleStart;
    private bool _restartAsked;

    /// <param name="focus">Beginnings of binder names: when given, the calls that take no object come only from those slots
    /// (their helpers' statics as well as what makes objects), so that a chain stays in one area, while the members called
    /// on what it keeps may be any.</param>
    /// <param name="motion">Whether the chain also builds what moves in a scene (see <see cref="MotionParts"/>), half of the
    /// time that it builds a screen.</param>
    public Chains(SlotFixture slots, int seed, ChainContent? content = null, IReadOnlyList<string>? focus = null, bool motion = false)
    {
        _slots = slots;
        _motion = motion;
        _content = content;
        _texts = content is null ? Texts : [.. Texts, .. content.Addresses];
        _random = new Random(seed);
        _rules = new RuleBook(Describe);
        _all = [.. Slot.All.Where(slot => !LeftOut.Contains(slot.Number)).Select(slot => new Callable(slot))];
        // Kept to an area, a chain also makes the area's calls that take no object, such as its helpers' statics.
        _makers = focus is { Count: > 0 }
            ? [.. _all.Where(callable => callable.Handles.Count == 0 && !KeptOutOfFocus.Contains(callable.Slot.Number)
                && focus.Any(start => callable.Slot.Method.Name.StartsWith(start, StringComparison.Ordinal)))]
            : [.. _all.Where(callable => callable.AnswersHandle && callable.Handles.Count == 0)];
        _callbacks =
        [
            () => Callback("call again", Reenter),
            () => Callback("fail", () => throw new InvalidOperationException("a callback that fails")),
            () => Callback("destroy", DestroyOne),
            () => Callback("restart", () => _restartAsked = true),
            () => AnswerCallback(),
        ];
    }

    // Each is a delegate of its own, as each of a script's lambdas is: one id, used for one delegate type.
    // A callback reaches its game while that game's module runs: after a restart, a call that the host makes of it must
    // reach no code, as the module has unloaded the game that made it; one that reaches the next game's module breaks
    // the rule of the boot.
    private Action Callback(string name, Action body)
    {
        int start = _moduleStart;
        Action callback = () =>
        {
            if (IsOfThisStart(start, name))
            {
                Heard(name);
                body();
            }
        };
        _callbackNames[callback] = name;
        return callback;
    }

    private Func<bool> AnswerCallback()
    {
        int start = _moduleStart;
        return () => IsOfThisStart(start, "answer") && Heard("answer") && _random.Next(2) == 0;
    }

    private bool IsOfThisStart(int start, string name)
    {
        if (!TesselEngine.isSystemStarted)
            return false;
        if (start == _moduleStart)
            return true;

        BootRules.OldRunCalled ??= $"the callback \"{name}\" of the module's start {start} was called in its start {_moduleStart}, by {Caller()}";
        return false;
    }

    // The host's frames nearest to the call, which tell what kept the callback.
    private static string Caller() => string.Join(" < ", new System.Diagnostics.StackTrace().GetFrames()
        .Select(frame => frame.GetMethod())
        .Where(method => method?.DeclaringType is { } type && type.Assembly != typeof(Chains).Assembly && !type.Namespace!.StartsWith("System", StringComparison.Ordinal))
        .Take(12)
        .Select(method => $"{method!.DeclaringType!.Name}.{method.Name}"));

    private bool Heard(string name)
    {
        Console.WriteLine($"{new string(' ', _depth * 2)}{_step}: callback, {name}");
        return true;
    }

    /// <summary>Makes the given number of calls, with frames between them and, now and then, a restart of the game.</summary>
    public void Run(int steps)
    {
        for (_step = 0; _step < steps; _step++)
        {
            _called.Clear();
            if (_content is not null && _step % 50 == 25)
                ShareAPicture(_content);
            else
                Call();
            _rules.AfterCall(_called);
            if (_step % 8 == 7)
                Frame();
            if (_restartAsked || _step % 400 == 399)
                Restart();
        }

        Frame();
        Restart();
        Frame();
    }

    // A game works on one object for a while: it makes it, sets it up, hangs callbacks on it, puts it somewhere.
    private void Call()
    {
        object? target = _random.Next(8) switch
        {
            < 5 when _focus is not null => _focus,
            < 7 when _pool.Count > 0 => Pick(_pool),
            _ => null,
        };
        var callable = target is null ? null : TakerOf(target);
        if (callable is null && _random.Next(12) == 0)
            Build();
        else if (callable is null)
            Make(Pick(_makers));
        else
            Make(callable, target);
    }

    // Loaders that show one picture by its address, in the letter cases games write, one of which then moves on.
    private void ShareAPicture(ChainContent content)
    {
        var loaders = new List<object>();
        for (int made = 0; made < 2; made++)
        {
            if (Answer("UiKit_UIObjectFactory_NewObject_1", (int)UiKit.ObjectType.Loader) is { } loader)
                loaders.Add(loader);
        }

        foreach (var loader in loaders)
        {
            Answer("UiKit_GLoader_set_url", loader, Pick(content.Addresses));
            _rules.AfterCall(_called);
            Remember(loader);
        }

        _slots.Engine.StepFrames(2);
        if (loaders.Count > 0)
            Answer("UiKit_GLoader_set_url", Pick(loaders), Pick((string?[])["", null, Pick(content.Addresses)]));
    }

    private object? Answer(string binder, params object?[] arguments)
    {
        Slot slot = binder;
        _called.Add(slot.Method.Name);
        Console.WriteLine($"{new string(' ', _depth * 2)}{_step}: {slot.Number} {slot.Method.Name}({string.Join(", ", arguments.Select(Describe))})");
        var (result, reports) = _slots.Try(slot, arguments);
        foreach (string report in reports)
            Console.WriteLine($"{new string(' ', _depth * 2)}  ! {report.Split('\n')[0].Trim()}");
        return result is int handle && handle > 0 ? ObjectStore.Get(handle) : null;
    }

    private void Remember(object kept)
    {
        if (_pool.Count >= PoolLimit)
            _pool.RemoveAt(_random.Next(_pool.Count));
        _pool.Add(kept);
        _focus = kept;
    }

    // A screen of the chain's own package, as a game builds one, with what a game reaches in it.
    private void Build()
    {
        List<object> parts;
        bool moving = _motion && _random.Next(2) == 0;
        try
        {
            parts = moving ? MotionParts.Build(_random, () => _restartAsked = true) : Parts.Build(_random);
        }
        catch (Exception failure) when (failure is InvalidOperationException or ArgumentException)
        {
            // The chain may have disposed the stage or the root, as a game can: the screen is then refused, as it would be through the slots.
            Console.WriteLine($"{new string(' ', _depth * 2)}{_step}: build refused: {failure.GetType().Name}: {failure.Message.Split('\n')[0]}");
            return;
        }

        Console.WriteLine($"{new string(' ', _depth * 2)}{_step}: build {string.Join(", ", parts.Select(Describe))}");
        _called.AddRange(moving ? ["Skeletal_SkeletonAnimation", "HostEngine_Animator", "Kinetix"] : ["UiKit_UIPackage_CreateObject"]);
        foreach (var part in parts)
        {
            ObjectStore.Store(part);
            if (_pool.Count >= PoolLimit)
                _pool.RemoveAt(_random.Next(_pool.Count));
            _pool.Add(part);
        }

        if (parts.Count > 0)
            _focus = Pick(parts);
    }

    private void Reenter()
    {
        if (_depth >= DepthLimit)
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

    private void Make(Callable callable, object? target = null)
    {
        var parameters = callable.Slot.Method.GetParameters();
        object?[] arguments = [.. parameters.Select((parameter, index) => Argument(callable, parameter, index))];
        if (target is not null && _random.Next(10) != 0)
            arguments[0] = parameters[0].ParameterType == typeof(ILValue) ? _slots.Record(target) : target;
        _called.Add(callable.Slot.Method.Name);
        Console.WriteLine($"{new string(' ', _depth * 2)}{_step}: {callable.Slot.Number} {callable.Slot.Method.Name}({string.Join(", ", arguments.Select(Describe))})");
        var (result, reports) = _slots.Try(callable.Slot, arguments);
        foreach (string report in reports)
            Console.WriteLine($"{new string(' ', _depth * 2)}  ! {report.Split('\n')[0].Trim()}");
        Keep(callable, result);
    }

    private object? Argument(Callable callable, ParameterInfo parameter, int index)
    {
        var type = parameter.ParameterType;
        if (callable.Handles.TryGetValue(index, out var wanted))
            return HandleOf(wanted, type == typeof(ILValue));
        if (type == typeof(uint) && parameter.Name!.EndsWith("_p", StringComparison.Ordinal))
            return _random.Next(6) == 0 ? null : Pick(_callbacks)();
        if (type == typeof(int) && parameter.Name!.EndsWith("_h", StringComparison.Ordinal))
            return _pool.Count > 0 && _random.Next(4) != 0 ? Pick(_pool) : null;
        if (type == typeof(ILValue))
            return _random.Next(5) switch
            {
                0 => null,
                1 => Pick(_texts),
                2 => Pick(Integers),
                _ => _pool.Count > 0 ? _slots.Record(Pick(_pool)) : null,
            };
        if (type == typeof(byte*))
            return Pick(_texts);
        if (type.IsPointer)
            return _random.Next(8) == 0 ? null : Struct(type.GetElementType()!);
        if (type == typeof(int))
            return _random.Next(3) == 0 ? _random.Next(-2, 10) : Pick(Integers);
        if (type == typeof(float))
            return _random.Next(3) == 0 ? (float)_random.NextDouble() * 10 : Pick(Floats);
        if (type == typeof(double))
            return (double)Pick(Floats);
        if (type == typeof(long))
            return (long)Pick(Integers);
        if (type == typeof(uint))
            return (uint)Pick(Integers);
        if (type == typeof(ulong))
            return (ulong)(uint)Pick(Integers);
        if (type == typeof(short))
            return (short)Pick(Integers);
        if (type == typeof(byte) || type == typeof(sbyte) || type == typeof(ushort))
            return Convert.ChangeType(_random.Next(128), type);
        return null;
    }

    private object? HandleOf(Type wanted, bool record)
    {
        object? target = _random.Next(10) switch
        {
            0 => null,
            1 => _targets.Destroyed(wanted),
            2 when _pool.Count > 0 => Pick(_pool),
            _ => _pool.Where(wanted.IsInstanceOfType).ToList() is { Count: > 0 } matching ? Pick(matching) : _targets.Live(wanted),
        };
        return record ? _slots.Record(target) : target;
    }

    private object Struct(Type type)
    {
        object value = RuntimeHelpers.GetUninitializedObject(type);
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (field.FieldType == typeof(float))
                field.SetValue(value, _random.Next(3) == 0 ? Pick(Floats) : (float)_random.NextDouble() * 4);
            else if (field.FieldType == typeof(int))
                field.SetValue(value, _random.Next(-1, 8));
            else if (field.FieldType == typeof(byte))
                field.SetValue(value, (byte)_random.Next(256));
        }
        return value;
    }

    private void Keep(Callable callable, object? result)
    {
        object? kept = result switch
        {
            int handle when callable.AnswersHandle && handle > 0 => ObjectStore.Get(handle),
            ILValue record => Readable(record),
            _ => null,
        };
        if (kept is null or string or ValueType || kept is Object { IsDestroyed: true })
            return;

        if (_pool.Count >= PoolLimit)
            _pool.RemoveAt(_random.Next(_pool.Count));
        _pool.Add(kept);
        if (callable.Handles.Count == 0 || _random.Next(3) == 0)
            _focus = kept;
    }

    private object? Readable(ILValue record)
    {
        try
        {
            return _slots.Read<object>(record);
        }
        catch (Exception failure) when (failure is InvalidCastException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private void DestroyOne()
    {
        if (_pool.Count == 0)
            return;

        var target = Pick(_pool);
        Console.WriteLine($"{new string(' ', _depth * 2)}{_step}: destroy {target.GetType().Name}");
        switch (target)
        {
            case Component component when _random.Next(2) == 0:
                Object.Destroy(component.sceneNode);
                break;
            case Object engineObject:
                Object.DestroyImmediate(engineObject);
                break;
            case IDisposable disposable:
                disposable.Dispose();
                break;
        }
    }

    private void Frame()
    {
        Console.WriteLine($"{_step}: frame");
        _slots.Engine.Step();
        foreach (string report in _slots.Reports)
            Console.WriteLine($"  ! {report.Split('\n')[0].Trim()}");
        _slots.Engine.ClearLog();
        _slots.ClearReports();
        _rules.AfterFrame();
    }

    /// <summary>The game's own restart, then the module started again, as the start-up would once the launch scene is back.</summary>
    private void Restart()
    {
        _restartAsked = false;
        Console.WriteLine($"{_step}: restart");
        _slots.Try(RestartSlot, []);
        _slots.Engine.StepFrames(3);
        _moduleStart++;
        if (!TesselEngine.isSystemStarted)
            _slots.Reload();
        _content?.Start();
        _pool.Clear();
        _focus = null;
        _targets.Forget();
        _slots.Engine.ClearLog();
        _slots.ClearReports();
    }

    private Callable? TakerOf(object target)
    {
        if (!_takers.TryGetValue(target.GetType(), out var takers))
            _takers[target.GetType()] = takers = [.. _all.Where(callable => callable.Handles.TryGetValue(0, out var type) && type.IsInstanceOfType(target))];
        if (takers.Count == 0)
            return null;

        // Members that take callbacks are few, and the ones that games use most.
        var listening = takers.Where(callable => callable.TakesCallback).ToList();
        return listening.Count > 0 && _random.Next(4) == 0 ? Pick(listening) : Pick(takers);
    }

    private T Pick<T>(IReadOnlyList<T> from) => from[_random.Next(from.Count)];

    private string Describe(object? argument) => argument switch
    {
        null => "0",
        string { Length: > 40 } text => $"\"{text[..8]}…\" ({text.Length})",
        string text => $"\"{text}\"",
        Delegate callback => $"callback \"{_callbackNames.GetValueOrDefault(callback, "answer")}\"",
        ILValue record => $"record {record.type}",
        float or double or int or long or uint or ulong or short or byte => Convert.ToString(argument, System.Globalization.CultureInfo.InvariantCulture)!,
        ValueType value => value.ToString()!,
        _ => $"{argument.GetType().Name}#{NameOf(argument)}",
    };

    private int NameOf(object target)
    {
        if (!_names.TryGetValue(target, out int name))
            _names[target] = name = _names.Count + 1;
        return name;
    }

    /// <summary>A slot, with the classes of its handles and whether it answers a handle.</summary>
    private sealed class Callable(Slot slot)
    {
        public Slot Slot { get; } = slot;

        public Dictionary<int, Type> Handles { get; } = HandleParameters.Of(slot.Method);

        public bool TakesCallback { get; } =
            slot.Method.GetParameters().Any(parameter => parameter.ParameterType == typeof(uint) && parameter.Name!.EndsWith("_p", StringComparison.Ordinal));

        public bool AnswersHandle { get; } = slot.Method.ReturnType == typeof(int) && HandleParameters.Calls(slot.Method, Stores);
    }
}

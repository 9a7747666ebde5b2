// Calls binder slots through the function table, several times each, as a careless or hostile script would: with every
// argument zero; with every handle naming an object of a class that no member takes; with every handle naming a destroyed
// or disposed object of the class that the member takes; and with live objects of that class beside numbers that no
// member expects (-1 and NaN, then the largest values and infinity) and empty texts. It prints "> N" before slot N, a
// line for each report, and "done" at the end, so that the test that starts it can tell which slot ended or stalled the
// process.
// With "chains", a seed and a number of calls (and "window" for an engine that draws), it calls slots in seeded chains
// instead (see Chains), and with "content" also over packed pictures that loaders show, with "motion" also over skeletons
// and animators with controllers (see MotionParts), and with "focus=A,B" making
// the calls that take no object only through the slots whose names begin so; with "script-chains", a seed and
// a number of calls, game code makes such chains through the wrappers. Both check the rules of what each call touched (see Rules) and end at the first that does not hold, with a
// line "rule broken: " that names it and tells what it saw.
// Arguments: "headless" or "window" (an engine that draws with OpenGL), the variants to call, the first slot, and the
// slots to leave out.
using System.Runtime.CompilerServices;
using BinderKit;
using SlotProbe;
using SlotProbe.Rules;
using Tessel;
using TestKit;

if (args[0] == "chains")
{
    using var drawn = args.Contains("window") ? new PixelFixture() : null;
    using var chained = new SlotFixture(drawn?.Engine);
    using var content = args.Contains("content") ? new ChainContent(chained) : null;
    try
    {
        var focus = args.FirstOrDefault(argument => argument.StartsWith("focus=", StringComparison.Ordinal))?["focus=".Length..].Split(',');
        new Chains(chained, int.Parse(args[1]), content, focus, motion: args.Contains("motion")).Run(int.Parse(args[2]));
    }
    catch (RuleBrokenException broken)
    {
        return Broken(broken);
    }

    Console.WriteLine("done");
    return 0;
}

if (args[0] == "script-chains")
{
    // The same, made by game code through the wrappers and the built-in module: eight calls a frame, and every fifty
    // frames the game's own soft restart, which begins a new run. The game tells which classes each call reached.
    using var script = new ScriptFixture();
    var rules = new RuleBook();
    int seed = int.Parse(args[1]);
    try
    {
        for (int frame = 0; frame * 8 < int.Parse(args[2]); frame++)
        {
            if (frame % 50 == 49)
            {
                Console.WriteLine($"frame {frame}: restart");
                script.SoftRestart();
            }

            Parts.Add();
            for (int call = 0; call < 8; call++)
            {
                string reached = "";
                try
                {
                    reached = script.Run<string>("Chains.Step", (seed * 1000) + (frame / 50), 1);
                }
                catch (Exception failure)
                {
                    Console.WriteLine($"  ! escaped the game: {failure.GetType().Name}: {failure.Message.Split('\n')[0]}");
                }

                rules.AfterCall(reached.Split(',', StringSplitOptions.RemoveEmptyEntries));
            }

            Console.WriteLine($"frame {frame}");
            script.Engine.Step();
            script.Engine.ClearLog();
            rules.AfterFrame();
        }
    }
    catch (RuleBrokenException broken)
    {
        return Broken(broken);
    }

    Console.WriteLine("done");
    return 0;
}

using var pixels = args[0] == "window" ? new PixelFixture() : null;
var variants = args[1].Split(',').ToHashSet();
int first = int.Parse(args[2]);
var leftOut = args[3..].Select(int.Parse).ToHashSet();

using var slots = new SlotFixture(pixels?.Engine);
var stranger = new Stranger();
int strangerHandle = ObjectStore.Store(stranger);
var targets = new Targets();

foreach (var slot in Slot.All.Where(slot => slot.Number >= first && !leftOut.Contains(slot.Number)))
{
    Console.WriteLine($"> {slot.Number}");
    var parameters = slot.Method.GetParameters();
    var handles = HandleParameters.Of(slot.Method);
    if (variants.Contains("zero"))
        Print(slot, "zero", slots.Try(slot, new object?[parameters.Length]));
    if (variants.Contains("wrong") && handles.Count > 0)
        Print(slot, "wrong", slots.Try(slot, Arguments(parameters, (parameter, _) => IsHandle(parameter) ? Wrong(parameter) : null)));
    if (variants.Contains("destroyed") && handles.Values.Any(Targets.CanDestroy))
        Print(slot, "destroyed", slots.Try(slot, Arguments(parameters, (parameter, index) => Handle(parameter, index, destroyed: true))));
    if (variants.Contains("hostile"))
    {
        Print(slot, "negative", slots.Try(slot, Arguments(parameters, (parameter, index) => Hostile(parameter, index, huge: false))));
        Print(slot, "huge", slots.Try(slot, Arguments(parameters, (parameter, index) => Hostile(parameter, index, huge: true))));
    }

    // Whatever the calls left for later (destruction, callbacks, routines) happens in frames.
    if (slot.Number % 64 == 0)
        slots.Engine.Step();

    object? Handle(System.Reflection.ParameterInfo parameter, int index, bool destroyed)
    {
        if (!handles.TryGetValue(index, out var type))
            return null;

        object? target = destroyed ? targets.Destroyed(type) : targets.Live(type);
        return parameter.ParameterType == typeof(ILValue) ? slots.Record(target) : target is null ? 0 : ObjectStore.Store(target);
    }

    object? Hostile(System.Reflection.ParameterInfo parameter, int index, bool huge) => parameter.ParameterType switch
    {
        _ when handles.ContainsKey(index) => Handle(parameter, index, destroyed: false),
        var type when type == typeof(int) => huge ? int.MaxValue : -1,
        var type when type == typeof(uint) => huge ? uint.MaxValue : 0u,
        var type when type == typeof(long) => huge ? long.MaxValue : -1L,
        var type when type == typeof(ulong) => huge ? ulong.MaxValue : 0ul,
        var type when type == typeof(short) => huge ? short.MaxValue : (short)-1,
        var type when type == typeof(float) => huge ? float.PositiveInfinity : float.NaN,
        var type when type == typeof(double) => huge ? double.MaxValue : double.NaN,
        var type when type == typeof(byte*) => "",
        _ => null,
    };
}

Console.WriteLine("> frames");
slots.Engine.StepFrames(3);
Print("frames", "reported", (null, slots.Reports));
Console.WriteLine("done");
return 0;

static int Broken(RuleBrokenException broken)
{
    Console.WriteLine($"rule broken: {broken.Message}");
    return 3;
}

static object?[] Arguments(System.Reflection.ParameterInfo[] parameters, Func<System.Reflection.ParameterInfo, int, object?> value) =>
    [.. parameters.Select((parameter, index) => value(parameter, index))];

static bool IsHandle(System.Reflection.ParameterInfo parameter) =>
    parameter.ParameterType == typeof(ILValue) || (parameter.ParameterType == typeof(int) && parameter.Name!.EndsWith("_h"));

object Wrong(System.Reflection.ParameterInfo parameter) =>
    parameter.ParameterType == typeof(ILValue) ? slots.Record(stranger) : strangerHandle;

// A binder that reports answers all zeros, which the line says when it does not.
static void Print(object where, string variant, (object? Result, IReadOnlyList<string> Reports) call)
{
    bool zero = call.Result is null || (call.Result is ValueType && call.Result.Equals(RuntimeHelpers.GetUninitializedObject(call.Result.GetType())));
    foreach (var report in call.Reports)
        Console.WriteLine($"{where} {variant}: {report.Split('\n')[0].Trim()}{(zero ? "" : $" [answered {call.Result}]")}");
}

/// <summary>An object that no binder expects.</summary>
internal sealed class Stranger;

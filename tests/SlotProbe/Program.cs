// Calls binder slots through the function table, twice each: with every argument zero, then with every handle naming an
// object of a class that no member takes. It prints "> N" before slot N, a line for each report, and "done" at the end, so
// that the test that starts it can tell which slot ended or stalled the process.
// Arguments: "headless" or "window" (an engine that draws with OpenGL), the first slot, and the slots to leave out.
using System.Runtime.CompilerServices;
using BinderKit;
using Tessel;
using TestKit;

using var pixels = args[0] == "window" ? new PixelFixture() : null;
int first = int.Parse(args[1]);
var leftOut = args[2..].Select(int.Parse).ToHashSet();

using var slots = new SlotFixture(pixels?.Engine);
var stranger = new Stranger();
int strangerHandle = ObjectStore.Store(stranger);

foreach (var slot in Slot.All.Where(slot => slot.Number >= first && !leftOut.Contains(slot.Number)))
{
    Console.WriteLine($"> {slot.Number}");
    var parameters = slot.Method.GetParameters();
    Print(slot, "zero", slots.Try(slot, new object?[parameters.Length]));
    if (parameters.Any(IsHandle))
    {
        object?[] wrong = [.. parameters.Select(parameter => IsHandle(parameter) ? Wrong(parameter) : null)];
        Print(slot, "wrong", slots.Try(slot, wrong));
    }

    // Whatever the calls left for later (destruction, callbacks, routines) happens in frames.
    if (slot.Number % 64 == 0)
        slots.Engine.Step();
}

Console.WriteLine("> frames");
slots.Engine.StepFrames(3);
Print("frames", "reported", (null, slots.Reports));
Console.WriteLine("done");
return 0;

bool IsHandle(System.Reflection.ParameterInfo parameter) =>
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

using System.Reflection;
using Tessel;

namespace SlotProbe;

/// <summary>The class that a binder reads from each of its handles, found in its body's calls to the handle table.</summary>
internal static class HandleParameters
{
    private const byte Call = 0x28;

    private static readonly MethodInfo TypedGet =
        typeof(ObjectStore).GetMethods().Single(method => method.Name == nameof(ObjectStore.Get) && method.IsGenericMethodDefinition);

    /// <summary>By parameter index: the handles, in order, take the classes in the order that the body reads them.</summary>
    public static Dictionary<int, Type> Of(MethodInfo binder)
    {
        var handles = binder.GetParameters()
            .Where(parameter => parameter.ParameterType == typeof(ILValue) || (parameter.ParameterType == typeof(int) && parameter.Name!.EndsWith("_h")))
            .Select(parameter => parameter.Position)
            .ToList();
        var read = ReadClasses(binder).Take(handles.Count).ToList();
        return handles.Zip(read).ToDictionary(pair => pair.First, pair => pair.Second);
    }

    /// <summary>Whether the body calls one of the given methods.</summary>
    public static bool Calls(MethodInfo binder, IReadOnlyCollection<MethodInfo> callees) =>
        Callees(binder).Any(callee => callees.Contains(callee is MethodInfo { IsGenericMethod: true } method ? method.GetGenericMethodDefinition() : callee));

    private static IEnumerable<Type> ReadClasses(MethodInfo binder) =>
        Callees(binder)
            .OfType<MethodInfo>()
            .Where(method => method.IsGenericMethod && method.GetGenericMethodDefinition() == TypedGet)
            .Select(method => method.GetGenericArguments()[0]);

    private static IEnumerable<MethodBase> Callees(MethodInfo binder)
    {
        byte[] body = binder.GetMethodBody()?.GetILAsByteArray() ?? [];
        for (int at = 0; at + 4 < body.Length; at++)
        {
            if (body[at] != Call)
                continue;

            // Bytes of other operands can look like a call; a token that names no such method is passed over.
            MethodBase? callee;
            try
            {
                callee = binder.Module.ResolveMethod(BitConverter.ToInt32(body, at + 1));
            }
            catch (ArgumentException)
            {
                continue;
            }

            if (callee is null)
                continue;

            yield return callee;
            if (callee is MethodInfo { IsGenericMethod: true } method && method.GetGenericMethodDefinition() == TypedGet)
                at += 4;
        }
    }
}

using System.Reflection;
using Interpreter;
using Model;

namespace Interp.Tests;

/// <summary>The test scripts in a domain prepared by the host's full set-up.</summary>
internal static class PreparedScripts
{
    public static ScriptFixture Load() => new(ILHelper.InitInterp);

    public static object? Run(this ScriptFixture scripts, string type, string method, params object?[] arguments) =>
        scripts.Domain.Invoke(scripts.Domain.GetType($"InterpScripts.{type}")!.GetMethod(method, arguments.Length), null, arguments);

    public static object Make(this ScriptFixture scripts, string type, params object?[] arguments) =>
        scripts.Domain.Instantiate($"InterpScripts.{type}", arguments)!;

    public static T Host<T>(this ScriptFixture scripts, object script) => (T)scripts.Domain.ToHost(script, typeof(T))!;

    public static T Read<T>(this object script, string field) =>
        (T)script.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance)!.GetValue(script)!;

    public static T ReadStatic<T>(this ScriptFixture scripts, string type, string field) =>
        (T)scripts.Domain.GetType($"InterpScripts.{type}")!.ReflectionType.GetField(field)!.GetValue(null)!;

    /// <summary>An adaptor of <paramref name="adapter"/> made for the script object as it stands.</summary>
    public static T Adapt<T>(this ScriptFixture scripts, CrossBindingAdapter adapter, object script) =>
        (T)adapter.CreateCLRInstance(scripts.Domain, script);
}

using System.Linq.Expressions;
using System.Reflection;
using System.Text.RegularExpressions;
using HostEngine;
using HostEngine.Web;
using HostScript.sources.Framework.Helper;
using Skeletal;
using UiKit;

namespace Interp.Tests;

public sealed class DomainSetupTests
{
    [Theory]
    [InlineData("WriteDebug", LogType.Log, true)]
    [InlineData("WriteInfo", LogType.Log, true)]
    [InlineData("WriteWarning", LogType.Warning, false)]
    [InlineData("WriteError", LogType.Error, true)]
    public void The_set_up_sends_script_logs_through_the_handlers_except_warnings(string method, LogType level, bool isTraced)
    {
        using var scripts = PreparedScripts.Load();

        scripts.Run("LogCalls", method, "x");

        var entry = Assert.Single(scripts.Engine.Log);
        Assert.Equal(level, entry.Type);
        Assert.Equal(isTraced ? $"x\n  at InterpScripts.LogCalls.{method}()" : "x", entry.Message.Split(" in ")[0]);
    }

    [Fact]
    public void The_set_up_brings_the_component_glue_and_the_adapters()
    {
        using var scripts = PreparedScripts.Load();
        var node = new SceneNode("mover");

        var mover = scripts.CallStatic("AddMover", node);
        var resource = scripts.Domain.ToHost(scripts.Make("Resource"), typeof(IDisposable));

        Assert.Same(mover, Assert.Single(node.GetComponents<ComponentAdapter.Adaptor>()).ILInstance);
        Assert.IsType<IDisposableAdapter.Adaptor>(resource);
    }

    public static TheoryData<Type> HostDelegates =>
    [
        typeof(EventCallback1), typeof(EventCallback0), typeof(ListItemRenderer), typeof(UILoadCallback),
        typeof(GTree.TreeNodeRenderDelegate), typeof(GTree.TreeNodeWillExpandDelegate), typeof(GObjectPool.InitCallbackDelegate),
        typeof(UIPackage.CreateObjectCallback), typeof(ListItemProvider), typeof(UIObjectFactory.GComponentCreator),
        typeof(UIObjectFactory.GLoaderCreator), typeof(PlayCompleteCallback), typeof(TransitionHook), typeof(UiKit.TimerCallback),
        typeof(GTweenCallback), typeof(GTweenCallback1), typeof(Skeletal.AnimationState.TrackEntryDelegate),
        typeof(Skeletal.AnimationState.TrackEntryEventDelegate), typeof(MatchEvaluator), typeof(SortHelper.Comparer),
        typeof(WebCallFinished), typeof(WebCallDownloadProgress), typeof(WebCallUploadProgress),
    ];

    [Theory]
    [MemberData(nameof(HostDelegates))]
    public void A_script_action_or_function_becomes_the_host_delegate_and_gets_its_arguments_in_order(Type hostType)
    {
        using var scripts = PreparedScripts.Load();
        var held = Recording(hostType, out var calls);
        var arguments = hostType.GetMethod("Invoke")!.GetParameters().Select(parameter => Sample(parameter.ParameterType)).ToArray();

        var converted = scripts.Domain.DelegateManager.Convert(held, hostType);
        var result = converted.DynamicInvoke(arguments);

        Assert.IsType(hostType, converted);
        Assert.Equal(arguments, Assert.Single(calls));
        Assert.Equal(Sample(hostType.GetMethod("Invoke")!.ReturnType), result);
    }

    [Fact]
    public void A_comparer_that_script_code_makes_sorts_through_the_set_ups_convertor()
    {
        using var scripts = PreparedScripts.Load();

        var sorted = scripts.Run("DelegateCalls", "SortWithHostComparer");

        Assert.Equal([3, 2, 1], (List<object>)sorted!);
    }

    [Fact]
    public void A_listener_that_script_code_makes_twice_from_one_method_is_one_listener_and_can_be_removed()
    {
        using var scripts = PreparedScripts.Load();

        var clicks = scripts.Run("Clicker", "ListenThenStop", new EventDispatcher());

        Assert.Equal(1, clicks);
    }

    [Theory]
    [MemberData(nameof(HostDelegates))]
    public void A_script_delegate_of_the_wrong_type_is_refused_at_its_first_call(Type hostType)
    {
        using var scripts = PreparedScripts.Load();
        var arguments = hostType.GetMethod("Invoke")!.GetParameters().Select(parameter => Sample(parameter.ParameterType)).ToArray();

        var converted = scripts.Domain.DelegateManager.Convert(new Action<DateTime>(_ => { }), hostType);
        var thrown = Assert.Throws<TargetInvocationException>(() => converted.DynamicInvoke(arguments));

        Assert.IsType<InvalidCastException>(thrown.InnerException);
    }

    // Numbers, flags and texts get values of their own; anything else goes as null.
    private static object? Sample(Type type) =>
        type == typeof(int) ? 5 : type == typeof(long) ? 9L : type == typeof(bool) ? true : type == typeof(string) ? "text" : null;

    /// <summary>The script's side: an action or function of the host delegate's parameters that writes its calls down.</summary>
    private static Delegate Recording(Type hostType, out List<object?[]> calls)
    {
        var invoke = hostType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(parameter => Expression.Parameter(parameter.ParameterType)).ToArray();
        var types = parameters.Select(parameter => parameter.Type).ToArray();
        calls = [];
        var record = Expression.Call(
            Expression.Constant(calls),
            typeof(List<object?[]>).GetMethod("Add")!,
            Expression.NewArrayInit(typeof(object), parameters.Select(parameter => Expression.Convert(parameter, typeof(object)))));
        if (invoke.ReturnType == typeof(void))
            return Expression.Lambda(Expression.GetActionType(types), record, parameters).Compile();

        var body = Expression.Block(record, Expression.Constant(Sample(invoke.ReturnType), invoke.ReturnType));
        return Expression.Lambda(Expression.GetFuncType([.. types, invoke.ReturnType]), body, parameters).Compile();
    }
}

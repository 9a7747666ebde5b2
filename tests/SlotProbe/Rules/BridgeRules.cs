using System.Collections;
using System.Reflection;
using Tessel;
using Tessel.Scripting;

namespace SlotProbe.Rules;

/// <summary>
/// What a game relies on of the script boundary: a handle names one object until it is given back, each wrapper stands
/// for an object of its own class, and a callback that the host holds reaches the code of the game that is running.
/// Every call crosses the boundary, so the rules are checked after each frame.
/// </summary>
internal sealed class BridgeRules : RuleArea
{
    private static readonly Type RunType = typeof(ObjectStore).Assembly.GetType("Tessel.BridgeRun", throwOnError: true)!;
    private static readonly PropertyInfo CurrentRun = RunType.GetProperty("Current", BindingFlags.Static | BindingFlags.Public)!;
    private static readonly FieldInfo HandleOfField = RunType.GetField("HandleOf")!;
    private static readonly FieldInfo HandlesField = RunType.GetField("Handles")!;
    private static readonly FieldInfo HandlerField = RunType.GetField("Handler")!;
    private static readonly FieldInfo DelegatesField = RunType.GetField("Delegates")!;
    private static readonly FieldInfo HolderRun = typeof(DelegateObject).GetField("run", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo IsFreeField = typeof(Handler).GetField("_isFree", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly Assembly Module = typeof(HostObject).Assembly;
    private static readonly Type ModuleRunType = Module.GetType("Tessel.Scripting.ModuleRun", throwOnError: true)!;
    private static readonly PropertyInfo CurrentModuleRun = ModuleRunType.GetProperty("Current", BindingFlags.Static | BindingFlags.Public)!;
    private static readonly PropertyInfo WrappersProperty = ModuleRunType.GetProperty("Wrappers")!;
    private static readonly PropertyInfo ProxiesProperty = ModuleRunType.GetProperty("ObjectsByHandle")!;
    private static readonly PropertyInfo ProxyHandlesProperty = ModuleRunType.GetProperty("HandlesByObject")!;
    private static readonly FieldInfo CustomObjectsField = RunType.GetField("CustomObjects")!;
    private static readonly FieldInfo ProxyEntries = typeof(CustomObjectWeakTable).GetField("_dicObjs_", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly PropertyInfo CallbacksProperty = ModuleRunType.GetProperty("CallbackEntries")!;
    private static readonly PropertyInfo GameProperty = ModuleRunType.GetProperty("Game")!;
    private static readonly PropertyInfo CallsProperty = ModuleRunType.GetProperty("Calls")!;
    private static readonly PropertyInfo FailureProperty = GameProperty.PropertyType.GetProperty("Failure")!;
    private static readonly MethodInfo FindWrapper = Module.GetType("Tessel.Scripting.Interop.WrapperTable", throwOnError: true)!
        .GetMethod("Find", BindingFlags.Static | BindingFlags.Public)!;

    public override string Name => "script bridge";

    // No bound class is the bridge's own: every call crosses it, and the rules are checked after each frame.
    public override IReadOnlyList<string> Touched { get; } = ["Tessel"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Global("a handle names the one object that it was given for, both ways", HandlesAgree),
        Rule.Global("a handle that names an object, a wrapper or a script object is not free to be given again", NoneFree),
        Rule.Global("a wrapper stands for an object of its own class, which the host holds under its handle", WrappersFit),
        Rule.Global("every wrapper of a handle reaches its object by that handle", WrappersReach),
        Rule.Global("a callback that the host holds for this start reaches the game's code", CallbacksKnown),
        Rule.Global("a script object crosses under one handle, and the module keeps every one whose proxy the host holds", ProxiesKept),
        Rule.Global("between the game's calls no slot call is under way, so a report belongs to no later call", NoCallUnderWay),
        Rule.Global("nothing that the process or the engine keeps across starts holds a callback of an earlier start", NoOldCallbackKept),
    ];

    private static object Run => CurrentRun.GetValue(null)!;

    private static object ModuleRun => CurrentModuleRun.GetValue(null)!;

    private static bool IsBuilt => ObjectStore.Capacity > 0;

    private static string? HandlesAgree()
    {
        if (!IsBuilt)
            return null;

        var handleOf = (Dictionary<object, int>)HandleOfField.GetValue(Run)!;
        var slots = (object?[])HandlesField.GetValue(Run)!;
        foreach (var (target, handle) in handleOf)
        {
            if ((uint)handle >= (uint)slots.Length || !ReferenceEquals(slots[handle], target))
                return $"a {target.GetType().Name} is filed under the handle {handle}, whose slot holds {Describe(handle < slots.Length ? slots[handle] : null)}";
        }

        int filled = slots.Count(slot => slot is not null);
        return filled == handleOf.Count ? null : $"{filled} slots hold objects, but {handleOf.Count} objects have handles";
    }

    private static string? NoneFree()
    {
        if (!IsBuilt)
            return null;

        var free = (bool[]?)IsFreeField.GetValue(HandlerField.GetValue(Run)) ?? [];
        bool IsFree(int handle) => (uint)handle < (uint)free.Length && free[handle];

        foreach (int handle in ((Dictionary<object, int>)HandleOfField.GetValue(Run)!).Values)
        {
            if (IsFree(handle))
                return $"the handle {handle} of a {Describe(ObjectStore.Get(handle))} is on the free list";
        }

        foreach (int handle in ((IDictionary)ProxiesProperty.GetValue(ModuleRun)!).Keys)
        {
            if (IsFree(handle))
                return $"the handle {handle} of a script object that the host may hold is on the free list";
        }

        foreach (int handle in LiveWrappers().Select(live => live.Handle))
        {
            if (IsFree(handle))
                return $"the handle {handle} of a live {FindWrapper.Invoke(null, [handle])!.GetType().FullName} is on the free list";
        }

        return null;
    }

    private static string? WrappersFit()
    {
        if (!IsBuilt)
            return null;

        foreach (var (handle, wrapper) in LiveWrappers())
        {
            var target = ObjectStore.Get(handle);
            if (target is null)
                return $"a {wrapper.GetType().FullName} holds the handle {handle}, which names nothing";

            var names = Names(target.GetType());
            for (var candidate = wrapper; candidate is not null; candidate = candidate.Sibling())
            {
                if (!Fits(candidate.GetType(), names))
                    return $"a {candidate.GetType().FullName} holds the handle {handle}, which names a {target.GetType().FullName}";
            }
        }

        return null;
    }

    // A wrapper whose lease had lost its number would call every member on no object, while its object lives on.
    private static string? WrappersReach()
    {
        if (!IsBuilt)
            return null;

        foreach (var (handle, wrapper) in LiveWrappers())
        {
            for (var candidate = wrapper; candidate is not null; candidate = candidate.Sibling())
            {
                int reached = candidate.LeaseHandle();
                if (reached != handle)
                    return $"a {candidate.GetType().FullName} filed under the handle {handle} calls with the handle {reached}";
            }
        }

        return null;
    }

    private static string? CallbacksKnown()
    {
        // Where a test plays the module itself, the callbacks are its own. A game whose start failed keeps none: the
        // module dropped them all, so that what the host still holds reaches nothing until the next start.
        if (GameProperty.GetValue(ModuleRun) is not { } game || FailureProperty.GetValue(game) is not null)
            return null;

        var entries = (IDictionary)CallbacksProperty.GetValue(ModuleRun)!;
        int run = HostEngine.RunScope.Current.Serial;
        foreach (var (id, reference) in (Dictionary<uint, WeakReference<DelegateObject>>)DelegatesField.GetValue(Run)!)
        {
            if (reference.TryGetTarget(out var holder) && (int)HolderRun.GetValue(holder)! == run && !entries.Contains(id))
                return $"the host holds the callback {id} of this start, which the module does not know";
        }

        return null;
    }

    private static string? ProxiesKept()
    {
        if (!IsBuilt)
            return null;

        var objects = (IDictionary)ProxiesProperty.GetValue(ModuleRun)!;
        var handles = (IDictionary)ProxyHandlesProperty.GetValue(ModuleRun)!;
        if (objects.Count != handles.Count)
            return $"the module files {objects.Count} script objects by handle, but {handles.Count} by object";
        foreach (DictionaryEntry entry in handles)
        {
            if (!objects.Contains(entry.Value!) || !ReferenceEquals(objects[entry.Value!], entry.Key))
                return $"a script {entry.Key.GetType().Name} has the handle {entry.Value}, which names {Describe(objects.Contains(entry.Value!) ? objects[entry.Value!] : null)}";
        }

        // A proxy that the host still holds stands for an object that the module must not have let go of: the host's
        // next use of it would reach nothing, or a later object under the same number.
        var table = CustomObjectsField.GetValue(Run)!;
        foreach (var (handle, reference) in (Dictionary<int, WeakReference<object>>)ProxyEntries.GetValue(table)!)
        {
            if (reference.TryGetTarget(out _) && !objects.Contains(handle))
                return $"the host holds a proxy under the handle {handle}, whose script object the module does not keep";
        }

        return null;
    }

    private static string? NoCallUnderWay()
    {
        object calls = CallsProperty.GetValue(ModuleRun)!;
        int depth = (int)calls.GetType().GetProperty("Depth")!.GetValue(calls)!;
        var report = (string?)calls.GetType().GetProperty("Report")!.GetValue(calls);
        return depth == 0 && report is null ? null : $"{depth} slot calls are under way, with the report \"{report}\"";
    }

    private static readonly FieldInfo ProcessParts = typeof(HostEngine.ProcessHolder).GetField("Parts", BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly FieldInfo EngineModules = typeof(HostEngine.EngineRuntime).GetField("_modules", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = [];

    // What a game subscribed lives as long as what it subscribed to: a part of the process or an engine module that kept
    // a game's callback would keep it, and call it, in every start to come.
    private static string? NoOldCallbackKept()
    {
        int run = HostEngine.RunScope.Current.Serial;
        var moduleSet = EngineModules.GetValue(HostEngine.EngineRuntime.Current)!;
        var modules = (IDictionary)moduleSet.GetType().GetField("_byType", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(moduleSet)!;
        object[] kept = [.. ((IDictionary)ProcessParts.GetValue(null)!).Values.Cast<object>(), .. modules.Values.Cast<object>(), HostEngine.EngineRuntime.Current];
        foreach (var part in kept)
        {
            if (OldHolderIn(part, run, depth: 2) is { } found)
                return $"the {part.GetType().Name} that the {(part is HostEngine.EngineRuntime ? "engine" : "process")} keeps holds {found}";
        }

        return null;
    }

    // The platform's own fields, a step or two deep: callbacks are kept in a field, a list of them or a small relay.
    private static string? OldHolderIn(object? value, int run, int depth)
    {
        switch (value)
        {
            case null or string or Type or Assembly or HostEngine.Object:
                return null;
            case Delegate callback:
                foreach (var each in callback.GetInvocationList())
                {
                    if (each.Target is DelegateObject holder && (int)HolderRun.GetValue(holder)! is var of && of != 0 && of != run)
                        return $"the callback {holder.delegateId} of the start {of}, in the start {run}";
                }

                return null;
            case IEnumerable items when depth > 0:
                foreach (var item in value is IDictionary map ? map.Values : items)
                {
                    if (OldHolderIn(item, run, depth - 1) is { } found)
                        return found;
                }

                return null;
        }

        if (depth == 0 || value.GetType().IsValueType || !IsPlatforms(value.GetType().Assembly))
            return null;

        foreach (var field in FieldsOf(value.GetType()))
        {
            if (OldHolderIn(field.GetValue(value), run, depth - 1) is { } found)
                return found;
        }

        return null;
    }

    private static bool IsPlatforms(Assembly assembly) => assembly.GetName().Name is "Engine" or "UiKit" or "Skeletal" or "Tween" or "Sound" or "Host";

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (!FieldsByType.TryGetValue(type, out var fields))
        {
            var found = new List<FieldInfo>();
            for (var step = type; step is not null && step != typeof(object); step = step.BaseType)
                found.AddRange(step.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            FieldsByType[type] = fields = [.. found];
        }

        return fields;
    }

    private static IEnumerable<(int Handle, HostObject Wrapper)> LiveWrappers()
    {
        foreach (int handle in ((IDictionary)WrappersProperty.GetValue(ModuleRun)!).Keys.Cast<int>().ToArray())
        {
            if (FindWrapper.Invoke(null, [handle]) is HostObject wrapper)
                yield return (handle, wrapper);
        }
    }

    // An array of ray-cast hits has a wrapper of its own, named for its element.
    private static HashSet<string> Names(Type type)
    {
        var names = new HashSet<string>(type.GetInterfaces().Select(face => face.FullName!));
        if (type.IsArray)
            names.Add(type.GetElementType()!.FullName + "Array");
        for (var step = type; step is not null; step = step.BaseType)
            names.Add(step.FullName!);
        return names;
    }

    // A wrapper's class, or one of its bases, is the host's class of the same name; an interface's own wrapper, nested in
    // it, stands for the interface, and the plain root wrapper for an object of a class that scripts do not know.
    private static bool Fits(Type wrapper, HashSet<string> names)
    {
        if (wrapper == typeof(HostObject))
            return true;

        for (var step = wrapper; step is not null && step != typeof(HostObject); step = step.BaseType)
        {
            var named = step.IsNested && step.DeclaringType!.IsInterface ? step.DeclaringType : step;
            if (names.Contains(named.FullName!))
                return true;
        }

        return false;
    }

    private static string Describe(object? target) => target is null ? "nothing" : target.GetType().Name;
}

/// <summary>Reads the wrapper list that the module keeps per handle, and the handle that each wrapper calls with.</summary>
file static class WrapperSiblings
{
    private static readonly PropertyInfo SiblingProperty = typeof(HostObject).GetProperty("Sibling", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly PropertyInfo LeaseProperty = typeof(HostObject).GetProperty("Lease", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static HostObject? Sibling(this HostObject wrapper) => (HostObject?)SiblingProperty.GetValue(wrapper);

    public static int LeaseHandle(this HostObject wrapper)
    {
        object lease = LeaseProperty.GetValue(wrapper)!;
        return (int)lease.GetType().GetProperty("Handle")!.GetValue(lease)!;
    }
}

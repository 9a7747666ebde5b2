/*
 * Turns the layers of an animator controller into arrays that are followed by index and hash, and
 * refuses a controller that doesn't hold together. Compile maps the parameters' names to their
 * types, then CompileLayer numbers a layer's states and resolves the default state, the
 * transitions and their conditions against those numbers and types. The checks run while
 * compiling, so in a finished graph each state index is valid and each condition suits its
 * parameter's type. Clips are looked at only when a node is asked for its clip, length or looping.
 */
namespace HostEngine;

/// <summary>A controller's layers with every name resolved: states and parameters by index, hashes worked out once.</summary>
internal sealed class ControllerGraph
{
    private ControllerGraph(AnimatorControllerParameter[] parameters, LayerGraph[] layers)
    {
        Parameters = parameters;
        Layers = layers;
    }

    public AnimatorControllerParameter[] Parameters { get; }

    public LayerGraph[] Layers { get; }

    /// <summary>Throws <see cref="ArgumentException"/> for a name that leads nowhere or a condition that its parameter can't meet.</summary>
    public static ControllerGraph Compile(AnimatorControllerParameter[] parameters, ControllerLayer[] layers)
    {
        // Names are compared exactly, so "speed" and "Speed" are two parameters. Each layer checks
        // its conditions and speed parameters against this one map.
        var types = new Dictionary<string, AnimatorControllerParameterType>();
        foreach (var parameter in parameters)
        {
            if (!types.TryAdd(parameter.name, parameter.type))
                throw new ArgumentException($"Two parameters are called \"{parameter.name}\".");
        }

        if (layers.Length == 0)
            throw new ArgumentException("A controller has at least one layer.");
        if (layers.GroupBy(layer => layer.Name).FirstOrDefault(group => group.Count() > 1) is { } twice)
            throw new ArgumentException($"Two layers are called \"{twice.Key}\".");

        // The spread runs the query here, so a bad layer throws before a graph exists. The
        // parameter array is kept, not copied.
        return new ControllerGraph(parameters, [.. layers.Select(layer => CompileLayer(layer, types))]);
    }

    private static LayerGraph CompileLayer(ControllerLayer layer, Dictionary<string, AnimatorControllerParameterType> types)
    {
        var states = layer.States.ToArray();
        if (states.Length == 0)
            throw new ArgumentException($"The layer \"{layer.Name}\" has no states.");

        // A state's number is its position in the layer, which is what DefaultState and
        // TransitionEdge.To hold. The numbering is complete before a transition is resolved, so a
        // transition may lead to a later state or back to its own.
        var indices = new Dictionary<string, int>();
        foreach (var (index, state) in states.Index())
        {
            if (!indices.TryAdd(state.Name, index))
                throw new ArgumentException($"The layer \"{layer.Name}\" has two states called \"{state.Name}\".");
        }

        // Without a named default the first state is taken; there is one, as an empty layer has
        // been refused above.
        int defaultState = layer.DefaultState is null ? 0 : IndexOf(layer.DefaultState);
        // In a layer "Base", the state "Idle" gets the hashes of "Idle" and of "Base.Idle".
        // ToArray is needed: a lazy query would make new nodes on each walk, and the transitions
        // set below would be lost.
        var nodes = states.Select(state => new StateNode(
            state,
            Animator.StringToHash(state.Name),
            Animator.StringToHash($"{layer.Name}.{state.Name}"),
            Animator.StringToHash(state.Tag),
            SpeedParameter(state))).ToArray();
        foreach (var node in nodes)
            node.Transitions = [.. node.State.Transitions.Select(transition => Edge(node.State.Name, transition, fromAnyState: false))];

        // Must come before the clamp, which would let NaN through and turn an infinity into 0 or
        // 1. Finite weights out of range are accepted and clamped: 1.5 becomes 1, and -0.2 becomes
        // 0.
        if (!float.IsFinite(layer.Weight))
            throw new ArgumentException($"The weight of the layer \"{layer.Name}\" must be a number, not {layer.Weight}.");

        return new LayerGraph(layer.Name, Math.Clamp(layer.Weight, 0, 1), defaultState, nodes, [.. layer.AnyStateTransitions.Select(transition => Edge("AnyState", transition, fromAnyState: true))]);

        int IndexOf(string state) => indices.TryGetValue(state, out int index)
            ? index
            : throw new ArgumentException($"The layer \"{layer.Name}\" has no state \"{state}\".");

        // 0 stands for a speed that no parameter drives. An unknown name looks up as the enum's
        // zero value, so its refusal depends on Float not being that value.
        int SpeedParameter(ControllerState state) => state.SpeedParameter switch
        {
            null => 0,
            var name when types.GetValueOrDefault(name) == AnimatorControllerParameterType.Float => Animator.StringToHash(name),
            var name => throw new ArgumentException($"The speed of \"{state.Name}\" follows \"{name}\", which is no float parameter."),
        };

        // From "Idle" to "Run" in the layer "Base", the hashed names are "Idle -> Run" and
        // "Base.Idle -> Base.Run". A state may itself be called "AnyState", so the flag, not the
        // name, tells the two kinds of edge apart.
        TransitionEdge Edge(string from, ControllerTransition transition, bool fromAnyState)
        {
            int to = IndexOf(transition.To);
            return new TransitionEdge(
                transition,
                to,
                [.. transition.Conditions.Select(condition => Test(from, transition, condition))],
                Animator.StringToHash($"{from} -> {transition.To}"),
                Animator.StringToHash($"{layer.Name}.{from} -> {layer.Name}.{transition.To}"),
                Animator.StringToHash(transition.Name),
                fromAnyState);
        }

        ConditionTest Test(string from, ControllerTransition transition, ControllerCondition condition)
        {
            if (!types.TryGetValue(condition.Parameter, out var type))
                throw new ArgumentException($"The way from \"{from}\" to \"{transition.To}\" tests \"{condition.Parameter}\", which is no parameter.");

            // Equality is for Int only, so a Float can be compared by Greater or Less but not for
            // an exact value. A mode outside those listed fits no type and is refused.
            bool fits = condition.Mode switch
            {
                ConditionMode.If or ConditionMode.IfNot => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
                ConditionMode.Greater or ConditionMode.Less => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
                ConditionMode.Equals or ConditionMode.NotEqual => type == AnimatorControllerParameterType.Int,
                _ => false,
            };
            return fits
                ? new ConditionTest(Animator.StringToHash(condition.Parameter), condition.Mode, condition.Threshold)
                : throw new ArgumentException($"The {type} parameter \"{condition.Parameter}\" can't be tested with {condition.Mode}.");
        }
    }
}

internal sealed record LayerGraph(string Name, float Weight, int DefaultState, StateNode[] States, TransitionEdge[] AnyState)
{
    /// <summary>
    /// Worked out when the record is constructed; a copy made by "with" and a new Name would keep
    /// the old hash.
    /// </summary>
    public int NameHash { get; } = Animator.StringToHash(Name);

    /// <summary>The state whose name or "Layer.State" has the hash, or -1.</summary>
    public int IndexOf(int hash) => Array.FindIndex(States, state => state.ShortNameHash == hash || state.FullPathHash == hash);
}

internal sealed record StateNode(ControllerState State, int ShortNameHash, int FullPathHash, int TagHash, int SpeedParameterHash)
{
    /// <summary>
    /// Empty until CompileLayer fills it, once the nodes of the layer exist.
    /// </summary>
    public TransitionEdge[] Transitions { get; set; } = [];

    /// <summary>
    /// The engine's own truth test decides, and a clip that fails it becomes a real null, because
    /// the pattern in Length and the ?. in IsLooping look only at the reference.
    /// </summary>
    public AnimationClip? Clip => State.Clip ? State.Clip : null;

    /// <summary>Seconds of one play-through at speed 1; a state without a clip lasts a second.</summary>
    public float Length => Clip is { length: > 0 } clip ? clip.length : 1;

    public bool IsLooping => Clip?.isLooping ?? false;
}

/// <summary>
/// To indexes the States of the layer that holds the edge, so it means nothing in another layer.
/// </summary>
internal sealed record TransitionEdge(ControllerTransition Transition, int To, ConditionTest[] Conditions, int NameHash, int FullPathHash, int UserNameHash, bool FromAnyState);

internal readonly record struct ConditionTest(int ParameterHash, ConditionMode Mode, float Threshold);

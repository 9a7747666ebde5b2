/*
 * Compares what animators, legacy animation states, curves and renderers report about themselves,
 * looking for values that are not numbers, are out of range or contradict each other. Each entry
 * in Rules pairs a sentence with a private check of one object, which returns null when the rule
 * holds and otherwise a text telling what was read. The checks are independent, keep no state
 * between calls and stop at the first thing they find.
 */
using HostEngine;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of the animator, the legacy player, curves and the renderers: layers, states, values and the materials drawn.</summary>
internal sealed class AnimatorRules : RuleArea
{
    public override string Name => "animator and renderer";

    /// <summary>
    /// Each of the eight names is spelled in two ways, so Renderer gives HostEngine_Renderer and
    /// HostEngine.Renderer, sixteen texts in all. "Animat" is no class but the shared beginning of
    /// names such as Animator and AnimationCurve.
    /// </summary>
    public override IReadOnlyList<string> Touched { get; } =
    [
        .. new[] { "Animat", "RuntimeAnimatorController", "Keyframe", "Renderer", "MeshRenderer", "SkinnedMeshRenderer", "LineRenderer", "TrailRenderer" }
            .SelectMany(name => new[] { $"HostEngine_{name}", $"HostEngine.{name}" }),
    ];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Of<Animator>("each layer reads a weight between 0 and 1, and the first layer counts fully", WeightsInRange),
        Rule.Of<Animator>("each layer reads a state whose time is a number", StatesAtATime),
        Rule.Of<Animator>("each float parameter reads a number", ParametersAreNumbers),
        Rule.Of<Animator>("a layer reads a state that it goes to exactly while it is in a transition, at a progress between 0 and 1", TransitionsAsTheyRead),
        Rule.Of<Animator>("each layer reads a state of its controller's layer, and in a transition a next one too", StatesOfTheController),
        Rule.Of<AnimationState>("a legacy player's state reads a time, a share of its clip and a weight that are numbers", LegacyStateAtATime),
        Rule.Of<AnimationCurve>("a curve reads a number at its keys and between them", CurveReadsNumbers),
        Rule.Of<Renderer>("the material a renderer reads is the first of the materials it draws with", FirstMaterial),
    ];

    // A controller changed in a transition, or a state played by a hash, must leave each layer in a state that it has. An
    // animator that game code made itself is on no node and plays nothing.
    private static string? StatesOfTheController(Animator animator)
    {
        if (!animator.IsAttached)
            return null;
        for (int layer = 0; layer < animator.layerCount; layer++)
        {
            int current = animator.GetCurrentAnimatorStateInfo(layer).fullPathHash;
            if (!animator.HasState(layer, current))
                return $"layer {layer} (\"{animator.GetLayerName(layer)}\") reads the state {current}, which it does not have";
            // The "is var" pattern matches any value and just names the hash for the rest of the
            // condition and the message. The next state is asked for only in a transition, since a
            // layer outside one has none to check.
            if (animator.IsInTransition(layer) && animator.GetNextAnimatorStateInfo(layer).fullPathHash is var next && !animator.HasState(layer, next))
                return $"layer {layer} (\"{animator.GetLayerName(layer)}\") goes to the state {next}, which it does not have";
        }
        return null;
    }

    private static string? LegacyStateAtATime(AnimationState state)
    {
        // A state with no clip, or with a clip that tests false, passes unchecked, since there is
        // no clip for its time to be a share of.
        if (state.clip is not { } clip || !clip)
            return null;
        // Read once into an array, so the message shows the very values that were tested. IsFinite
        // refuses infinities as well as NaN.
        float[] read = [state.time, state.normalizedTime, state.weight];
        return read.All(float.IsFinite) ? null : $"the state \"{state.name}\" reads the time {read[0]}, the share {read[1]} and the weight {read[2]}";
    }

    // Keys are finite where they are kept; between them a curve eases, steps or blends them, which makes no NaN.
    private static string? CurveReadsNumbers(AnimationCurve curve)
    {
        var keys = curve.keys;
        for (int index = 0; index < keys.Length; index++)
        {
            // The last key has no successor and stands in as its own end, so its midpoint is the
            // key itself. A curve without keys skips the loop and passes.
            float end = index + 1 < keys.Length ? keys[index + 1].time : keys[index].time;
            // Keys at 1 and 3 are tested at 1 and 2. Halving before adding keeps large times in
            // range: 3e38 + 3e38 would overflow a float, while 1.5e38 + 1.5e38 does not.
            foreach (float time in (float[])[keys[index].time, keys[index].time / 2 + end / 2])
            {
                if (float.IsNaN(curve.Evaluate(time)))
                    return $"it reads NaN at {time}, near the key {index} of {keys.Length} ({keys[index]})";
            }
        }
        return null;
    }

    private static string? WeightsInRange(Animator animator)
    {
        for (int layer = 0; layer < animator.layerCount; layer++)
        {
            float weight = animator.GetLayerWeight(layer);
            // The range is written as a negated pattern so that NaN, which fails every comparison,
            // is reported too. On layer 1 a weight of 0 passes and 1.2 does not.
            if (layer == 0 ? weight != 1 : !(weight is >= 0 and <= 1))
                return $"layer {layer} reads the weight {weight}";
        }
        return null;
    }

    private static string? StatesAtATime(Animator animator)
    {
        for (int layer = 0; layer < animator.layerCount; layer++)
        {
            var state = animator.GetCurrentAnimatorStateInfo(layer);
            // Only finiteness is asked for, so a time below 0 or above 1 passes.
            if (!float.IsFinite(state.normalizedTime))
                return $"layer {layer} reads its state at the time {state.normalizedTime}";
        }
        return null;
    }

    private static string? TransitionsAsTheyRead(Animator animator)
    {
        for (int layer = 0; layer < animator.layerCount; layer++)
        {
            bool inTransition = animator.IsInTransition(layer);
            var next = animator.GetNextAnimatorStateInfo(layer);
            float progress = animator.GetAnimatorTransitionInfo(layer).normalizedTime;
            // A hash of 0 counts as no next state. The two readings must agree both ways: a
            // transition without a target breaks the rule, and so does a target without a
            // transition.
            if (inTransition != (next.fullPathHash != 0))
                return $"layer {layer} reads that it is {(inTransition ? "" : "not ")}in a transition and {(next.fullPathHash != 0 ? "a" : "no")} state that it goes to";
            // Outside a transition the progress must be exactly 0; NaN fails in either case.
            if (inTransition ? !(progress is >= 0 and <= 1) : progress != 0)
                return $"layer {layer} reads the transition's progress {progress}{(inTransition ? "" : " outside a transition")}";
        }
        return null;
    }

    private static string? ParametersAreNumbers(Animator animator)
    {
        foreach (var parameter in animator.parameters)
        {
            // The type is tested first, so GetFloat is called for float parameters alone.
            if (parameter.type == AnimatorControllerParameterType.Float && animator.GetFloat(parameter.nameHash) is var value && !float.IsFinite(value))
                return $"the parameter \"{parameter.name}\" reads {value}";
        }
        return null;
    }

    private static string? FirstMaterial(Renderer renderer)
    {
        var shared = renderer.sharedMaterials;
        // No materials at all and an empty first slot both give null here, and the renderer must
        // then read null too.
        var first = shared.Length > 0 ? shared[0] : null;
        // Compares the references themselves, so another material with the same name does not
        // pass.
        return ReferenceEquals(renderer.sharedMaterial, first) ? null : $"it reads {Named(renderer.sharedMaterial)} and draws first with {Named(first)}";
    }

    private static string Named(Material? material) => material is null ? "none" : $"\"{material.name}\"";
}

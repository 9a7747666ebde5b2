using HostEngine;

namespace SlotProbe.Rules;

/// <summary>What a game relies on of the animator and the renderers: layers, states and the materials drawn.</summary>
internal sealed class AnimatorRules : RuleArea
{
    public override string Name => "animator and renderer";

    public override IReadOnlyList<string> Touched { get; } =
        ["HostEngine_Animator", "HostEngine_RuntimeAnimatorController", "HostEngine_Renderer", "HostEngine_MeshRenderer", "HostEngine_SkinnedMeshRenderer", "HostEngine_LineRenderer", "HostEngine_TrailRenderer"];

    public override IReadOnlyList<Rule> Rules { get; } =
    [
        Rule.Of<Animator>("each layer reads a weight between 0 and 1, and the first layer counts fully", WeightsInRange),
        Rule.Of<Animator>("each layer reads a state whose time is a number", StatesAtATime),
        Rule.Of<Animator>("each float parameter reads a number", ParametersAreNumbers),
        Rule.Of<Animator>("a layer reads a state that it goes to exactly while it is in a transition, at a progress between 0 and 1", TransitionsAsTheyRead),
        Rule.Of<Renderer>("the material a renderer reads is the first of the materials it draws with", FirstMaterial),
    ];

    private static string? WeightsInRange(Animator animator)
    {
        for (int layer = 0; layer < animator.layerCount; layer++)
        {
            float weight = animator.GetLayerWeight(layer);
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
            if (inTransition != (next.fullPathHash != 0))
                return $"layer {layer} reads that it is {(inTransition ? "" : "not ")}in a transition and {(next.fullPathHash != 0 ? "a" : "no")} state that it goes to";
            if (inTransition ? !(progress is >= 0 and <= 1) : progress != 0)
                return $"layer {layer} reads the transition's progress {progress}{(inTransition ? "" : " outside a transition")}";
        }
        return null;
    }

    private static string? ParametersAreNumbers(Animator animator)
    {
        foreach (var parameter in animator.parameters)
        {
            if (parameter.type == AnimatorControllerParameterType.Float && animator.GetFloat(parameter.nameHash) is var value && !float.IsFinite(value))
                return $"the parameter \"{parameter.name}\" reads {value}";
        }
        return null;
    }

    private static string? FirstMaterial(Renderer renderer)
    {
        var shared = renderer.sharedMaterials;
        var first = shared.Length > 0 ? shared[0] : null;
        return ReferenceEquals(renderer.sharedMaterial, first) ? null : $"it reads {Named(renderer.sharedMaterial)} and draws first with {Named(first)}";
    }

    private static string Named(Material? material) => material is null ? "none" : $"\"{material.name}\"";
}

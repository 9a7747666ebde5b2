namespace HostEngine;

/// <summary>The parameters and layered state machines that an <see cref="Animator"/> plays. It does not change once made.</summary>
public sealed class RuntimeAnimatorController : Object
{
    /// <exception cref="ArgumentException">A name leads nowhere, or a condition does not fit its parameter.</exception>
    public RuntimeAnimatorController(IEnumerable<AnimatorControllerParameter> parameters, IEnumerable<ControllerLayer> layers)
    {
        Parameters = [.. parameters.Select(Copy)];
        Layers = [.. layers];
        Graph = ControllerGraph.Compile([.. Parameters], [.. Layers]);
    }

    private RuntimeAnimatorController(RuntimeAnimatorController original)
    {
        Parameters = original.Parameters;
        Layers = original.Layers;
        Graph = original.Graph;
    }

    /// <summary>Each clip that a state plays, once.</summary>
    public AnimationClip[] animationClips =>
        [.. Alive(Layers).SelectMany(layer => layer.States).Select(state => state.Clip).OfType<AnimationClip>().Where(clip => clip).Distinct()];

    public IReadOnlyList<AnimatorControllerParameter> Parameters { get; }

    public IReadOnlyList<ControllerLayer> Layers { get; }

    internal ControllerGraph Graph { get; }

    protected override Object CreateCopy() => new RuntimeAnimatorController(this);

    private static AnimatorControllerParameter Copy(AnimatorControllerParameter parameter) => new()
    {
        name = parameter.name,
        type = parameter.type,
        defaultFloat = parameter.defaultFloat,
        defaultInt = parameter.defaultInt,
        defaultBool = parameter.defaultBool,
    };
}

namespace HostEngine;

/// <summary>Fades everything under a node as one, and says whether it takes input.</summary>
public sealed class CanvasGroup : Behaviour
{
    [Serialized]
    public float alpha { get => Alive(field); set => field = Math.Clamp(Finite.Check(Alive(value), nameof(alpha)), 0, 1); } = 1;

    [Serialized]
    public bool interactable { get => Alive(field); set => field = Alive(value); } = true;

    [Serialized]
    public bool blocksRaycasts { get => Alive(field); set => field = Alive(value); } = true;

    /// <summary>Whether the groups further up have no say in this one.</summary>
    [Serialized]
    public bool ignoreParentGroups { get => Alive(field); set => field = Alive(value); }

    /// <summary>The product of the alphas of this group and those above it.</summary>
    public float effectiveAlpha => Combine(this).Alpha;

    /// <summary>Whether this group and all those above it are interactable.</summary>
    public bool effectiveInteractable => Combine(this).Interactable;

    /// <summary>Whether this group and all those above it let ray casts hit what is under them.</summary>
    public bool effectiveBlocksRaycasts => Combine(this).BlocksRaycasts;

    /// <summary>The alpha that the groups on and above a transform give it.</summary>
    public static float AlphaOf(Transform transform) => Combine(transform.GetComponentInParent<CanvasGroup>(true)).Alpha;

    /// <summary>Whether a ray cast may hit what is under the group. The answer is the same for every point.</summary>
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => blocksRaycasts;

    private static (float Alpha, bool Interactable, bool BlocksRaycasts) Combine(CanvasGroup? group)
    {
        var (alpha, interactable, blocksRaycasts) = (1f, true, true);
        for (; group is not null; group = group.GroupAbove())
        {
            if (!group.enabled)
                continue;

            alpha *= group.alpha;
            interactable &= group.interactable;
            blocksRaycasts &= group.blocksRaycasts;
            if (group.ignoreParentGroups)
                break;
        }

        return (alpha, interactable, blocksRaycasts);
    }

    private CanvasGroup? GroupAbove() => IsAttached ? transform.parent?.GetComponentInParent<CanvasGroup>(true) : null;
}

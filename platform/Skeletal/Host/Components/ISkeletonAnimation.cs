namespace Skeletal.Host;

/// <summary>Called around the world-transform step of a skeleton's update, with the component that updates it.</summary>
public delegate void UpdateBonesDelegate(ISkeletonAnimation animated);

/// <summary>A component that poses a skeleton every frame and says when.</summary>
public interface ISkeletonAnimation
{
    /// <summary>After the animations posed the bones' local poses, before world transforms.</summary>
    event UpdateBonesDelegate? UpdateLocal;

    /// <summary>After world transforms; changes made here are taken into a second world-transform pass.</summary>
    event UpdateBonesDelegate? UpdateWorld;

    /// <summary>When the pose is final.</summary>
    event UpdateBonesDelegate? UpdateComplete;

    Skeleton? Skeleton { get; }
}

/// <summary>A component that owns an animation state.</summary>
public interface IAnimationStateComponent
{
    AnimationState? AnimationState { get; }
}

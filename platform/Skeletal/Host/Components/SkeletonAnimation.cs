using HostEngine;

namespace Skeletal.Host;

/// <summary>
/// A skeleton renderer that plays an animation state: each frame it advances the state, poses the skeleton with it
/// and works out world transforms, raising its three bone-update events on the way.
/// </summary>
public class SkeletonAnimation : SkeletonRenderer, ISkeletonAnimation, IAnimationStateComponent
{
    public AnimationState? state;

    /// <summary>Whether the animation named by <see cref="AnimationName"/> loops.</summary>
    public bool loop;
    public float timeScale = 1;

    /// <summary>Advances by real time instead of the engine's scaled time.</summary>
    public bool ignoreTimeScale;

    /// <summary>The animation that track 0 plays once the skeleton is built; templates set it.</summary>
    public string? animationName;

    public event UpdateBonesDelegate? UpdateLocal;

    public event UpdateBonesDelegate? UpdateWorld;

    public event UpdateBonesDelegate? UpdateComplete;

    public AnimationState? AnimationState => state;

    /// <summary>The animation of track 0; setting a name plays it (with the loop flag), and null or "" empties the track.</summary>
    public string? AnimationName
    {
        get => valid ? state?.GetCurrent(0)?.Animation?.Name : animationName;
        set
        {
            if (!valid || state is null)
            {
                animationName = value;
                return;
            }

            if (string.IsNullOrEmpty(value))
            {
                animationName = value;
                state.ClearTrack(0);
                return;
            }

            // A name that the skeleton lacks is refused here, and kept for no later build to fail on.
            if (state.GetCurrent(0) is not { Animation.Name: var playing, Loop: var looping } || playing != value || looping != loop)
                state.SetAnimation(0, value, loop);
            animationName = value;
        }
    }

    Skeleton? ISkeletonAnimation.Skeleton => Skeleton;

    /// <summary>Clears the tracks as well as the pose.</summary>
    public override void ClearState()
    {
        base.ClearState();
        state?.ClearTracks();
    }

    /// <summary>Builds the skeleton and a new animation state over the data asset's mixes, and plays the named animation.</summary>
    public override void Initialize(bool overwrite)
    {
        if (valid && skeleton is not null && state is not null && !overwrite)
            return;
        if (!Build(overwrite: true))
            return;

        // Those told of the rebuild set up the state that plays the new skeleton, not the one it replaces; they are told
        // also when the skeleton lacks the animation named, which is refused.
        try
        {
            if (skeletonDataAsset?.GetAnimationStateData() is { } mixes)
            {
                state = new AnimationState(mixes);
                if (!string.IsNullOrEmpty(animationName))
                {
                    state.SetAnimation(0, animationName, loop);
                    Update(0);
                }
            }
        }
        finally
        {
            Rebuilt();
        }
    }

    /// <summary>Advances the state by a step in seconds, poses the skeleton and works out world transforms.</summary>
    public void Update(float deltaTime)
    {
        if (!valid || skeleton is null || state is null)
            return;
        if (!float.IsFinite(deltaTime))
            throw new ArgumentException($"The time step must be a finite number, not {deltaTime}.", nameof(deltaTime));

        // The update events may update the skeleton again, and so raise themselves.
        System.Runtime.CompilerServices.RuntimeHelpers.EnsureSufficientExecutionStack();
        // A time scale that is no finite number, written once, would otherwise fail every later frame.
        deltaTime *= timeScale;
        if (!float.IsFinite(deltaTime))
            deltaTime = 0;
        skeleton.Update(deltaTime);
        state.Update(deltaTime);
        state.Apply(skeleton);
        UpdateLocal?.Invoke(this);
        skeleton.UpdateWorldTransform();
        if (UpdateWorld is not null)
        {
            UpdateWorld(this);
            skeleton.UpdateWorldTransform();
        }

        UpdateComplete?.Invoke(this);
    }

    private void FrameUpdate()
    {
        BuildIfAssetChanged();
        Update(ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime);
    }
}

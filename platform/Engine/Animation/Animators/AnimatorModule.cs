using System.Runtime.Intrinsics.X86;

namespace HostEngine;

/// <summary>Steps the live animators: those on game or unscaled time in the animation phase, the others in each fixed step.</summary>
internal sealed class AnimatorModule : EngineModule
{
    private readonly List<Animator> _live = [];
    private Animator[] _stepping = [];

    // Whether any live animator steps with the physics, counted again after any change: the fixed step has nothing to
    // go through when none does.
    private bool _hasPhysicsAnimators;
    private bool _isCountDue;

    public void Add(Animator animator)
    {
        if (_live.Contains(animator))
            return;

        _live.Add(animator);
        _isCountDue = true;
    }

    public void Remove(Animator animator) => _isCountDue |= _live.Remove(animator);

    /// <summary>Called when an animator's update mode changes, which may make it step with the physics or stop doing so.</summary>
    public void ModeChanged() => _isCountDue = true;

    protected override void OnStart()
    {
        Engine.Subscribe(FramePhase.Animation, StepFrame);
        Engine.Subscribe(FramePhase.FixedStep, StepFixed, order: 1);
    }

    private void StepFrame() => StepAll(fixedStep: false);

    private void StepFixed()
    {
        if (_isCountDue)
        {
            _isCountDue = false;
            _hasPhysicsAnimators = _live.Exists(animator => animator.updateMode == AnimatorUpdateMode.AnimatePhysics);
        }

        if (_hasPhysicsAnimators)
            StepAll(fixedStep: true);
    }

    private void StepAll(bool fixedStep)
    {
        // Events may add or remove animators while they step; those that were live when the phase began all step.
        int count = _live.Count;
        if (_stepping.Length < count)
            _stepping = new Animator[Math.Max(count, _stepping.Length * 2)];
        _live.CopyTo(_stepping);

        for (int i = 0; i < count; i++)
        {
            // An animator's step goes through some thirty cache lines of its own, one object leading to the next: each is
            // asked for a few animators ahead, the animator first, then its player, then what the player reaches, so that
            // the step finds them come rather than waiting on each in turn.
            if (Sse.IsSupported)
            {
                if (i + 4 < count)
                    Prefetcher.Object(_stepping[i + 4]);
                if (i + 2 < count)
                    _stepping[i + 2].PrefetchPlayer();
                if (i + 1 < count)
                    _stepping[i + 1].PrefetchPose();
            }

            var animator = _stepping[i];
            _stepping[i] = null!;
            if (!animator.IsLive || (animator.updateMode == AnimatorUpdateMode.AnimatePhysics) != fixedStep)
                continue;

            try
            {
                animator.Step(animator.updateMode switch
                {
                    AnimatorUpdateMode.UnscaledTime => Time.unscaledDeltaTime,
                    AnimatorUpdateMode.AnimatePhysics => Time.fixedDeltaTime,
                    _ => Time.deltaTime,
                });
            }
            catch (Exception exception)
            {
                Debug.LogException(exception, animator);
            }
        }
    }
}

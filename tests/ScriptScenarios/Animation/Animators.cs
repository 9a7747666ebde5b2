/*
 * Drives an Animator that the caller passes in and reads its state back, keeping nothing between
 * calls. Trigger sets the flag that Shows expects to find used up, and StartRecording has to run
 * before PlayBack, which needs something recorded.
 */
using System.Runtime.CompilerServices;
using HostEngine;

namespace Hotfix;

public static class Animators
{
    public static void Trigger(Animator animator) => animator.SetTrigger("Go");

    /// <summary>Whether the base layer plays the state, with the trigger that led there used up.</summary>
    public static bool Shows(Animator animator, string state) =>
        animator.GetCurrentAnimatorStateInfo(0).IsName(state) && !animator.GetBool("Go") && !animator.IsInTransition(0);

    public static void FadeTo(Animator animator, string state, float seconds) => animator.CrossFadeInFixedTime(state, seconds);

    public static void WeighLayer(Animator animator, string layer, float weight) => animator.SetLayerWeight(animator.GetLayerIndex(layer), weight);

    /// <summary>The records as the script's own copies read them, with their sizes.</summary>
    public static string ReadRecords(Animator animator)
    {
        // Has to be called while the fade from Idle to Wave is under way, as the next state and
        // the transition are read beside the current state.
        var current = animator.GetCurrentAnimatorStateInfo(0);
        var next = animator.GetNextAnimatorStateInfo(0);
        var transition = animator.GetAnimatorTransitionInfo(0);
        // The short hash covers the state's name alone, while the full path puts the layer's name
        // before it.
        Assert.Equal(Animator.StringToHash("Idle"), current.shortNameHash);
        Assert.Equal(Animator.StringToHash("Base.Wave"), next.fullPathHash);
        Assert.True(transition.IsName("Idle -> Wave") && transition.IsUserName("wave"));
        return $"{Unsafe.SizeOf<AnimatorStateInfo>()} {Unsafe.SizeOf<AnimatorTransitionInfo>()} {current.loop} {current.length} "
            + $"{next.normalizedTime} {transition.durationUnit} {transition.duration} {transition.normalizedTime} {transition.anyState}";
    }

    public static void StartRecording(Animator animator) => animator.StartRecording(0);

    public static void PlayBack(Animator animator, float time)
    {
        // Recording ends before playback begins, and the time is set only once playback is on.
        animator.StopRecording();
        animator.StartPlayback();
        animator.playbackTime = time;
        Assert.Equal(AnimatorRecorderMode.Playback, animator.recorderMode);
    }
}

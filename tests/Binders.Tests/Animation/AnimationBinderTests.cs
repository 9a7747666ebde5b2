/*
 * Checks animation as game code reaches it, by two routes: script functions run by name through
 * ScriptFixture, and single engine calls made by slot name through SlotFixture. The playback tests
 * build a rig from text sources packed into an archive in memory, step the engine by fixed amounts
 * and read the blend off the node's x position. The slot tests build clips, controllers and
 * records by hand and compare what comes back. Each test creates its own fixture first, and what
 * it builds afterwards moves only when that fixture's engine is stepped or a clip is sampled.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HostEngine;
using Packer;
using TestKit;

namespace Binders.Tests.Animation;

public sealed class AnimationBinderTests
{
    /// <summary>
    /// Idle holds x at 0 and Wave holds it at 10, so during a blend between them x divided by 10 is
    /// the share Wave has reached. Raise climbs from 0 to 10 in one second, which makes x ten times
    /// its clip time. The controller refers to the clips by the paths given here, and Upper starts
    /// at weight 0, so a test that does not weigh it sees the Base layer alone.
    /// </summary>
    private static readonly (string Path, string Source)[] Sources =
    [
        ("idle.clip", """{ "wrapMode": "Loop", "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, 0], [1, 0]] } ] }"""),
        ("wave.clip", """
            { "wrapMode": "Loop", "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, 10], [1, 10]] } ],
              "events": [ { "time": 0.5, "function": "Waved" } ] }
            """),
        ("raise.clip", """{ "wrapMode": "Loop", "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, 0], [1, 10]] } ] }"""),
        ("rig.controller", """
            { "parameters": [ { "name": "Go", "type": "Trigger" } ],
              "layers": [
                { "name": "Base", "states": [
                    { "name": "Idle", "clip": "idle.clip",
                      "transitions": [ { "to": "Wave", "name": "wave", "duration": 0.5, "conditions": [ { "parameter": "Go", "mode": "If" } ] } ] },
                    { "name": "Wave", "clip": "wave.clip" } ] },
                { "name": "Upper", "weight": 0, "states": [ { "name": "Raise", "clip": "raise.clip" } ] } ] }
            """),
    ];

    [Fact]
    public void A_cross_fade_that_cuts_a_transition_short_starts_from_the_pose_it_had_reached()
    {
        using var script = new ScriptFixture();
        var (animator, _) = Rig();
        script.Engine.Step(0.1f);
        script.Run("Animators.Trigger", animator);
        // This step picks up the trigger and starts the transition at zero progress. The next one
        // takes it 0.25 s into its 0.5 s, halfway from 0 to 10.
        script.Engine.Step(0.1f);
        script.Engine.Step(0.25f);
        Near.Equal(5, animator.transform.localPosition.x);

        // After 0.05 s a tenth of the new fade is done, so a start from 5 gives 5 * 0.9 = 4.5. A
        // start from Wave's full pose would give 9, far outside the tolerance of 0.1. The 0.5 s
        // step then runs past the end of the fade, which is why the last comparison can be exact.
        script.Run("Animators.FadeTo", animator, "Idle", 0.5f);
        script.Engine.Step(0.05f);
        Near.Equal(4.5f, animator.transform.localPosition.x, 0.1f);
        script.Engine.Step(0.5f);

        Assert.True(script.Run<bool>("Animators.Shows", animator, "Idle"));
        Assert.Equal(0, animator.transform.localPosition.x);
    }

    [Fact]
    public void A_scripts_trigger_blends_into_the_next_state_and_its_event_fires_once()
    {
        using var script = new ScriptFixture();
        var (animator, counter) = Rig();
        script.Engine.Step(0.1f);

        script.Run("Animators.Trigger", animator);
        script.Engine.Step(0.1f);
        script.Engine.Step(0.25f);
        Near.Equal(5, animator.transform.localPosition.x);
        // The text begins with 36 and 32, the same record sizes that the raw byte test below
        // asserts for the host's structs, so a changed layout shows up in both tests.
        Assert.Equal("36 32 True 1 0.25 Fixed 0.5 0.5 False", script.Run<string>("Animators.ReadRecords", animator));
        // The first of these steps completes the 0.5 s transition and the second plays on in Wave.
        // Counted from the start of the blend, Wave reaches 0.75 s, which is past its event at 0.5
        // but short of the next pass at 1.5, so the count must be 1.
        script.Engine.Step(0.25f);
        script.Engine.Step(0.25f);

        Assert.True(script.Run<bool>("Animators.Shows", animator, "Wave"));
        Assert.Equal(10, animator.transform.localPosition.x);
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void A_second_layer_at_half_weight_moves_the_pose_halfway_and_playback_repeats_it()
    {
        using var script = new ScriptFixture();
        var (animator, _) = Rig();
        script.Run("Animators.WeighLayer", animator, "Upper", 0.5f);
        // At 0.5 s Raise gives 5, and half a weight over Idle's 0 leaves 2.5.
        script.Engine.Step(0.5f);
        Near.Equal(2.5f, animator.transform.localPosition.x);

        script.Run("Animators.WeighLayer", animator, "Upper", 1f);
        // Recording starts at clip time 0.5. Four steps of 0.1 s take the clip to 0.9, which is x
        // = 9 now that the layer has full weight.
        script.Run("Animators.StartRecording", animator);
        script.Engine.StepFrames(4, 0.1f);
        Near.Equal(9, animator.transform.localPosition.x);
        // A point 0.2 s into the recording is clip time 0.5 + 0.2 = 0.7, hence x = 7. The three
        // frames that follow must not move it: live play would go on from 0.9 to 1.2, wrap to 0.2
        // and show 2.
        script.Run("Animators.PlayBack", animator, 0.2f);
        script.Engine.StepFrames(3, 0.1f);

        Near.Equal(7, animator.transform.localPosition.x);
        // Layer 1 is Upper, the second layer in the controller.
        Near.Equal(0.7f, animator.GetCurrentAnimatorStateInfo(1).normalizedTime);
    }

    [Fact]
    public void Records_cross_whole_and_a_failed_fetch_is_all_zero()
    {
        using var slots = new SlotFixture();
        // Building the records from bytes pins the offsets of the fields and not just their
        // values, since a getter that looked elsewhere would find 0. MemoryMarshal.Read throws if
        // the array is shorter than the struct, so the lengths have to follow the sizes asserted
        // below.
        byte[] state = new byte[36];
        state[32] = 2;
        byte[] transition = new byte[32];
        transition[12] = 1;
        transition[24] = 1;

        Assert.Equal((36, 32), (Unsafe.SizeOf<AnimatorStateInfo>(), Unsafe.SizeOf<AnimatorTransitionInfo>()));
        // StrongBox keeps the struct in a mutable cell on the heap, so the slot is handed a
        // reference to the record as its instance.
        Assert.True(slots.Call<bool>("HostEngine_AnimatorStateInfo_get_loop_3", new StrongBox<AnimatorStateInfo>(MemoryMarshal.Read<AnimatorStateInfo>(state))));
        var fixedFade = new StrongBox<AnimatorTransitionInfo>(MemoryMarshal.Read<AnimatorTransitionInfo>(transition));
        Assert.Equal(DurationUnit.Fixed, slots.Call<DurationUnit>("HostEngine_AnimatorTransitionInfo_get_durationUnit", fixedFade));
        Assert.True(slots.Call<bool>("HostEngine_AnimatorTransitionInfo_get_anyState", fixedFade));
        // Zero in the animator's place makes both calls fail. Failure gives the text of the error,
        // while Try gives the value left behind, which has to be a cleared record.
        Assert.Contains("NullReference", slots.Failure("HostEngine_Animator_GetCurrentAnimatorStateInfo", 0, 0));
        var (failed, _) = slots.Try("HostEngine_Animator_GetAnimatorTransitionInfo", 0, 0);
        Assert.Equal(default(AnimatorTransitionInfo), failed);
    }

    [Fact]
    public void Clips_events_and_controllers_are_reached_through_their_slots()
    {
        using var slots = new SlotFixture();
        var clip = slots.Call<AnimationClip>("HostEngine_AnimationClip__ctor_165");
        // The line runs from (0, 0) to (2, 4), so sampling at 1 s gives y = 2. Its last key, at 2
        // s, also accounts for the average duration of 2.
        var curve = slots.Call<AnimationCurve>("HostEngine_AnimationCurve_Linear", 0f, 0f, 2f, 4f);
        var evt = slots.Call<AnimationEvent>("HostEngine_AnimationEvent__ctor_164");
        slots.Call("HostEngine_AnimationEvent_set_functionName", evt, "Step");
        slots.Call("HostEngine_AnimationClip_SetCurve", clip, "", typeof(Transform), "localPosition.y", curve);
        slots.Call("HostEngine_AnimationClip_AddEvent", clip, evt);
        slots.Call("HostEngine_AnimationClip_set_wrapMode", clip, WrapMode.Loop);
        var node = new SceneNode("sampled");

        // Sampling writes the pose straight to the node, which has no Animator, and the engine is
        // not stepped in this test.
        slots.Call("HostEngine_AnimationClip_SampleAnimation", clip, node, 1f);

        Assert.Equal(2, node.transform.localPosition.y);
        Assert.Equal((2f, true), (slots.Call<float>("HostEngine_Motion_get_averageDuration", clip), slots.Call<bool>("HostEngine_Motion_get_isLooping", clip)));
        Assert.Equal([evt], slots.Call<AnimationEvent[]>("HostEngine_AnimationClip_get_events", clip));
        // An unknown property is refused when the curve is set, not later when the clip is
        // sampled.
        Assert.Contains("no property", slots.Failure("HostEngine_AnimationClip_SetCurve", clip, "", typeof(Transform), "nothing", curve));
        var controller = new RuntimeAnimatorController([], [new ControllerLayer { Name = "Base", States = [new ControllerState { Name = "A", Clip = clip }] }]);
        Assert.Equal([clip], slots.Call<AnimationClip[]>("HostEngine_RuntimeAnimatorController_get_animationClips", controller));
        var animator = slots.Engine.Add<Animator>();
        slots.Call("HostEngine_Animator_set_runtimeAnimatorController", animator, controller);
        // States are looked up by the hash of their name, so the number comes from the
        // StringToHash slot.
        Assert.True(slots.Call<bool>("HostEngine_Animator_HasState", animator, 0, slots.Call<int>("HostEngine_Animator_StringToHash", "A")));
        // The controller was built with an empty parameter list, which comes back as null and not
        // as an empty array, so a caller must check before looping.
        Assert.Null(slots.Call<AnimatorControllerParameter[]?>("HostEngine_Animator_get_parameters", animator));
    }

    [Fact]
    public void Parameter_descriptions_keep_their_handles_and_compare_by_value()
    {
        using var slots = new SlotFixture();
        var made = slots.Call<AnimatorControllerParameter>("HostEngine_AnimatorControllerParameter__ctor_163");
        slots.Call("HostEngine_AnimatorControllerParameter_set_type_6", made, AnimatorControllerParameterType.Int);
        slots.Call("HostEngine_AnimatorControllerParameter_set_defaultInt", made, 4);
        var controller = new RuntimeAnimatorController(
            [made, new() { name = "b", type = AnimatorControllerParameterType.Bool, defaultBool = true }, new() { name = "t", type = AnimatorControllerParameterType.Trigger }],
            [new ControllerLayer { Name = "Base", States = [new ControllerState { Name = "A" }] }]);
        var animator = slots.Engine.Add<Animator>();
        animator.runtimeAnimatorController = controller;

        var listed = slots.Call<AnimatorControllerParameter[]>("HostEngine_Animator_get_parameters", animator);

        Assert.Equal(3, slots.Call<int>("HostEngine_Animator_get_parameterCount", animator));
        // Two separate calls must give the very same object for b. Below, listed[0] only has to
        // equal made by value, and the bare number 4 is not equal to it although 4 is its default.
        Assert.Same(listed[1], slots.Call<AnimatorControllerParameter>("HostEngine_Animator_GetParameter", animator, 1));
        Assert.Equal(("b", AnimatorControllerParameterType.Bool), (slots.Call<string>("HostEngine_AnimatorControllerParameter_get_name_16", listed[1]), slots.Call<AnimatorControllerParameterType>("HostEngine_AnimatorControllerParameter_get_type_8", listed[1])));
        Assert.True(slots.Call<bool>("HostEngine_AnimatorControllerParameter_Equals", listed[0], made));
        Assert.False(slots.Call<bool>("HostEngine_AnimatorControllerParameter_Equals", listed[0], 4));
        // Nothing has set a value on the animator, so this 4 and the true for b are the defaults
        // declared in the controller.
        Assert.Equal(4, slots.Call<int>("HostEngine_Animator_GetInteger", animator, ""));
        Assert.True(slots.Call<bool>("HostEngine_Animator_GetBool_2", animator, "b"));
        // Three parameters have the indexes 0 to 2, so 3 is the first one past the end.
        Assert.Contains("ArgumentOutOfRange", slots.Failure("HostEngine_Animator_GetParameter", animator, 3));
    }

    /// <summary>
    /// Packs the sources into bytes and loads the controller from memory, so the temporary folder
    /// can be disposed of on return while the rig lives on. The counter sits on the same node as
    /// the Animator, where the clip's event finds it.
    /// </summary>
    private static (Animator Animator, WaveCounter Counter) Rig()
    {
        using var sources = new TempFolder();
        foreach (var (path, source) in Sources)
            sources.Write(path, source);
        var archive = PackedAssets.LoadFromMemory(ContentPacker.PackArchive(new SourceTree(sources.Path)))!;
        var node = new SceneNode("rig");
        var counter = node.AddComponent<WaveCounter>();
        var animator = node.AddComponent<Animator>();
        animator.runtimeAnimatorController = archive.LoadAsset<RuntimeAnimatorController>("rig.controller");
        return (animator, counter);
    }

    private sealed class WaveCounter : ScriptComponent
    {
        public int Count { get; private set; }

        /// <summary>
        /// No code here calls this method. The event in wave.clip names it by the string "Waved",
        /// so renaming one without the other would leave the count at 0.
        /// </summary>
        private void Waved() => Count++;
    }
}

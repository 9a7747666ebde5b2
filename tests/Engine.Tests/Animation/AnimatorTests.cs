/*
 * Checks the animator through what game code can observe: the node's pose, the state and
 * transition infos, parameters, events and warnings. Each test builds a controller from small
 * clips with the helpers of Rig, steps the engine by chosen amounts of time and compares the
 * result with a value that can be worked out by hand. Held clips give a constant x and sliding
 * clips a linear one, so a blend or a time can be read off x directly. Steps add up within a test,
 * so inserting or changing one shifts the expected numbers after it.
 */
using HostEngine;
using TestKit;
using static Engine.Tests.Animation.Rig;

namespace Engine.Tests.Animation;

/// <summary>
/// Where a clip lasts one second, its normalized time and the seconds played are the same number,
/// and many expectations below rely on that.
/// </summary>
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A fresh engine for each test case, as xUnit makes a new instance of the class each time. Its
    /// clock and its lists of warnings and errors therefore start anew with the fixture.
    /// </summary>
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Idle holds x at 0 and Wave at 10, with a transition on "Go" that lasts half a second.
    /// </summary>
    [Fact]
    public void A_trigger_starts_a_transition_that_blends_the_pose_and_is_used_up()
    {
        var animator = Play(IdleAndWave());
        _engine.Step(0.1f);
        animator.SetTrigger("Go");

        _engine.Step(0.1f);
        Assert.True(animator.IsInTransition(0));
        // The trigger is used up in the frame that starts the transition, not when it ends;
        // otherwise it could start another one.
        Assert.False(animator.GetBool("Go"));
        // The frame that started the transition adds nothing to its progress. So 0.25 of 0.5
        // seconds is exactly half: x is 5 and the normalized time 0.5.
        _engine.Step(0.25f);
        Near.Equal(5, X(animator));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Wave"));
        Near.Equal(0.5f, animator.GetAnimatorTransitionInfo(0).normalizedTime);
        _engine.Step(0.25f);

        Near.Equal(10, X(animator));
        Assert.False(animator.IsInTransition(0));
        // A state answers to its bare name, as above, and to its name with the layer in front.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base.Wave"));
        // With no transition under way, the next state's info is the default value.
        Assert.Equal(default, animator.GetNextAnimatorStateInfo(0));
    }

    /// <summary>
    /// The rows pin the edges: Greater is strict, so 0.5 is not greater than 0.5. The transition
    /// takes no time, so one frame is enough to make B the current state.
    /// </summary>
    [Theory]
    [InlineData(AnimatorControllerParameterType.Float, ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorControllerParameterType.Float, ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, ConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorControllerParameterType.Int, ConditionMode.Equals, 3, 3, true)]
    [InlineData(AnimatorControllerParameterType.Int, ConditionMode.NotEqual, 3, 3, false)]
    [InlineData(AnimatorControllerParameterType.Bool, ConditionMode.IfNot, 0, 0, true)]
    [InlineData(AnimatorControllerParameterType.Bool, ConditionMode.If, 0, 0, false)]
    public void Conditions_test_their_parameter(AnimatorControllerParameterType type, ConditionMode mode, float threshold, float value, bool moves)
    {
        // The parameter starts at 1, which differs from the value set in each row. A setter
        // without effect would thus show: the float 1 would pass "Greater 0.5" where 0.5 must not,
        // and the bool would still be true.
        var animator = Play(Controller(
            [Parameter("p", type, 1)],
            Layer("Base", State("A", Hold(0), To("B", 0, new ControllerCondition("p", mode, threshold))), State("B", Hold(10)))));

        // The setter has to match the parameter's type, since one of another type only warns and
        // changes nothing.
        if (type == AnimatorControllerParameterType.Float)
            animator.SetFloat("p", value);
        else if (type == AnimatorControllerParameterType.Int)
            animator.SetInteger("p", (int)value);
        else
            animator.SetBool("p", value != 0);
        _engine.Step();

        Assert.Equal(moves, animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Exit_time_and_any_state_transitions_are_taken_when_due()
    {
        var once = Slide(0, 1, length: 1, wrapMode: WrapMode.Once);
        var animator = Play(Controller(
            [Parameter("Hurt", AnimatorControllerParameterType.Bool)],
            new ControllerLayer
            {
                Name = "Base",
                States = [State("A", once, new ControllerTransition { To = "B", HasExitTime = true, ExitTime = 1, Duration = 0 }), State("B", Hold(5)), State("Hurt", Hold(-1))],
                AnyStateTransitions = [new ControllerTransition { To = "Hurt", Duration = 0, CanTransitionToSelf = false, Conditions = [new("Hurt", ConditionMode.If)] }],
            }));

        // At 0.9 the clip is short of its exit time of 1, and at 1.1 it is past it. The transition
        // has no duration, so B is current in that same frame.
        _engine.Step(0.9f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        _engine.Step(0.2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));

        animator.SetBool("Hurt", true);
        // "Hurt" is a bool and stays true, so the any-state transition remains due in each frame.
        // CanTransitionToSelf = false keeps it from restarting the state.
        _engine.StepFrames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hurt"));
        // Three frames of time have gathered in the state. Had it been entered anew in each frame,
        // its time would have stayed near the start.
        Near.Equal(3 * EngineFixture.FrameSeconds, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.02f);
    }

    /// <summary>
    /// The upper layer is laid over the base by its weight: half of the way from 0 to 10 is 5, and
    /// at weight 1 the base no longer shows. An unknown layer name gives index -1.
    /// </summary>
    [Fact]
    public void A_second_layer_moves_the_pose_by_its_weight()
    {
        var animator = Play(Controller([], Layer("Base", State("Idle", Hold(0))), new ControllerLayer { Name = "Upper", Weight = 0.5f, States = [State("Raise", Hold(10))] }));

        _engine.Step();
        Near.Equal(5, X(animator));

        animator.SetLayerWeight(animator.GetLayerIndex("Upper"), 1);
        _engine.Step();
        Near.Equal(10, X(animator));
        Assert.Equal(("Upper", 1f, -1), (animator.GetLayerName(1), animator.GetLayerWeight(1), animator.GetLayerIndex("Nope")));
    }

    /// <summary>
    /// The poses are float.MaxValue and its negative, so their difference overflows to infinity and
    /// the usual a + (b - a) * weight cannot be used. Weighted apart they stay in range: 0.75 of
    /// the maximum less 0.25 of it is half the maximum.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.25f, float.MaxValue / 2)]
    public void Layers_of_poses_as_far_apart_as_floats_reach_blend_to_a_pose_between_them(float weight, float x)
    {
        var animator = Play(Controller(
            [],
            Layer("Base", State("Low", Hold(float.MaxValue))),
            new ControllerLayer { Name = "Upper", Weight = weight, States = [State("High", Hold(-float.MaxValue))] }));

        _engine.Step();

        // Floats of this size lie very far apart, so the tolerance is a millionth of the range and
        // not a small fixed number.
        Near.Equal(x, X(animator), float.MaxValue / 1e6f);
    }

    [Fact]
    public void Play_and_cross_fade_take_normalized_or_fixed_time()
    {
        // Wave lasts 2 seconds here, so that normalized and fixed time give different numbers.
        var animator = Play(IdleAndWave(Slide(0, 20, length: 2)));
        _engine.Step();

        animator.Play("Wave", 0, 0.5f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        animator.PlayInFixedTime("Wave", 0, 0.5f);
        // Half a second into 2 seconds is 0.25. Both kinds of play take effect at once, without a
        // frame in between.
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        _engine.Step(0.5f);
        // Half a second played on from 0.5 makes 1 second, the middle of the slide from 0 to 20.
        Near.Equal(10, X(animator));

        animator.CrossFadeInFixedTime("Idle", 0.4f);
        var fixedFade = animator.GetAnimatorTransitionInfo(0);
        // The arguments are the duration, the layer, where Wave starts and how far along the fade
        // itself begins. The fade therefore reads as half done before any frame has run.
        animator.CrossFade(Animator.StringToHash("Wave"), 0.5f, 0, 0.25f, 0.5f);
        var normalizedFade = animator.GetAnimatorTransitionInfo(0);

        Assert.Equal((DurationUnit.Fixed, 0.4f), (fixedFade.durationUnit, fixedFade.duration));
        Assert.Equal((DurationUnit.Normalized, 0.5f, 0.5f), (normalizedFade.durationUnit, normalizedFade.duration, normalizedFade.normalizedTime));
        // The second fade cuts the first one short before a frame has passed, yet it is named
        // after Idle, the state the first was going to, and not after Wave, where that one began.
        Assert.True(normalizedFade.IsName("Idle -> Wave") && animator.GetNextAnimatorStateInfo(0).normalizedTime == 0.25f);
    }

    /// <summary>
    /// Three states at 0, 10 and 20 make it possible to tell from x alone which pose a fade set out
    /// from.
    /// </summary>
    [Fact]
    public void A_cross_fade_that_cuts_one_short_starts_from_the_pose_that_it_had_reached_and_a_later_one_from_its_state()
    {
        var animator = Play(Controller([], Layer("Base", State("Low", Hold(0)), State("High", Hold(10)), State("Top", Hold(20)))));
        _engine.Step();

        animator.CrossFadeInFixedTime("High", 1);
        _engine.Step(0.5f);
        Near.Equal(5, X(animator));

        // Cut short halfway: the new fade starts from the 5 shown, not from either state's own pose.
        animator.CrossFadeInFixedTime("Top", 1);
        _engine.Step(0.5f);
        // Halfway from 5 to 20 is 12.5. Starting from Low would give 10 and from High 15.
        Near.Equal(12.5f, X(animator));

        // Played to its end and faded again, there is no cut-short fade left to start from.
        _engine.Step(1);
        animator.CrossFadeInFixedTime("Low", 1);
        _engine.Step(0.5f);
        // Halfway from 20 to 0. A start still held at the earlier 5 would give 2.5.
        Near.Equal(10, X(animator));
    }

    [Fact]
    public void An_unknown_state_or_parameter_is_warned_about_and_changes_nothing()
    {
        var animator = Play(IdleAndWave());
        _engine.Step();

        animator.Play("Nowhere");
        animator.CrossFade("Nowhere", 0.2f);
        animator.SetFloat("Missing", 2);
        // "Go" exists but is a trigger, so a float setter on it counts as a mistake as well.
        animator.SetFloat("Go", 2);

        // The read of the missing parameter gives 0 and also warns. It is the fifth warning
        // counted below, after two for states and two for setters, so it has to stay ahead of that
        // count.
        Assert.Equal(0, animator.GetFloat("Missing"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle") && !animator.IsInTransition(0));
        Assert.Equal(5, _engine.Warnings.Length);
        Assert.Contains("could not be found", _engine.Warnings[0]);
        // With warnings off the call is still without effect but goes unreported, so the count
        // stays at five.
        animator.logWarnings = false;
        animator.SetTrigger("Missing");
        Assert.Equal(5, _engine.Warnings.Length);
    }

    [Fact]
    public void Layer_weights_read_between_0_and_1_with_the_first_layer_full_also_before_the_animator_plays()
    {
        var controller = Controller([], Layer("Base", State("Idle", Hold(0))), new ControllerLayer { Name = "Upper", Weight = 2, States = [State("Raise", Hold(10))] });
        // This animator sits on no node and never plays. Its layer count and weights must come
        // straight from the controller.
        var loose = new Animator { runtimeAnimatorController = controller };
        var played = Play(controller);

        // The weight of 2 reads as 1, and the first layer reads as 1, for the loose animator as
        // for the playing one.
        Assert.Equal((2, 1f, 1f), (loose.layerCount, loose.GetLayerWeight(0), loose.GetLayerWeight(1)));
        Assert.Equal((1f, 1f), (played.GetLayerWeight(0), played.GetLayerWeight(1)));
        // A weight that is not a number cannot be brought into range, so it is refused as soon as
        // the controller is built.
        Assert.Throws<ArgumentException>(() => Controller([], new ControllerLayer { Name = "Base", Weight = float.NaN, States = [State("Idle", null)] }));
    }

    /// <summary>
    /// A state may have no clip, which leaves the test with parameters alone. A bool takes its
    /// default from a number, with 1 meaning true, and a hash of the name reaches a parameter as
    /// the name does.
    /// </summary>
    [Fact]
    public void Parameters_start_at_their_defaults_and_a_damped_float_settles()
    {
        var animator = Play(Controller(
            [Parameter("f", AnimatorControllerParameterType.Float, 0.5f), Parameter("i", AnimatorControllerParameterType.Int, 3), Parameter("b", AnimatorControllerParameterType.Bool, 1)],
            Layer("Base", State("A", null))));

        Assert.Equal((0.5f, 3, true), (animator.GetFloat("f"), animator.GetInteger(Animator.StringToHash("i")), animator.GetBool("b")));
        Assert.Equal(["f", "i", "b"], animator.parameters.Select(parameter => parameter.name));
        Assert.Same(animator.parameters[1], animator.GetParameter(1));

        // The damped setter moves the value part of the way in each call, so it has to be called
        // once a frame with the frame's time.
        var seen = new List<float>();
        for (int frame = 0; frame < 120; frame++)
        {
            animator.SetFloat("f", 1.5f, 0.3f, EngineFixture.FrameSeconds);
            seen.Add(animator.GetFloat("f"));
        }

        // After six calls the value has left 0.5 but is still well short of 1.5, which shows that
        // it neither jumps nor stands still.
        Assert.True(seen[5] > 0.5f && seen[5] < 1.3f);
        Near.Equal(1.5f, seen[^1], 0.01f);
        // Equal to its own sorted copy, the series never falls, so the value does not swing back
        // and forth around its target.
        Assert.Equal(seen.Order(), seen);
    }

    /// <summary>
    /// The rows push the arithmetic to its limits: steps up to 1e37 times the damping time, and a
    /// way from -3e38 to 3e38 whose length is beyond the largest float. The result must still be
    /// the target exactly, not infinity or NaN.
    /// </summary>
    [Theory]
    [InlineData(1, 1e-7f, 1e30f)]
    [InlineData(1e30f, 1, 1e30f)]
    [InlineData(-3e38f, 1e-3f, 100)]
    [InlineData(3e38f, 1e-30f, 1)]
    public void A_damped_float_lands_on_its_target_however_long_the_step_is_next_to_the_damping(float target, float dampTime, float deltaTime)
    {
        var animator = Play(Controller([Parameter("f", AnimatorControllerParameterType.Float, -3e38f)], Layer("Base", State("A", null))));

        // Repeated calls show that the value stays on its target once it is there.
        for (int call = 0; call < 3; call++)
        {
            animator.SetFloat("f", target, dampTime, deltaTime);
            Assert.Equal(target, animator.GetFloat("f"));
        }

        // An ordinary step from these extremes follows. If the damping had kept a speed that was
        // infinite or not a number, it would come out here.
        animator.SetFloat("f", 0, 0.3f, EngineFixture.FrameSeconds);
        Assert.True(float.IsFinite(animator.GetFloat("f")), $"it reads {animator.GetFloat("f")}");
    }

    /// <summary>
    /// Four animators run the same one-second clip side by side and differ only in how they take
    /// their time.
    /// </summary>
    [Fact]
    public void Speed_update_modes_and_a_manual_update_move_time_as_they_say()
    {
        var normal = Play(IdleAndWave(), "normal");
        var unscaled = Play(IdleAndWave(), "unscaled");
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;
        var fast = Play(IdleAndWave(), "fast");
        fast.speed = 2;
        var physics = Play(IdleAndWave(), "physics");
        physics.updateMode = AnimatorUpdateMode.AnimatePhysics;
        _engine.Step(0.25f);
        // The physics moves in whole steps: twelve of 0.02 seconds fit into 0.25, which leaves
        // 0.01 over for the next frame.
        Near.Equal(0.24f, physics.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // With the time scale at 0 only the unscaled animator moves on, from 0.25 to 0.5. The fast
        // one already had its 0.5 from the first step at double speed.
        Time.timeScale = 0;
        _engine.Step(0.25f);

        Assert.Equal(0.25f, normal.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.5f, unscaled.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.5f, fast.GetCurrentAnimatorStateInfo(0).normalizedTime);

        normal.enabled = false;
        // Without this, switching off would lose the 0.25 reached so far. The manual update then
        // adds 0.5 even though the component is disabled and game time stands still.
        normal.keepAnimatorControllerStateOnDisable = true;
        normal.Update(0.5f);
        Assert.Equal(0.75f, normal.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // The time scale is static and not part of any animator, so it is put back at the end.
        Time.timeScale = 1;
    }

    /// <summary>
    /// Each switch must hand the animator over completely; one stepped by both in a frame would
    /// gain about twice the time.
    /// </summary>
    [Fact]
    public void An_animator_switched_to_the_physics_and_back_steps_with_each_in_turn()
    {
        var animator = Play(IdleAndWave());
        _engine.Step(0.25f);

        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        _engine.Step(0.25f);
        // The second quarter second holds thirteen physics steps, since 0.01 was left over from
        // the first: 0.25 + 0.26 = 0.51.
        Near.Equal(0.51f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        animator.updateMode = AnimatorUpdateMode.Normal;
        _engine.Step(0.25f);
        // Back with the frames, the whole 0.25 counts again, from 0.51 to 0.76.
        Near.Equal(0.76f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void Culling_stops_an_animator_that_no_camera_sees()
    {
        var animator = Play(IdleAndWave(Slide(0, 10)));
        // The node has a renderer, but the test sets up no camera, so nothing sees it.
        animator.sceneNode.AddComponent<MeshRenderer>();
        animator.Play("Wave");
        animator.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        _engine.Step(0.5f);
        // With only the transforms culled, time runs on to 0.5 while x stays at 0, where a written
        // pose would show 5.
        Assert.Equal((0f, 0.5f), (X(animator), animator.GetCurrentAnimatorStateInfo(0).normalizedTime));

        animator.cullingMode = AnimatorCullingMode.CullCompletely;
        _engine.Step(0.25f);
        // Culled completely, the state's time stands still as well.
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void Defaults_are_the_values_at_binding_and_rebinding_takes_them_afresh()
    {
        var animator = Play(IdleAndWave());
        // Moved after the controller was given but before the first frame, and the 3 still counts
        // as the default. Binding therefore must not happen as early as the set-up.
        animator.transform.localPosition = new Vector3(3, 0, 0);
        animator.Play("Wave");
        _engine.Step();
        Assert.Equal(10, X(animator));

        animator.WriteDefaultValues();
        // The default of 3 comes back over the 10 that Wave had written.
        Assert.Equal(3, X(animator));

        // Rebinding reads the node as it is at that moment, so the 7 has to be set before it. It
        // also puts the state machine back to its first state.
        animator.transform.localPosition = new Vector3(7, 0, 0);
        animator.Rebind();
        animator.WriteDefaultValues();
        Assert.Equal(7, X(animator));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// Disabling and enabling at once, with no frame between, is enough to reset the state machine
    /// to Idle. With the keep flag set, the state that was playing survives the same pair of lines.
    /// </summary>
    [Fact]
    public void A_switched_off_animator_starts_afresh_unless_told_to_keep_its_state()
    {
        var animator = Play(IdleAndWave());
        animator.SetTrigger("Go");
        _engine.Step(1);
        animator.enabled = false;
        animator.enabled = true;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.keepAnimatorControllerStateOnDisable = true;
        animator.Play("Wave");
        animator.enabled = false;
        animator.enabled = true;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
    }

    /// <summary>
    /// The weight of 1 is set at run time over the controller's 0.5. Switching off and on drops it,
    /// which gives x 5, unless the state is kept, which gives 10.
    /// </summary>
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 10)]
    public void A_switched_off_animator_takes_its_layers_weights_afresh_unless_told_to_keep_its_state(bool keep, float x)
    {
        var animator = Play(Controller([], Layer("Base", State("Idle", Hold(0))), new ControllerLayer { Name = "Upper", Weight = 0.5f, States = [State("Raise", Hold(10))] }));
        animator.keepAnimatorControllerStateOnDisable = keep;
        animator.SetLayerWeight(1, 1);
        _engine.Step();

        animator.enabled = false;
        animator.enabled = true;
        _engine.Step();

        Near.Equal(x, X(animator));
        // The upper layer holds 10 over a base of 0, so x divided by 10 is the weight itself.
        Assert.Equal(x / 10, animator.GetLayerWeight(1));
    }

    [Fact]
    public void Root_motion_moves_the_node_by_deltas_across_loops()
    {
        var walk = new AnimationClip { wrapMode = WrapMode.Loop };
        // The clip walks 2 units along z in a second and then loops, so its own z falls from 2
        // back to 0 at each wrap.
        walk.SetCurve("", typeof(Transform), "localPosition.z", AnimationCurve.Linear(0, 0, 1, 2));
        var animator = Play(Controller([], Layer("Base", State("Walk", walk))));
        // A quarter turn about y points the node's forward along world x, so motion applied in the
        // node's own direction shows up in x.
        animator.transform.rotation = Quaternion.Euler(0, 90, 0);
        animator.applyRootMotion = true;

        _engine.Run(1.5f);

        // 1.5 seconds at 2 units a second make 3. The jump back at the loop must not be taken as
        // movement, or the node would end up at 1.
        Near.Equal(new Vector3(3, 0, 0), animator.transform.position, 0.01f);
        Near.Equal(new Vector3(2, 0, 0), animator.velocity, 0.01f);
        Assert.True(animator.hasRootMotion);

        animator.applyRootMotion = false;
        _engine.Step(0.25f);
        // Without root motion the curve writes the position itself: at 1.75 seconds the clip is at
        // 0.75 and z is 1.5. The clip does not drive x, so the 3 walked before stays.
        Near.Equal(new Vector3(3, 0, 1.5f), animator.transform.position, 0.01f);
    }

    /// <summary>
    /// Each recorded frame is noted down with its time from the start of the recording, so that
    /// playback can be held against it.
    /// </summary>
    [Fact]
    public void Playback_repeats_what_was_recorded()
    {
        var animator = Play(IdleAndWave(Slide(0, 10)));
        animator.Play("Wave");
        animator.StartRecording(0);
        var recorded = new List<(float Time, float X, float Normalized)>();
        for (int frame = 1; frame <= 8; frame++)
        {
            _engine.Step(0.1f);
            recorded.Add((frame * 0.1f, X(animator), animator.GetCurrentAnimatorStateInfo(0).normalizedTime));
        }

        animator.StopRecording();
        animator.StartPlayback();
        Assert.Equal((AnimatorRecorderMode.Playback, 0f), (animator.recorderMode, animator.recorderStartTime));
        Near.Equal(0.8f, animator.recorderStopTime);
        // Going through the frames backwards shows that the pose follows playbackTime alone. The
        // step taken in each round must not move time on by itself.
        foreach (var (time, x, normalized) in recorded.AsEnumerable().Reverse())
        {
            animator.playbackTime = time;
            _engine.Step(0.1f);
            Near.Equal(x, X(animator));
            Near.Equal(normalized, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        }

        animator.playbackTime = 0.25f;
        // 0.25 lies between two recorded frames, and the pose is right as soon as the time is set,
        // with no frame stepped.
        Near.Equal(2.5f, X(animator));
        animator.StopPlayback();
        _engine.Step(0.1f);
        // Live play picks up where the recording ended, at 0.8, and adds the 0.1 step. Where
        // playback last stood has no effect on it.
        Near.Equal(0.9f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Outside of playback the time reads -1.
        Assert.Equal(-1, animator.playbackTime);
    }

    [Fact]
    public void Playback_of_a_transition_reads_it_as_under_way_with_the_state_it_goes_to()
    {
        var animator = Play(IdleAndWave());
        animator.StartRecording(0);
        _engine.Step(0.1f);
        animator.SetTrigger("Go");
        // The first of these frames starts the transition, at 0.2 of the recording, and it lasts
        // 0.5 seconds. It is over well before the last frame, so only playback can show it under
        // way.
        _engine.StepFrames(10, 0.1f);
        animator.StopRecording();
        Assert.False(animator.IsInTransition(0));

        animator.StartPlayback();
        animator.playbackTime = 0.4f;
        _engine.Step(0.1f);

        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Wave"));
        // Two frames of 0.1 after its start at 0.2, the transition has done 0.2 of its 0.5
        // seconds, which is 0.4.
        Near.Equal(0.4f, animator.GetAnimatorTransitionInfo(0).normalizedTime);

        animator.playbackTime = 0;
        Assert.False(animator.IsInTransition(0));
        // Leaving playback brings back the live state, which had reached Wave, and not the Idle
        // that was being shown at time 0.
        animator.StopPlayback();
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
    }

    /// <summary>
    /// A recording describes the curves that were bound when it was made. Both ways of binding
    /// anew, another controller and Rebind, must therefore drop it and leave playback.
    /// </summary>
    [Theory]
    [InlineData("controller")]
    [InlineData("rebind")]
    public void A_recording_goes_with_the_binding_it_was_made_for(string change)
    {
        // "Reach" drives a child that is not there yet, so its first binding leaves the child's curve out.
        var reach = new AnimationClip();
        reach.SetCurve("arm", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0, 0, 1, 10));
        reach.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, 50, 1, 50));
        // In the first case Reach arrives only with the new controller; in the second it plays
        // from the start with its arm missing.
        var animator = Play(change == "controller" ? IdleAndWave(Slide(0, 10)) : Controller([], Layer("Base", State("Reach", reach))));
        animator.StartRecording(0);
        _engine.StepFrames(4, 0.1f);
        animator.StartPlayback();

        // The child is added before the change, so that the new binding can find it.
        new SceneNode("arm").transform.SetParent(animator.transform, worldPositionStays: false);
        if (change == "controller")
            animator.runtimeAnimatorController = Controller([], Layer("Base", State("Reach", reach)));
        else
            animator.Rebind();
        _engine.StepFrames(5, 0.1f);

        Near.Equal(50, X(animator));
        // Five live frames of 0.1 bring the arm's curve to 5. Had playback gone on, the frames
        // would not have moved time.
        Near.Equal(5, animator.transform.Find("arm")!.localPosition.y);
        Assert.Empty(_engine.Errors);
        Assert.Equal((AnimatorRecorderMode.Offline, -1f), (animator.recorderMode, animator.playbackTime));
        // Asking for playback again does nothing, because no recording is left to play.
        animator.StartPlayback();
        Assert.Equal(AnimatorRecorderMode.Offline, animator.recorderMode);
    }

    /// <summary>
    /// The seven frames end at 0.25, 0.5 and so on up to 1.75. The events at 0.5 and 0.75 fall
    /// exactly on the end of a frame: each fires in that frame and not once more in the next.
    /// </summary>
    [Fact]
    public void Events_fire_once_per_crossing_across_loops_and_long_frames()
    {
        var clip = Slide(0, 1);
        clip.AddEvent(new AnimationEvent { time = 0, functionName = "Step" });
        clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = "Number", floatParameter = 2 });
        clip.AddEvent(new AnimationEvent { time = 0.75f, functionName = "Text", stringParameter = "hi" });
        var animator = Play(Controller([], Layer("Base", State("Loop", clip))));
        // The listener sits on the animator's own node, where the events are delivered, and notes
        // each call as text.
        var listener = animator.sceneNode.AddComponent<Listener>();

        _engine.StepFrames(7, 0.25f);
        Assert.Equal(["Step:0:animator", "Number:2", "Text:hi", "Step:0:animator", "Number:2", "Text:hi"], listener.Heard);

        listener.Heard.Clear();
        // One frame from 1.75 to 4.75 crosses each of the three events three times. The Text at
        // 1.75 has been heard already, while the one at 4.75 still belongs to this frame.
        _engine.Step(3);
        Assert.Equal(9, listener.Heard.Count);
        Assert.Equal(3, listener.Heard.Count(heard => heard == "Number:2"));

        animator.fireEvents = false;
        _engine.Step(1);
        // The list was not cleared, so an unchanged count of nine means that nothing was heard.
        Assert.Equal(9, listener.Heard.Count);
    }

    /// <summary>
    /// The event changes the state from inside the animator's own update, by a play or by a fade.
    /// The event at the very start of B is easily lost or fired twice there.
    /// </summary>
    [Theory]
    [InlineData("Jump")]
    [InlineData("Fade")]
    public void A_state_that_an_event_plays_or_fades_to_fires_the_event_at_its_start_once(string function)
    {
        var a = Slide(0, 1);
        a.AddEvent(new AnimationEvent { time = 0.5f, functionName = function });
        var b = Slide(0, 1);
        b.AddEvent(new AnimationEvent { time = 0, functionName = "Landed" });
        var node = new SceneNode("jumper");
        var jumper = node.AddComponent<Jumper>();
        node.AddComponent<Animator>().runtimeAnimatorController = Controller([], Layer("Base", State("A", a), State("B", b)));

        // The change comes at 0.5 and the last frame ends at 1, so B has played for half its clip
        // at most and has not looped. A second "Landed" could only be a repeat of the first.
        _engine.StepFrames(4, 0.25f);

        Assert.Equal([function, "Landed"], jumper.Heard);
    }

    /// <summary>
    /// Each refused call must throw before it changes anything, which the pose after the next step
    /// proves.
    /// </summary>
    [Fact]
    public void Nan_and_infinity_are_refused_and_never_reach_the_pose()
    {
        var clip = Slide(0, 10);
        clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = "Number" });
        var animator = Play(Controller([Parameter("f", AnimatorControllerParameterType.Float)], Layer("Base", State("Loop", clip))));
        animator.sceneNode.AddComponent<Listener>();
        _engine.Step(0.25f);
        var legacy = new SceneNode("legacy").AddComponent<HostEngine.Animation>();
        var hold = Hold(1);
        // Marked as legacy before it is added, since it goes to the Animation component and not to
        // an animator.
        hold.legacy = true;
        legacy.AddClip(hold, "hold");
        Action[] refused =
        [
            () => animator.speed = float.NaN, () => animator.Update(float.PositiveInfinity), () => animator.SetFloat("f", float.NaN),
            () => animator.SetFloat("f", 1, float.NaN, 0.1f), () => animator.SetLayerWeight(0, float.NaN),
            () => animator.Play("Loop", 0, float.NaN), () => animator.CrossFade("Loop", float.PositiveInfinity),
            () => animator.CrossFadeInFixedTime("Loop", 0.2f, 0, float.NaN), () => clip.SampleAnimation(animator.sceneNode, float.NaN),
            () => legacy.CrossFade("hold", float.NaN), () => legacy["hold"]!.speed = float.NaN,
        ];

        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException.
        Assert.All(refused, action => Assert.ThrowsAny<ArgumentException>(action));
        _engine.Step(0.25f);
        // Two steps of 0.25 put the slide at 5, as if none of the refused calls had been made.
        Near.Equal(5, X(animator));

        // A frame of very many loops ends, firing no more than a bounded number of events.
        animator.Update(1e20f);
        // At this size a float holds no fraction of a loop, so no exact pose can be expected, only
        // a finite one.
        Assert.True(float.IsFinite(X(animator)));
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, but a blend from one sign to the other
    /// goes the long way round unless one of them is flipped.
    /// </summary>
    [Fact]
    public void A_transition_turns_the_short_way_between_rotations_of_opposite_sign()
    {
        var animator = Play(Controller([], Layer("Base", State("A", Turned(Quaternion.Euler(0, 10, 0))), State("B", Turned(Negated(Quaternion.Euler(0, 50, 0)))))));
        _engine.Step();

        animator.CrossFadeInFixedTime("B", 1);
        _engine.Step(0.5f);

        // Halfway between 10 and 50 degrees is 30. The long way round would pass through 210.
        Near.Equal(30, animator.transform.localEulerAngles.y, 0.5f);

        static Quaternion Negated(Quaternion q) => new(-q.x, -q.y, -q.z, -q.w);

        // Writes the four components as constant curves, which keeps the sign that the quaternion
        // was given.
        static AnimationClip Turned(Quaternion rotation)
        {
            var clip = new AnimationClip();
            clip.SetCurve("", typeof(Transform), "localRotation.x", AnimationCurve.Constant(0, 1, rotation.x));
            clip.SetCurve("", typeof(Transform), "localRotation.y", AnimationCurve.Constant(0, 1, rotation.y));
            clip.SetCurve("", typeof(Transform), "localRotation.z", AnimationCurve.Constant(0, 1, rotation.z));
            clip.SetCurve("", typeof(Transform), "localRotation.w", AnimationCurve.Constant(0, 1, rotation.w));
            return clip;
        }
    }

    /// <summary>
    /// Ten frames of 0.2 make 2 seconds, one pass forward and one back. On the way back the clip
    /// meets its events in reverse, the one at 0.75 at 1.25 seconds and the one at 0.25 at 1.75.
    /// </summary>
    [Fact]
    public void A_ping_pong_clip_fires_its_events_on_the_way_back_too()
    {
        var clip = Slide(0, 1, wrapMode: WrapMode.PingPong);
        clip.AddEvent(new AnimationEvent { time = 0.25f, functionName = "Number", floatParameter = 1 });
        clip.AddEvent(new AnimationEvent { time = 0.75f, functionName = "Number", floatParameter = 3 });
        var animator = Play(Controller([], Layer("Base", State("Bounce", clip))));
        var listener = animator.sceneNode.AddComponent<Listener>();

        _engine.StepFrames(10, 0.2f);

        Assert.Equal(["Number:1", "Number:3", "Number:3", "Number:1"], listener.Heard);
    }

    [Fact]
    public void A_clip_changed_while_it_plays_is_played_as_it_now_is()
    {
        var clip = Slide(0, 10);
        var animator = Play(Controller([], Layer("Base", State("Move", clip))));
        _engine.Step(0.25f);
        Near.Equal(2.5f, X(animator));

        // Replaces the curve under a playing state. The time goes on from 0.25, so the next frame
        // reads the middle of 100 to 200.
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, 100, 1, 200));
        _engine.Step(0.25f);
        Near.Equal(150, X(animator));
        // Now a channel is added that was not bound when the state began to play.
        clip.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Constant(0, 1, 7));
        _engine.Step(0.25f);
        // x is rounded to three places so that it can be compared exactly within the pair.
        Assert.Equal((175f, 7f), (MathF.Round(X(animator), 3), animator.transform.localPosition.y));
        // With its curves cleared, the clip drives y alone, and the new y must show in the next
        // frame.
        clip.ClearCurves();
        clip.SetCurve("", typeof(Transform), "localPosition.y", AnimationCurve.Constant(0, 1, 3));
        _engine.Step(0.25f);
        Assert.Equal(3, animator.transform.localPosition.y);
    }

    /// <summary>
    /// One clip moves two children. Losing one of them must neither raise an error nor stop the
    /// curve of the other.
    /// </summary>
    [Fact]
    public void A_destroyed_node_below_is_let_go_and_the_rest_still_move()
    {
        var clip = Slide(0, 10, path: "a");
        clip.SetCurve("b", typeof(Transform), "localPosition.y", AnimationCurve.Linear(0, 0, 1, 10));
        var animator = Play(Controller([], Layer("Base", State("Move", clip))));
        var a = new SceneNode("a");
        a.transform.SetParent(animator.transform, false);
        var b = new SceneNode("b");
        b.transform.SetParent(animator.transform, false);
        _engine.Step(0.25f);

        // DestroyImmediate takes the node away before the next step, so that step meets a target
        // that is already gone.
        HostEngine.Object.DestroyImmediate(a);
        _engine.Step(0.25f);

        Near.Equal(5, b.transform.localPosition.y);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_float_curve_on_the_animator_drives_its_parameter()
    {
        var clip = Hold(0);
        // A curve on the Animator type names a parameter and not a property of the node.
        clip.SetCurve("", typeof(Animator), "Blend", AnimationCurve.Linear(0, 0, 1, 1));
        var animator = Play(Controller([Parameter("Blend", AnimatorControllerParameterType.Float)], Layer("Base", State("A", clip))));

        _engine.Step(0.5f);
        animator.SetFloat("Blend", 9);

        Assert.True(animator.IsParameterControlledByCurve("Blend") && clip.hasMotionFloatCurves);
        // The 9 set by code does not take hold, as the curve owns the parameter and stood at 0.5.
        Assert.Equal(0.5f, animator.GetFloat("Blend"));
    }

    [Fact]
    public void A_played_clip_shows_what_the_clip_gives_at_that_time_whichever_way_and_however_far_time_moves()
    {
        // Uneven keys, so that a segment found from the wrong key shows; both states and a second layer share the clip.
        var clip = new AnimationClip { wrapMode = WrapMode.Loop };
        var curve = new AnimationCurve();
        foreach (var (time, value) in new[] { (0f, 0f), (0.1f, 4f), (0.15f, -3f), (0.5f, 9f), (0.55f, 1f), (0.9f, 2f), (1.2f, 7f) })
            curve.AddKey(time, value);
        clip.SetCurve("", typeof(Transform), "localPosition.x", curve);
        // A shorter curve is read past its end, where its own wrap mode decides.
        var shorter = new AnimationCurve(new Keyframe(0.2f, 1, 5, 5), new Keyframe(0.4f, 3, -2, -2), new Keyframe(0.6f, 2)) { preWrapMode = WrapMode.Loop, postWrapMode = WrapMode.PingPong };
        clip.SetCurve("", typeof(Transform), "localPosition.y", shorter);
        // The top layer has the full weight, so the pose comes from C alone, while A runs the same
        // clip beneath it at times that may differ.
        var animator = Play(Controller([], Layer("Base", State("A", clip), State("B", clip)), new ControllerLayer { Name = "Top", Weight = 1, States = [State("C", clip)] }));
        // The clip is sampled onto this second node, which no animator moves, to get the expected
        // pose.
        var twin = new SceneNode("twin");
        (string Step, Action Act)[] steps =
        [
            ("forward", () => _engine.Step(0.05f)),
            ("far ahead", () => _engine.Step(37.3f)),
            ("backwards", () => { animator.speed = -1; _engine.Step(0.07f); }),
            ("still", () => { Time.timeScale = 0; _engine.Step(0.3f); Time.timeScale = 1; }),
            ("played at a time", () => { animator.speed = 1; animator.Play("A", 0, 0.8f); animator.Play("C", 1, 0.3f); _engine.Step(0.02f); }),
            ("keys changed", () => { curve.MoveKey(2, new Keyframe(0.2f, 5)); clip.SetCurve("", typeof(Transform), "localPosition.x", curve); _engine.Step(0.03f); }),
            ("keys added and removed", () => { curve.RemoveKey(1); curve.AddKey(0.7f, -4); clip.SetCurve("", typeof(Transform), "localPosition.x", curve); _engine.Step(0.6f); }),
            ("wrap changed", () => { shorter.postWrapMode = WrapMode.Loop; shorter.preWrapMode = WrapMode.ClampForever; clip.SetCurve("", typeof(Transform), "localPosition.y", shorter); _engine.Step(0.55f); }),
            ("the given curve changed after", () => { shorter.postWrapMode = WrapMode.ClampForever; shorter.AddKey(1, 50); _engine.Step(0.1f); }),
        ];

        // The steps build on one another, each starting from the times, speed and keys left by the
        // one before. The last one changes the given curve without handing it to the clip again,
        // and the two poses must agree even then.
        foreach (var (name, act) in steps)
        {
            act();
            // Layer 1 is asked because its state is the one that shows. TimeAt turns the
            // normalized time into the time within the clip.
            var top = animator.GetCurrentAnimatorStateInfo(1).normalizedTime;
            clip.SampleAnimation(twin, clip.TimeAt(top));
            Assert.True(twin.transform.localPosition == animator.transform.localPosition, $"{name}: {animator.transform.localPosition} where the clip gives {twin.transform.localPosition}");
        }
    }

    /// <summary>
    /// Both sides of the fade read the same clip at different times, so anything remembered per
    /// clip about the last time read must not leak from one state to the other.
    /// </summary>
    [Fact]
    public void A_cross_fade_between_states_of_one_clip_blends_what_the_clip_gives_at_each_time()
    {
        var clip = new AnimationClip { wrapMode = WrapMode.Loop };
        var curve = new AnimationCurve();
        foreach (var (time, value) in new[] { (0f, 0f), (0.2f, 6f), (0.4f, -2f), (0.6f, 8f), (1f, 1f) })
            curve.AddKey(time, value);
        clip.SetCurve("", typeof(Transform), "localPosition.x", curve);
        var animator = Play(Controller([], Layer("Base", State("A", clip), State("B", clip))));
        _engine.Step(0.1f);

        animator.CrossFade("B", 0.5f, 0, 0.7f);
        // Three frames of 0.05 stay inside the fade, so both states are still there to be read.
        for (int frame = 0; frame < 3; frame++)
        {
            _engine.Step(0.05f);
            var (from, to, blend) = (animator.GetCurrentAnimatorStateInfo(0).normalizedTime, animator.GetNextAnimatorStateInfo(0).normalizedTime, animator.GetAnimatorTransitionInfo(0).normalizedTime);
            float a = curve.Evaluate(clip.TimeAt(from)), b = curve.Evaluate(clip.TimeAt(to));
            // The expected x is worked out from the curve itself, at the times and the blend that
            // the animator reports.
            Near.Equal(a + (b - a) * blend, X(animator));
        }
    }

    /// <summary>
    /// The clip drives only the x of the position and the y of the scale. Code then sets whole
    /// vectors, and just those two components may be overwritten, here with 5 and 3.
    /// </summary>
    [Fact]
    public void Channels_that_no_clip_drives_keep_what_game_code_sets()
    {
        var clip = Slide(0, 10);
        clip.SetCurve("", typeof(Transform), "localScale.y", AnimationCurve.Constant(0, 1, 3));
        var animator = Play(Controller([], Layer("Base", State("Move", clip))));
        _engine.Step(0.25f);

        animator.transform.localPosition = new Vector3(-1, 5, 6);
        animator.transform.localScale = new Vector3(2, 0, 4);
        _engine.Step(0.25f);

        Assert.Equal((new Vector3(5, 5, 6), new Vector3(2, 3, 4)), (animator.transform.localPosition, animator.transform.localScale));
    }

    /// <summary>
    /// Follows physics animators through switching off, changing mode, destruction and a new run,
    /// each of which could lose or double their place among those stepped by the physics.
    /// </summary>
    [Fact]
    public void A_physics_animator_switched_off_and_on_again_steps_with_the_physics_again()
    {
        var animator = Play(IdleAndWave());
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        _engine.Step(0.25f);
        var first = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;

        animator.keepAnimatorControllerStateOnDisable = true;
        animator.enabled = false;
        _engine.Step(0.25f);
        // Switched off, it takes no physics steps, and the kept state holds its time.
        Assert.Equal(first, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // The mode goes to Normal and back while the component is off. Once enabled, it must be
        // stepped by the physics once and not twice.
        animator.updateMode = AnimatorUpdateMode.Normal;
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        animator.enabled = true;
        _engine.Step(0.25f);
        // This quarter second again holds twelve steps of 0.02, hence 0.24.
        Near.Equal(first + 0.24f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
        HostEngine.Object.Destroy(animator.sceneNode);
        _engine.Step(0.25f);

        // Added after the first one was destroyed, it shows that newcomers are still taken up.
        var late = Play(IdleAndWave(), "late");
        late.updateMode = AnimatorUpdateMode.AnimatePhysics;
        _engine.Step(0.25f);
        Near.Equal(0.24f, late.GetCurrentAnimatorStateInfo(0).normalizedTime);

        // Across a soft restart: one kept across runs and one of the new run step with the physics as before it.
        var kept = Play(IdleAndWave(), "kept");
        kept.updateMode = AnimatorUpdateMode.AnimatePhysics;
        HostEngine.Object.KeepAcrossRuns(kept);
        // How many physics steps the next frame holds depends on the time left over, so "late"
        // serves as the measure for the other two in place of a fixed number.
        var before = late.GetCurrentAnimatorStateInfo(0).normalizedTime;
        _engine.Runtime.BeginNewRun();
        var fresh = Play(IdleAndWave(), "fresh");
        fresh.updateMode = AnimatorUpdateMode.AnimatePhysics;
        _engine.Step(0.25f);
        var physicsTime = late.GetCurrentAnimatorStateInfo(0).normalizedTime - before;
        // Makes sure that the physics ran at all; three animators standing still would agree as
        // well.
        Assert.True(physicsTime > 0.2f);
        Near.Equal(physicsTime, fresh.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Near.Equal(physicsTime, kept.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void A_physics_animator_that_leaves_the_physics_or_goes_in_its_own_event_steps_as_it_now_says()
    {
        // Gives a clip with one event at 0.1 seconds, which falls within the first step of 0.25.
        AnimationClip Calling(string function)
        {
            var clip = Slide(0, 1);
            clip.AddEvent(new AnimationEvent { time = 0.1f, functionName = function });
            return clip;
        }

        Animator Physics(string name, string function)
        {
            var animator = Play(Controller([], Layer("Base", State("Move", Calling(function)))), name);
            animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
            // The component that hears the events and acts on its own animator while the physics
            // is stepping it.
            animator.sceneNode.AddComponent<Switcher>();
            return animator;
        }

        // The one that leaves and the one that goes come before the one that stays, so a list that
        // shrinks while it is walked would skip the last.
        var leaving = Physics("leaving", "ToFrames");
        var going = Physics("going", "Vanish");
        var staying = Physics("staying", "Nothing");
        _engine.Step(0.25f);
        // The time at which the first one changed over is read and not assumed, as it depends on
        // the physics step that met the event.
        var (left, stayed) = (leaving.GetCurrentAnimatorStateInfo(0).normalizedTime, staying.GetCurrentAnimatorStateInfo(0).normalizedTime);

        _engine.Step(0.25f);
        Assert.Equal(AnimatorUpdateMode.Normal, leaving.updateMode);
        // From here on only the frames move it, so it gains the full 0.25.
        Near.Equal(left + 0.25f, leaving.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.True(going.IsDestroyed);
        // Physics steps are coarser than frames, so a lower bound is enough to show that the third
        // one kept going.
        Assert.True(staying.GetCurrentAnimatorStateInfo(0).normalizedTime > stayed + 0.2f);
        Assert.Empty(_engine.Errors);
    }
}

/*
 * Checks how AnimationState plays, mixes, queues and ends animations on tracks, and how settings
 * on a TrackEntry change that. Both classes build a one-bone rig with animations of known values,
 * start entries on tracks, and then call Step, which updates the state and applies it to the
 * skeleton. Results are read from the bone, the slot, the entries and lists filled by listeners.
 * Since a pose changes only on Apply, a test must step before it reads one. Expected angles come
 * from mixing values such as 0 and 90 by a known fraction.
 */
using Skeletal;

namespace Skeletal.Tests.Runtime;

public sealed class AnimationStateTests
{
    private readonly Rig _rig = new();
    private readonly Skeleton _skeleton;
    private readonly AnimationState _state;
    /// <summary>
    /// Holds the callbacks in the order they came, so tests can compare the sequence and not just
    /// the set. Some tests clear it to leave out their own preparation.
    /// </summary>
    private readonly List<string> _heard = [];

    /// <summary>
    /// \"flat\" and \"up\" turn the root to 0 and 90, while \"pulse\" lasts 1 second, keys no bone
    /// and fires one event at 0.5. Listeners are attached before any test plays something, so the
    /// first start is heard too.
    /// </summary>
    public AnimationStateTests()
    {
        _rig.Bone("root");
        _rig.Pose("flat", "root", 0);
        _rig.Pose("up", "root", 90);
        var beat = new EventData("beat");
        _rig.Data.Events.Add(beat);
        var events = new EventTimeline(1);
        events.SetFrame(0, new Event(0.5f, beat));
        _rig.Add("pulse", 1, events);
        _skeleton = _rig.Pose();
        _state = new AnimationState(new AnimationStateData(_rig.Data));
        _state.Start += entry => _heard.Add($"start {entry}");
        _state.Interrupt += entry => _heard.Add($"interrupt {entry}");
        _state.End += entry => _heard.Add($"end {entry}");
        _state.Dispose += entry => _heard.Add($"dispose {entry}");
        _state.Complete += entry => _heard.Add($"complete {entry}");
        _state.Event += (entry, e) => _heard.Add($"event {e} at {e.Time}");
    }

    private float Rotation => _skeleton.FindBone("root")!.Rotation;

    /// <summary>
    /// Update moves the clocks and changes entries, then Apply writes the pose. A step of 0 seconds
    /// therefore still poses the skeleton.
    /// </summary>
    private void Step(float seconds)
    {
        _state.Update(seconds);
        _state.Apply(_skeleton);
    }

    [Fact]
    public void A_cross_fade_is_half_way_at_half_the_mix()
    {
        _state.Data.SetMix("flat", "up", 0.2f);
        // The first entry is applied once before it is replaced, so there is a pose to fade from.
        _state.SetAnimation(0, "flat", true);
        Step(0);

        _state.SetAnimation(0, "up", true);
        // 0.1 of a 0.2 s mix is one half, and half way from 0 to 90 is 45.
        Step(0.1f);
        Assert.Equal(45, Rotation, 3);

        Step(0.1f);
        Step(0.1f);
        Assert.Equal(90, Rotation, 3);
        Assert.Null(_state.GetCurrent(0)!.MixingFrom);
        // The old entry is interrupted before the new one starts, but it ends and is disposed only
        // when the mix is over.
        Assert.Equal(["start flat", "interrupt flat", "start up", "end flat", "dispose flat"], _heard);
    }

    [Fact]
    public void A_looping_animation_fires_its_event_and_completes_once_a_loop()
    {
        _state.SetAnimation(0, "pulse", true);

        // 22 steps of 0.1 make 2.2 s: two full loops, with events at 0.5 and 1.5. The third event,
        // due at 2.5, isn't reached.
        for (int frame = 0; frame <= 22; frame++)
            Step(frame == 0 ? 0 : 0.1f);

        Assert.Equal(["start pulse", "event beat at 0.5", "complete pulse", "event beat at 0.5", "complete pulse"], _heard);
    }

    [Fact]
    public void An_empty_animation_fades_to_the_setup_pose_and_ends_the_track()
    {
        _state.SetAnimation(0, "up", true);
        Step(0);
        // An empty animation keys nothing, so fading to it over 0.5 s leads back to the setup
        // rotation of 0. After 0.25 s the angle is 45, and the further steps run past the fade so
        // that the track can clear itself.
        _state.SetEmptyAnimation(0, 0.5f);

        Step(0.25f);
        Assert.Equal(45, Rotation, 3);
        Step(0.25f);
        Step(0.25f);
        Step(0.25f);

        Assert.Equal(0, Rotation, 3);
        Assert.Null(_state.GetCurrent(0));
    }

    [Fact]
    public void An_empty_animation_that_another_state_lengthened_is_still_empty_here()
    {
        var other = new AnimationState(new AnimationStateData(_rig.Data));
        // Writing to the empty animation handed out by one state would reach the others if they
        // shared a single object. The durations below must stay 0, or the track would not end
        // after its fade.
        other.SetEmptyAnimation(0, 0).Animation!.Duration = 100;
        _state.SetAnimation(0, "up", true);
        Step(0);

        var empty = _state.SetEmptyAnimation(0, 0.5f);
        Assert.Equal((0f, 0f), (empty.Animation!.Duration, empty.AnimationEnd));
        for (int frame = 0; frame < 4; frame++)
            Step(0.25f);

        Assert.Null(_state.GetCurrent(0));
    }

    [Fact]
    public void A_higher_track_plays_over_a_lower_one_by_its_alpha()
    {
        _state.SetAnimation(0, "flat", true);
        // Track 0 gives 0 and track 1 is laid over it at half strength: 0 + (90 - 0) × 0.5 = 45.
        _state.SetAnimation(1, "up", true).Alpha = 0.5f;

        Step(0);

        Assert.Equal(45, Rotation, 3);
    }

    [Fact]
    public void A_queued_animation_starts_after_its_delay_and_a_listener_may_start_another()
    {
        _state.SetAnimation(0, "pulse", false);
        var queued = _state.AddAnimation(0, "up", false, 0);
        // A delay of 0 asks for a start at the end of the entry before. \"pulse\" lasts 1 second
        // and no mix is set, so the delay becomes 1.
        Assert.Equal(1, queued.Delay);
        Assert.Same(queued, _state.GetCurrent(0)!.Next);
        // The listener plays on another track while the state is still in the middle of its own
        // change, so callbacks must be able to call back into the state.
        queued.Start += entry => _state.SetAnimation(1, "pulse", false);

        Step(0);
        for (int frame = 0; frame < 11; frame++)
            Step(0.1f);

        Assert.Same(queued, _state.GetCurrent(0));
        Assert.Equal("pulse", _state.GetCurrent(1)!.Animation!.Name);
        // 1.1 s have passed, so \"up\" is playing. \"pulse\" on the higher track keys no bone and
        // leaves the 90 alone.
        Assert.Equal(90, Rotation, 3);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(true, 1.5f, 0.5f)]
    public void Track_time_runs_through_the_animation_window(bool loop, float trackTime, float animationTime)
    {
        // Without looping, track time 0.5 is used as it is. With looping, 1.5 wraps round the 1
        // second window to 0.5.
        var entry = _state.SetAnimation(0, "pulse", loop);
        entry.AnimationEnd = 1;
        entry.TrackTime = trackTime;

        Assert.Equal(animationTime, entry.AnimationTime, 3);
    }

    [Fact]
    public void Time_scale_delay_and_track_end_change_playback()
    {
        var entry = _state.SetAnimation(0, "flat", false);
        entry.TimeScale = 2;
        entry.Delay = 0.1f;
        entry.TrackEnd = 0.5f;

        // The time scale counts before the delay is taken off: 0.3 × 2 = 0.6, less 0.1 of delay,
        // leaves 0.5. That reaches TrackEnd, and the following steps let the track clear.
        Step(0.3f);
        Assert.Equal(0.5f, entry.TrackTime, 3);
        Step(0.1f);
        Step(0.1f);

        Assert.Null(_state.GetCurrent(0));
        Assert.Contains("end flat", _heard);
    }

    [Fact]
    public void Disposed_entries_come_back_for_later_playbacks()
    {
        var first = _state.SetAnimation(0, "flat", false);
        Step(0);
        _state.ClearTracks();

        var second = _state.SetAnimation(0, "up", false);

        // Entries are reused after disposal, so a reference kept past that point may come to
        // describe a different playback.
        Assert.Same(first, second);
        Assert.Equal("up", second.Animation!.Name);
    }

    [Fact]
    public void A_failing_listener_stops_no_other()
    {
        // The exception from this listener doesn't reach the caller of SetAnimation, and the start
        // recorded by the other listener remains.
        _state.Start += _ => throw new InvalidOperationException("broken");

        _state.SetAnimation(0, "flat", false);

        Assert.Equal(["start flat"], _heard);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(AnimationState.TrackLimit)]
    [InlineData(50_000_000)]
    [InlineData(int.MaxValue)]
    public void A_track_index_out_of_range_is_refused_by_every_play_call_and_adds_no_track(int track)
    {
        _state.SetAnimation(0, "up", true);
        // The list is emptied so that a callback raised by a refused call would show up in it.
        _heard.Clear();

        Assert.Throws<ArgumentOutOfRangeException>(() => _state.SetAnimation(track, "flat", true));
        Assert.Throws<ArgumentOutOfRangeException>(() => _state.AddAnimation(track, "flat", true, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => _state.SetEmptyAnimation(track, 0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _state.AddEmptyAnimation(track, 0.1f, 0));
        Step(0.1f);

        // A refused index must be rejected before room is made for it, so the count of tracks is
        // still 1 and track 0 plays on undisturbed.
        Assert.Equal(1, _state.Tracks.Count);
        Assert.Empty(_heard);
        Assert.Equal(90, Rotation, 3);
        // TrackLimit itself is refused, so the highest usable index is one below it.
        Assert.NotNull(_state.SetAnimation(AnimationState.TrackLimit - 1, "flat", true));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(0.2f)]
    public void A_cross_fade_played_backward_still_ends_and_ends_what_it_faded_from(float mix)
    {
        // With time running backward the mix still has to move forward, or the old entry would
        // stay in MixingFrom for good. Ten steps of 0.05 cover the 0.2 s mix, and a mix of 0 must
        // end as well.
        _state.TimeScale = -1;
        _state.Data.DefaultMix = mix;
        _state.SetAnimation(0, "flat", true);
        Step(0.1f);

        _state.SetAnimation(0, "up", true);
        for (int frame = 0; frame < 10; frame++)
            Step(0.05f);

        Assert.Null(_state.GetCurrent(0)!.MixingFrom);
        Assert.Equal(90, Rotation, 3);
        Assert.Equal(["start flat", "interrupt flat", "start up", "end flat", "dispose flat"], _heard);
    }

    [Fact]
    public void Unknown_or_missing_animations_are_refused()
    {
        Assert.Throws<ArgumentException>(() => _state.SetAnimation(0, "nothing", true));
        // The cast picks the overload that takes an Animation, since a bare null would also fit
        // the one that takes a name.
        Assert.Throws<ArgumentNullException>(() => _state.SetAnimation(0, (Animation)null!, true));
        Assert.Throws<ArgumentNullException>(() => new AnimationState(null!));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(null, 0.2f)]
    [InlineData("pulse", 0.2f)]
    public void Fading_a_higher_track_to_nothing_or_to_what_keys_no_bone_brings_back_the_setup_pose_that_no_track_below_keys(string? next, float mix)
    {
        // Track 0 plays an animation without bone keys, so once \"up\" has faded from track 1 no
        // track sets the rotation. It must then return to the setup value of 0 and not stay at the
        // last pose.
        _state.SetAnimation(0, "pulse", true);
        _state.SetAnimation(1, "up", true);
        Step(0.1f);

        if (next is null)
            _state.SetEmptyAnimation(1, mix);
        else
            _state.SetAnimation(1, next, true).MixDuration = mix;
        for (int frame = 0; frame < 10; frame++)
            Step(0.05f);

        Assert.Equal(0, Rotation, 3);
        // A null name stands for the empty animation, after which the track holds no entry, so
        // both sides are null.
        Assert.Equal(next, _state.GetCurrent(1)?.Animation?.Name);
    }

    [Theory]
    [InlineData(MixBlend.Replace)]
    [InlineData(MixBlend.Add)]
    public void A_higher_track_at_half_alpha_over_a_track_that_keys_nothing_holds_half_its_pose_frame_after_frame(MixBlend blend)
    {
        _state.SetAnimation(0, "pulse", true);
        var entry = _state.SetAnimation(1, "up", true);
        entry.Alpha = 0.5f;
        entry.MixBlend = blend;

        // Repeated frames show whether the pose builds up. Mixing from the previous frame would
        // give 45, then 67.5 and so on, and adding to it would give 45, then 90. Starting from the
        // setup pose each frame holds 45.
        for (int frame = 0; frame < 10; frame++)
            Step(0.05f);

        Assert.Equal(45, Rotation, 3);
    }

    [Theory]
    [InlineData(nameof(TrackEntry.TimeScale), float.NaN)]
    [InlineData(nameof(TrackEntry.TimeScale), float.PositiveInfinity)]
    [InlineData(nameof(TrackEntry.TrackTime), float.NaN)]
    [InlineData(nameof(TrackEntry.TrackEnd), float.NaN)]
    [InlineData(nameof(TrackEntry.AnimationStart), float.PositiveInfinity)]
    [InlineData(nameof(TrackEntry.AnimationEnd), float.NaN)]
    [InlineData(nameof(TrackEntry.AnimationLast), float.NaN)]
    [InlineData(nameof(TrackEntry.Alpha), float.NaN)]
    [InlineData(nameof(TrackEntry.MixTime), float.NaN)]
    [InlineData(nameof(TrackEntry.MixDuration), float.NaN)]
    [InlineData(nameof(TrackEntry.Delay), float.NaN)]
    [InlineData(nameof(AnimationState.TimeScale) + " of the state", float.NaN)]
    [InlineData(nameof(AnimationStateData.DefaultMix), float.NaN)]
    public void A_number_that_is_none_stays_what_was_written_and_spoils_no_pose(string property, float value)
    {
        _state.SetAnimation(0, "flat", true);
        Step(0.1f);
        _state.Data.SetMix("flat", "up", 0.2f);
        var entry = _state.SetAnimation(0, "up", true);
        // The suffix \" of the state\" tells the state's TimeScale from the entry's property of
        // the same name. It is cut off before the property is looked up.
        object written = property switch
        {
            "TimeScale of the state" => _state,
            nameof(AnimationStateData.DefaultMix) => _state.Data,
            _ => entry,
        };
        var member = written.GetType().GetProperty(property.Split(' ')[0])!;
        member.SetValue(written, value);
        // The property must give back the written value unchanged, so the state has to handle it
        // where it is used and not in the setter. Assert.Equal treats NaN as equal to NaN.
        Assert.Equal(value, (float)member.GetValue(written)!);
        // DefaultMix is used when a new entry is set up, so another animation is played to bring
        // the bad value into a mix.
        if (written == _state.Data)
            _state.SetAnimation(0, "flat", true);

        for (int frame = 0; frame < 10; frame++)
            Step(0.05f);

        // NaN sorts below every other number in .NET comparisons, so InRange rejects it as well as
        // angles out of bounds.
        Assert.InRange(Rotation, 0, 90);
        Assert.True(float.IsFinite(_skeleton.FindBone("root")!.A));
    }

    [Fact]
    public void An_entry_reset_while_it_plays_or_is_mixed_from_plays_nothing_and_the_track_goes_on()
    {
        _state.Data.DefaultMix = 0.2f;
        var under = _state.SetAnimation(0, "up", true);
        Step(0.1f);
        var over = _state.SetAnimation(0, "flat", true);
        // Both ends of a mix are reset in turn, first the entry being faded out and then the one
        // playing. Neither may break the updates that follow, and a later animation must still
        // take over the track fully.
        under.Reset();
        Step(0.05f);
        over.Reset();
        Step(0.05f);

        _state.SetAnimation(0, "up", true).TrackTime = 1;
        Step(0.3f);

        Assert.Equal(90, Rotation, 3);
    }

    [Fact]
    public void An_entry_reset_while_it_plays_keeps_its_place_so_what_it_fades_from_ends_and_what_follows_it_starts()
    {
        _state.Data.DefaultMix = 0.2f;
        _state.SetAnimation(1, "up", true);
        Step(0.1f);
        var reset = _state.SetAnimation(1, "flat", true);
        _state.AddAnimation(1, "pulse", false, 0.3f);
        Step(0.05f);
        _heard.Clear();

        // Reset drops the animation but must keep the links to the track, to the entry being mixed
        // out and to the one queued. Without them \"up\" would never end and \"pulse\" would never
        // start.
        reset.Reset();

        Assert.Equal(1, reset.TrackIndex);
        Assert.Equal("up", reset.MixingFrom?.Animation?.Name);
        Assert.Equal("pulse", reset.Next?.Animation?.Name);
        for (int frame = 0; frame < 12; frame++)
            Step(0.05f);
        Assert.Equal(["complete <none>", "end up", "dispose up", "interrupt <none>", "start pulse", "end <none>", "dispose <none>"], _heard.Where(heard => !heard.StartsWith("event", StringComparison.Ordinal)));
        Assert.Equal("pulse", _state.GetCurrent(1)?.Animation?.Name);
    }

    [Fact]
    public void Interrupting_a_mix_that_never_ends_every_frame_leaves_a_chain_that_is_walked_without_recursion()
    {
        // A small stack shows a walk that recurses once per level long before the chain is long enough to be slow.
        _state.Data.DefaultMix = 1e9f;
        var player = new Thread(
            () =>
            {
                // 3000 frames of 0.016 s come to 48 s, nothing beside a mix of 1e9 s, so the
                // interrupted entries stay linked behind the current one.
                for (int frame = 0; frame < 3000; frame++)
                {
                    _state.SetAnimation(0, frame % 2 == 0 ? "up" : "flat", true);
                    Step(0.016f);
                }
            },
            maxStackSize: 128 * 1024);
        player.Start();
        // The rotation is read only after the thread has ended. A stack overflow on it would end
        // the whole test process, since .NET can't catch one.
        player.Join();

        Assert.InRange(Rotation, 0, 90);
    }
}

/// <summary>
/// Covers the settings that shape a mix or a layer: thresholds, HoldPrevious, MixBlend and the
/// animation window. The default mix is 1 second, so a 0.5 s step lands exactly half way.
/// </summary>
public sealed class TrackEntrySettingsTests
{
    private readonly Rig _rig = new();
    private readonly Skeleton _skeleton;
    private readonly AnimationState _state;
    private readonly List<string> _events = [];

    /// <summary>
    /// \"from\" swaps the attachment to \"b\", turns the root to 90, moves it to x = 10 and fires
    /// an event at 0.9. \"to\" keys only the rotation, so x and the attachment show what the
    /// outgoing entry still does.
    /// </summary>
    public TrackEntrySettingsTests()
    {
        _rig.Bone("root");
        _rig.Slot("body", "root", "a");
        _rig.DefaultSkin().AddAttachment(0, "a", new RegionAttachment("a"));
        _rig.DefaultSkin().AddAttachment(0, "b", new RegionAttachment("b"));
        var beat = new EventData("beat");
        var events = new EventTimeline(1);
        events.SetFrame(0, new Event(0.9f, beat));
        var swap = new AttachmentTimeline(1, 0);
        swap.SetFrame(0, 0, "b");
        var rotate = new RotateTimeline(1, 0);
        rotate.SetFrame(0, 0, 90);
        var move = new TranslateTimeline(1, 0);
        move.SetFrame(0, 0, 10, 0);
        _rig.Add("from", 1, events, swap, rotate, move);
        _rig.Pose("to", "root", 0);
        _rig.Pose("tilt", "root", 30);
        _skeleton = _rig.Pose();
        _state = new AnimationState(new AnimationStateData(_rig.Data) { DefaultMix = 1 });
        _state.Event += (_, e) => _events.Add(e.Data.Name);
    }

    private void Step(float seconds)
    {
        _state.Update(seconds);
        _state.Apply(_skeleton);
    }

    [Theory]
    [InlineData(0, 0, "a", 0, false)]
    [InlineData(1, 1, "b", 1, false)]
    [InlineData(1, 1, "a", 0, true)]
    public void Thresholds_of_the_entry_fading_out_decide_what_it_still_does(float eventThreshold, float attachmentThreshold, string attachment, int events, bool setOnNext)
    {
        // The second half-second takes \"from\" from 0.5 to 1, past its event at 0.9, while the
        // mix stands at 0.5. With thresholds of 1 it still fires and keeps \"b\", with 0 it does
        // neither. Thresholds set on the incoming entry have no effect on the outgoing one.
        var from = _state.SetAnimation(0, "from", false);
        Step(0.5f);
        var to = _state.SetAnimation(0, "to", false);
        var set = setOnNext ? to : from;
        set.EventThreshold = eventThreshold;
        set.AttachmentThreshold = attachmentThreshold;

        Step(0.5f);

        Assert.Equal(attachment, _skeleton.FindSlot("body")!.Attachment!.Name);
        Assert.Equal(events, _events.Count);
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 10)]
    public void Hold_previous_keeps_the_old_pose_under_the_new_one(bool hold, float expectedX)
    {
        _state.SetAnimation(0, "from", true);
        Step(0);
        // Rotation is keyed by both animations and is 45 either way. Only \"from\" keys x, so it
        // fades from 10 to 5 unless the old pose is held at full strength, which keeps 10.
        _state.SetAnimation(0, "to", true).HoldPrevious = hold;

        Step(0.5f);

        Assert.Equal(45, _skeleton.FindBone("root")!.Rotation, 3);
        Assert.Equal(expectedX, _skeleton.FindBone("root")!.X, 3);
    }

    [Theory]
    [InlineData(MixBlend.Replace, 30)]
    [InlineData(MixBlend.Add, 120)]
    public void A_higher_track_replaces_or_adds_to_the_pose_below(MixBlend blend, float expected)
    {
        _state.SetAnimation(0, "from", true);
        // Replacing gives the 30 of \"tilt\" alone. Adding puts it on top of the 90 below, which
        // makes 120.
        _state.SetAnimation(1, "tilt", true).MixBlend = blend;

        Step(0);

        Assert.Equal(expected, _skeleton.FindBone("root")!.Rotation, 3);
    }

    [Fact]
    public void An_animation_window_and_a_time_scale_set_what_plays()
    {
        var entry = _state.SetAnimation(0, "from", true);
        entry.AnimationStart = 0.8f;
        entry.AnimationEnd = 1;
        _state.TimeScale = 2;

        Step(0);
        // The state's time scale doubles 0.06 to 0.12, and the window starts at 0.8, so the
        // animation stands at 0.92 and has just passed the event at 0.9.
        Step(0.06f);

        Assert.Equal(["beat"], _events);
        Assert.Equal(0.92f, entry.AnimationTime, 3);
    }
}

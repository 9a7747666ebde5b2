/*
 * Flies the ballistic bullet tracks with fixed time steps and compares velocity, position and the
 * result of update with values worked out by hand. A track is started by one of its init methods
 * and then advanced by update, whose result tells whether it goes on; for AutoParaCurveTargetTrack
 * true means landed instead. ParaCurveExplodeTrack first flies its arc and then applies its effect
 * at intervals, reporting both through callbacks.
 */
using HostScript.zMesa.Battle.XMath;
using Hotfix.zMesa.Battle;

namespace Host.Tests.Presentation.Battle;

public sealed class ParabolicTrackTests
{
    /// <summary>
    /// Counts the updates up to and including the one that returns endWhen, hence the start at 1.
    /// It does not return for a track that never ends.
    /// </summary>
    private static int StepsUntilEnd(IBulletTrack track, double dt, bool endWhen = false)
    {
        var steps = 1;
        while (track.update(dt) != endWhen)
            steps++;
        return steps;
    }

    [Fact]
    public void A_fresh_track_has_its_defaults()
    {
        var track = new ParabolicTrack();

        Assert.Equal((true, -10.0, 0.3), (track.stopAtTarget, track.hitBorderDropSpeed, track.hitBorderBoundCoef));
    }

    [Fact]
    public void Aiming_at_a_target_launches_with_the_exact_velocity_and_ends_when_the_time_is_flown()
    {
        var track = new ParabolicTrack();
        track.init_4TargetPoint(EBoarderEvent.BorderEvt_Stop, Vec3.zero, new Vec3(10, 0, 0), gravity: 10, flyTime: 2, -100, 100);

        // Over 2 seconds, x needs 10 / 2 = 5, and y needs half the flight time against gravity, 10
        // * 2 / 2 = 10.
        Assert.Equal((5.0, 10.0, 0.0), (track.curVelocity.x, track.curVelocity.y, track.curVelocity.z));
        Assert.Equal(8, StepsUntilEnd(track, 0.25));
        // Seven moves of 5 * 0.25 make 8.75: the eighth update ends the flight without moving.
        Assert.Equal(8.75, track.position.x, 1e-9);
    }

    [Fact]
    public void Aiming_at_a_peak_sets_the_gravity()
    {
        var track = new ParabolicTrack();
        track.init_4PeakPoint(EBoarderEvent.BorderEvt_Stop, Vec3.zero, new Vec3(4, 8, 0), flyTime: 2, -100, 100);

        // The peak is reached after the full flyTime, so the upward speed is 2 * 8 / 2 = 8 and the
        // gravity that uses it up is 8 / 2 = 4.
        Assert.Equal((2.0, 8.0, 0.0), (track.curVelocity.x, track.curVelocity.y, track.curVelocity.z));
        Assert.Equal(4, track.gravity);
    }

    [Fact]
    public void A_peak_below_the_ends_is_refused_and_the_fresh_track_ends_at_once()
    {
        using var engine = new EngineFixture();
        var track = new ParabolicTrack();
        track.init_4PeakAndTargetPoint(EBoarderEvent.BorderEvt_Stop, new Vec3(0, 5, 0), new Vec3(3, 0, 0), peakY: 4, flyTime: 2, -100, 100);

        Assert.True(track.curVelocity == Vec3.zero);
        Assert.False(track.update(0.1));
        Assert.Contains("calcInitVelocity2TargetWithPeak calc error: source_y5, peakY4, targetY0", engine.Errors);
    }

    [Fact]
    public void A_bounce_at_the_left_border_keeps_a_reversed_share_of_the_speed()
    {
        var track = new ParabolicTrack();
        track.init_4InitVelocity(EBoarderEvent.BorderEvt_Bound, new Vec3(-0.5, 5, 0), new Vec3(-4, 0, 0), gravity: 0, -1, 10);

        // The step would reach -1.5, so x is held at the border -1. The speed 4 turns round and
        // keeps the share 0.3, giving 1.2, and the vertical speed becomes hitBorderDropSpeed.
        Assert.True(track.update(0.25));

        Assert.Equal(-1, track.position.x);
        Assert.Equal(1.2, track.curVelocity.x, 1e-12);
        Assert.Equal(-10, track.curVelocity.y);
        Assert.True(track.update(0.25));
        Assert.False(track.update(0.25));
        Assert.Equal(0, track.position.y, 1e-12);
    }

    [Fact]
    public void A_second_initialisation_starts_a_flight_that_has_not_hit_a_border()
    {
        var track = new ParabolicTrack();
        track.init_4InitVelocity(EBoarderEvent.BorderEvt_Stop, Vec3.zero, new Vec3(-4, 1, 0), gravity: 0, -1, 10);
        track.update(0.5);
        Assert.False(track.update(0.1));

        // The new init must clear the border hit, or the next update would end at once.
        track.init_4InitVelocity(EBoarderEvent.BorderEvt_Stop, new Vec3(0, 1, 0), new Vec3(1, 1, 0), gravity: 0, -1, 10);

        Assert.True(track.update(0.1));
    }

    /// <summary>
    /// The height is tested before the move, so the first update may sink to -0.1 and still return
    /// true.
    /// </summary>
    [Fact]
    public void A_launched_flight_ends_on_the_update_that_starts_on_the_ground_and_falling()
    {
        var track = new ParabolicTrack();
        track.init_4InitVelocity(EBoarderEvent.BorderEvt_Stop, new Vec3(0, 0.4, 0), new Vec3(0, -1, 0), gravity: 0, -10, 10);

        Assert.True(track.update(0.5));
        Assert.True(track.position.y < 0);
        Assert.False(track.update(0.5));
    }

    [Fact]
    public void A_lob_reports_its_landing_as_true()
    {
        var track = new AutoParaCurveTargetTrack();
        track.init(Vec3.zero, new Vec3(10, 3, 0), speed: 99, radius: 0, ditherValue: 0, lifetime: 1, gravity: -10);

        var steps = StepsUntilEnd(track, 0.1, endWhen: true);

        Assert.InRange(steps, 10, 12);
        Assert.Equal(0, track.position.y);
        // x advances by 1 in each step of 0.1, which is the distance 10 over the lifetime 1; the
        // speed of 99 has no part in it.
        Assert.Equal(steps, track.position.x, 1e-9);
    }

    [Fact]
    public void An_exploding_arc_applies_several_times_in_one_update_and_ends_after_its_repeats()
    {
        var reached = 0;
        List<bool> applied = [];
        var track = new ParaCurveExplodeTrack();
        track.init(Vec3.zero, new Vec3(4, 0, 0), repeat: 3, delay: 1, interval: 1, sinBase: 0.5, expHeight: 2, () => reached++, applied.Add);

        Assert.True(track.update(0.5));
        Assert.Equal(2, track.position.x, 1e-12);
        // Half of the flight with sinBase 0.5 gives the angle pi / 4, scaled by expHeight.
        Assert.Equal(Math.Sin(Math.PI / 4) * 2, track.position.y, 1e-12);
        Assert.True(track.update(0.5));
        Assert.Equal(1, reached);

        // 2.5 seconds hold two intervals, and the remaining 0.5 is carried over, so the next 0.5
        // completes the third and last application. The flag is true for the first one only.
        Assert.True(track.update(2.5));
        Assert.Equal([true, false], applied);
        Assert.False(track.update(0.5));
        Assert.Equal([true, false, false], applied);
    }

    /// <summary>
    /// With repeat 0, an interval of zero or less applies once per update, while a tiny positive
    /// one runs into the limit. The landing update applies nothing, so the total is exactly four
    /// times perUpdate.
    /// </summary>
    [Theory]
    [InlineData(1.0, 3)]
    [InlineData(0.0, 1)]
    [InlineData(-1.0, 1)]
    [InlineData(1e-12, ParaCurveExplodeTrack.MostApplicationsPerUpdate)]
    [InlineData(1e-300, ParaCurveExplodeTrack.MostApplicationsPerUpdate)]
    public void An_endless_exploding_arc_applies_at_its_interval_and_at_most_once_without_one(double interval, int perUpdate)
    {
        var applications = 0;
        var track = new ParaCurveExplodeTrack();
        track.init(Vec3.zero, Vec3.right, repeat: 0, delay: 0.5, interval, sinBase: 0.5, expHeight: 1, () => { }, _ => applications++);
        track.update(1);

        for (var update = 0; update < 4; update++)
            Assert.True(track.update(3));

        Assert.Equal(4 * perUpdate, applications);
    }

    /// <summary>
    /// A limited repeat with interval 0 owes all its applications at once, and an infinite dt owes
    /// more than any count. The first update stops at the limit, and the second must still apply at
    /// least once.
    /// </summary>
    [Theory]
    [InlineData(0.0, 3.0)]
    [InlineData(1e-12, 3.0)]
    [InlineData(1.0, double.PositiveInfinity)]
    public void An_update_owing_more_applications_than_it_may_make_lets_the_rest_go_and_applies_again_next_time(double interval, double dt)
    {
        var applications = 0;
        var track = new ParaCurveExplodeTrack();
        track.init(Vec3.zero, Vec3.right, repeat: int.MaxValue, delay: 0.5, interval, sinBase: 0.5, expHeight: 1, () => { }, _ => applications++);
        track.update(1);

        Assert.True(track.update(dt));
        Assert.True(track.update(Math.Max(interval, 1e-3)));

        Assert.InRange(applications, ParaCurveExplodeTrack.MostApplicationsPerUpdate + 1, 2 * ParaCurveExplodeTrack.MostApplicationsPerUpdate);
    }

    [Fact]
    public void A_reused_exploding_arc_flies_again()
    {
        var reached = 0;
        var track = new ParaCurveExplodeTrack();
        track.init(Vec3.zero, Vec3.right, repeat: 1, delay: 1, interval: 1, sinBase: 0.5, expHeight: 1, () => reached++, _ => { });
        track.update(2);
        track.init(Vec3.zero, new Vec3(2, 0, 0), repeat: 1, delay: 1, interval: 1, sinBase: 0.5, expHeight: 1, () => reached++, _ => { });

        track.update(0.5);

        Assert.Equal(1, reached);
        Assert.Equal(1, track.position.x, 1e-12);
    }
}

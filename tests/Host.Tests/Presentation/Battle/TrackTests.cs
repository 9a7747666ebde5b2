/*
 * Runs the targeted, static, straight, floating and boomerang tracks through fixed time steps and
 * checks the result of each update, the position and the callbacks. In these tracks update returns
 * true while the flight goes on and false when it has ended. The last test lets callbacks call
 * back into their own track, the two exploding arc phases included, and checks that the nesting is
 * cut off at a fixed depth and leaves the track usable.
 */
using HostScript.zMesa.Battle.XMath;
using Hotfix.zMesa.Battle;

namespace Host.Tests.Presentation.Battle;

public sealed class TrackTests
{
    /// <summary>
    /// Makes all the updates, even after one has returned false, so the results match the steps one
    /// to one.
    /// </summary>
    private static bool[] Run(IBulletTrack track, params double[] steps) => [.. steps.Select(track.update)];

    [Fact]
    public void A_targeted_track_ends_once_its_lifetime_goes_below_zero()
    {
        var track = new TargetedTrack();
        track.init(Vec3.zero, () => new Vec3(100, 0, 0), speed: 2, radius: 0, lifetime: 1);

        // The lifetime falls below zero at 1.2 seconds. That last update still moves the bullet,
        // so x is 2 * 1.2 = 2.4.
        Assert.Equal([true, true, true, false], Run(track, 0.3, 0.3, 0.3, 0.3));
        Assert.Equal(2.4, track.position.x, 1e-12);
    }

    /// <summary>
    /// A lifetime of 0 given to init means no end, so one that has run down to 0 must not be taken
    /// for that. It ends on the next update.
    /// </summary>
    [Fact]
    public void A_targeted_track_whose_lifetime_runs_down_to_exactly_zero_still_ends()
    {
        var track = new TargetedTrack();
        track.init(Vec3.zero, () => new Vec3(1, 0, 0), speed: 1, radius: 0, lifetime: 1);

        Assert.Equal([true, true, false], Run(track, 0.5, 0.5, 0.5));
    }

    [Fact]
    public void A_targeted_track_without_lifetime_homes_forever_and_waits_at_the_target()
    {
        var track = new TargetedTrack();
        track.init(Vec3.zero, () => new Vec3(1, 0, 0), speed: 4, radius: 0, lifetime: 0);

        // The first step could cover 2 units but the target is 1 away; the track stops on it
        // instead of overshooting.
        Assert.All(Run(track, 0.5, 0.5, 0.25, 1), Assert.True);
        Assert.True(track.position == new Vec3(1, 0, 0));
    }

    [Fact]
    public void A_static_track_fires_at_most_once_per_update()
    {
        var fired = 0;
        var track = new StaticTrack();
        track.init(time: 1, interval: 0.5, repeat: 3, new Vec3(1, 2, 3), () => fired++);

        Assert.Equal([true, true, true, false], Run(track, 0.5, 0.5, 0.5, 0.5));
        Assert.Equal(3, fired);

        var once = new StaticTrack();
        once.init(time: 1, interval: 0.5, repeat: 3, Vec3.zero, () => fired++);
        // Ten seconds cover many intervals of 0.5, yet one update fires once.
        Assert.True(once.update(10));
        Assert.Equal(4, fired);
    }

    [Fact]
    public void A_straight_track_stops_or_pins_at_the_borders()
    {
        var stopping = new StraightTrack();
        stopping.init(Vec3.zero, Vec3.right, 10, speedH: 4, speedV: 0, gravity: -10, true, stopOutArea: true, false, -5, 5);
        // The second step would reach 8, beyond the border 5, so the track ends and keeps its last
        // position 4.
        Assert.Equal([true, false], Run(stopping, 1, 1));
        Assert.Equal(4, stopping.position.x);

        var pinned = new StraightTrack();
        pinned.init(Vec3.zero, Vec3.left, 10, speedH: 4, speedV: 0, gravity: -10, true, stopOutArea: false, true, -5, 5);
        // Here the border holds x at -5 and the flight goes on. With speedV 0 the ground does not
        // end it either, although stopAtGround is set and y is 0.
        Assert.Equal([true, true, true], Run(pinned, 1, 1, 1));
        Assert.Equal(-5, pinned.position.x);
        Assert.Equal(0, pinned.position.y);
    }

    [Fact]
    public void A_straight_track_with_vertical_speed_falls_under_negative_gravity_and_stops_at_the_ground()
    {
        var track = new StraightTrack();
        // Both border flags are off, so the borders 0 and 0 do not hold x back.
        track.init(new Vec3(0, 0, 0), Vec3.right, 10, speedH: 1, speedV: 10, gravity: -10, false, false, stopAtGround: true, 0, 0);

        var results = Run(track, 0.5, 0.5, 0.5, 0.5, 0.5);

        Assert.Equal([true, true, true, true, false], results);
        Assert.Equal(0, track.position.y);
        // Five steps of 0.5, so the update that ends at the ground still moves x.
        Assert.Equal(2.5, track.position.x, 1e-12);
    }

    [Fact]
    public void A_floating_track_rises_onto_its_point_and_falls_to_the_ground()
    {
        var track = new FloatingTrack();
        track.init(gravity: -4, Vec3.zero, clamp: point => point);
        track.setPosition(new Vec3(9, 9, 9));
        track.setRisingArgs(uptime: 1, new Vec3(0, 3, 0));
        // A rise is already set, so this second target is ignored and the track ends at height 3.
        track.setRisingArgs(uptime: 5, new Vec3(0, 30, 0));

        // Ten times 0.1 adds up to slightly less than 1 in doubles, so the exact arrival is asked
        // only of the eleventh update.
        for (var step = 0; step < 10; step++)
            Assert.True(track.update(0.1));
        Assert.True(track.position.y is > 2.5 and < 3.1);
        Assert.True(track.update(0.1));
        Assert.True(track.position == new Vec3(0, 3, 0));
        Assert.True(track.update(0.1));
        Assert.True(track.position == new Vec3(0, 3, 0));

        track.setGForce(new Vec3(0, -10, 0));
        var steps = 0;
        while (track.update(0.1))
            steps++;
        // A fall of 3 units at 10 takes the square root of 0.6, about 0.77 seconds, or nearly
        // eight steps.
        Assert.InRange(steps, 5, 8);
        Assert.Equal(0, track.position.y);
    }

    /// <summary>
    /// The way to the point has length zero, so a direction found by dividing by that length would
    /// be NaN.
    /// </summary>
    [Fact]
    public void A_floating_track_already_at_its_point_rises_nowhere_instead_of_to_NaN()
    {
        var track = new FloatingTrack();
        track.init(gravity: -4, new Vec3(1, 2, 3), clamp: point => point);
        track.setRisingArgs(uptime: 1, new Vec3(1, 2, 3));

        track.update(0.5);

        Assert.True(track.position == new Vec3(1, 2, 3));
        Assert.False(double.IsNaN(track.position.x));
    }

    /// <summary>
    /// The direction (3, 4) is scaled to (0.6, 0.8). Halfway through the lifetime x alone turns
    /// round, so it returns to 0, while z gains 0.8 * 0.5 in each of the four steps and ends at
    /// 1.6.
    /// </summary>
    [Fact]
    public void A_boomerang_calls_its_action_once_and_comes_back_with_x_reversed()
    {
        var calls = 0;
        var track = new BumerangTrack();
        track.init(() => calls++, Vec3.zero, new Vec2(3, 4), speedH: 1, radius: 0, lifetime: 2);

        var results = Run(track, 0.5, 0.5, 0.5, 0.5);

        Assert.Equal([true, true, true, false], results);
        Assert.Equal(1, calls);
        Assert.Equal(0, track.position.x, 1e-12);
        Assert.Equal(1.6, track.position.z, 1e-12);
    }

    /// <summary>
    /// Each scenario returns an action that leads to one callback, and that callback repeats the
    /// action while again is true. Without a limit the recursion would overflow the stack and end
    /// the test process.
    /// </summary>
    [Theory]
    [InlineData("targeted")]
    [InlineData("static")]
    [InlineData("boomerang")]
    [InlineData("exploding arc reaching")]
    [InlineData("exploding arc applying")]
    [InlineData("floating rise")]
    [InlineData("floating fall")]
    public void A_track_that_its_own_callback_always_calls_again_stops_nesting_with_an_error_and_works_on(string kind)
    {
        using var engine = new EngineFixture();
        var again = true;
        var calls = 0;
        var start = Scenario();

        start();

        Assert.Equal(CallbackNesting.Deepest, calls);
        Assert.Contains(engine.Errors, error => error.Contains("from within its own callbacks"));

        // One plain call must now give one callback, which shows that the depth count went back
        // down after the cut.
        again = false;
        calls = 0;
        start();
        Assert.Equal(1, calls);

        // Reads again at each call, so the same track can be switched from endless nesting to a
        // single callback.
        bool CalledAgain()
        {
            calls++;
            return again;
        }

        Action Scenario()
        {
            switch (kind)
            {
                case "targeted":
                    {
                        var track = new TargetedTrack();
                        track.init(Vec3.zero, () =>
                        {
                            if (CalledAgain())
                                track.update(1);
                            return Vec3.right;
                        }, speed: 1, radius: 0, lifetime: 0);
                        return () => track.update(1);
                    }
                case "static":
                    {
                        var track = new StaticTrack();
                        track.init(time: 0, interval: 0, repeat: 0, Vec3.zero, () =>
                        {
                            if (CalledAgain())
                                track.update(0);
                        });
                        return () => track.update(0);
                    }
                case "boomerang":
                    {
                        var track = new BumerangTrack();
                        // The lambda refers to launch itself, so the variable must have a value
                        // before the lambda is assigned.
                        Action launch = null!;
                        launch = () =>
                        {
                            track.init(() =>
                            {
                                if (CalledAgain())
                                    launch();
                            }, Vec3.zero, Vec2.right, speedH: 1, radius: 0, lifetime: 0);
                            track.update(1);
                        };
                        return launch;
                    }
                case "exploding arc reaching":
                    {
                        var track = new ParaCurveExplodeTrack();
                        Action launch = null!;
                        launch = () =>
                        {
                            track.init(Vec3.zero, Vec3.right, repeat: 1, delay: 1, interval: 1, sinBase: 0.5, expHeight: 1, () =>
                            {
                                if (CalledAgain())
                                    launch();
                            }, _ => { });
                            track.update(2);
                        };
                        return launch;
                    }
                case "exploding arc applying":
                    {
                        var track = new ParaCurveExplodeTrack();
                        track.init(Vec3.zero, Vec3.right, repeat: 0, delay: 1, interval: 1, sinBase: 0.5, expHeight: 1, () => { }, _ =>
                        {
                            if (CalledAgain())
                                track.update(1);
                        });
                        // Lands the arc during setup. Landing applies nothing, so calls is still 0
                        // when the test starts.
                        track.update(2);
                        return () => track.update(1);
                    }
                case "floating rise":
                    {
                        var track = new FloatingTrack();
                        return () =>
                        {
                            // init runs in each start because a rise that is already set would
                            // ignore the next setRisingArgs, and clamp would not be called.
                            track.init(gravity: -4, Vec3.zero, clamp: point =>
                            {
                                if (CalledAgain())
                                    track.setRisingArgs(1, point);
                                return point;
                            });
                            track.setRisingArgs(1, Vec3.up);
                        };
                    }
                default:
                    {
                        var track = new FloatingTrack();
                        // setRisingArgs calls clamp too, so the flag keeps the setup out of the
                        // count. The update of 2 seconds outlasts the rise of 1, and from then on
                        // setPosition is the call that reaches clamp.
                        var falling = false;
                        track.init(gravity: -4, Vec3.zero, clamp: point =>
                        {
                            if (falling && CalledAgain())
                                track.setPosition(point);
                            return point;
                        });
                        track.setRisingArgs(1, Vec3.up);
                        track.update(2);
                        falling = true;
                        return () => track.setPosition(Vec3.up);
                    }
            }
        }
    }
}

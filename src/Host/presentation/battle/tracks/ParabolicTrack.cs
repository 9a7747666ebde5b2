/*
 * Steps a projectile's velocity and position under gravity. An init_4 method calls Begin to reset
 * the flight, then sets the launch velocity, either as given or through a calc method that reads
 * the source Begin stored. From then on, update first tests whether the flight is over, then calls
 * Move and tests the x borders. A border hit sets _hitBorder, which changes how later updates run.
 * Whether the clock or the ground ends a flight depends on _type and _stopAtTarget.
 */
using HostEngine;
using HostScript.zMesa.Battle.XMath;

namespace Hotfix.zMesa.Battle;

/// <summary>How a <see cref="ParabolicTrack"/> is aimed.</summary>
public enum EParabolicType
{
    Parab_None = 0,
    Parab_InitVelocity = 1,
    Parab_TargetPoint = 2,
    /// <summary>
    /// The flight time is the time to the peak, so with _stopAtTarget on the flight ends up there.
    /// </summary>
    Parab_PeakPoint = 3,
    Parab_PeakAndTargetPoint = 4,
}

/// <summary>What a <see cref="ParabolicTrack"/> does when it reaches a border of the battle area.</summary>
public enum EBoarderEvent
{
    BorderEvt_Stop = 0,
    BorderEvt_Drop = 1,
    BorderEvt_Bound = 2,
}

/// <summary>
/// A ballistic flight, aimed by launch velocity, target point, peak point, or peak height and target, that stops, drops
/// or bounces at the x borders of the battle area. A positive gravity pulls down.
/// </summary>
public class ParabolicTrack : IBulletTrack
{
    private EParabolicType _type;
    private EBoarderEvent _borderEvt;
    private double _flyTime;
    private double _flyElapsed;
    private Vec3 _initVelocity;
    private double _gravity;
    private Vec3 _curVelocity;
    private Vec3 _curPostion;
    private Vec3 _sourcePt;
    private double _borderL;
    private double _borderR;
    private bool _hitBorder;
    /// <summary>
    /// A signed y velocity, negative for down, that both BorderEvt_Drop and BorderEvt_Bound set.
    /// Begin does not reset it.
    /// </summary>
    private double _hitBorderDropSpeed_y = -10;
    private double _hitBorderBoundCoef_x = 0.3;
    private bool _stopAtTarget = true;

    public Vec3 position => _curPostion;

    public Vec3 currentPosition => _curPostion;

    public Vec3 curVelocity
    {
        get => _curVelocity;
        set => _curVelocity = value;
    }

    public double gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    public bool stopAtTarget
    {
        get => _stopAtTarget;
        set => _stopAtTarget = value;
    }

    public double hitBorderDropSpeed
    {
        get => _hitBorderDropSpeed_y;
        set => _hitBorderDropSpeed_y = value;
    }

    public double hitBorderBoundCoef
    {
        get => _hitBorderBoundCoef_x;
        set => _hitBorderBoundCoef_x = value;
    }

    public void addVelocity(Vec3 v) => _curVelocity += v;

    public void init_4InitVelocity(EBoarderEvent borderEvt, Vec3 source, Vec3 velocity, double gravity, double LeftBorder, double RightBorder)
    {
        Begin(EParabolicType.Parab_InitVelocity, borderEvt, source, LeftBorder, RightBorder);
        _initVelocity = velocity;
        _curVelocity = velocity;
        _gravity = gravity;
    }

    public void init_4TargetPoint(
        EBoarderEvent borderEvt, Vec3 source, Vec3 target, double gravity, double flyTime, double LeftBorder, double RightBorder)
    {
        Begin(EParabolicType.Parab_TargetPoint, borderEvt, source, LeftBorder, RightBorder);
        // Has to come before the calc, which divides by the gravity.
        _gravity = gravity;
        _curVelocity = calcInitVelocity2Target(target, flyTime);
    }

    public void init_4PeakPoint(EBoarderEvent borderEvt, Vec3 source, Vec3 peakPoint, double flyTime, double LeftBorder, double RightBorder)
    {
        Begin(EParabolicType.Parab_PeakPoint, borderEvt, source, LeftBorder, RightBorder);
        _curVelocity = calcInitVelocity2Peak(peakPoint, flyTime);
    }

    public void init_4PeakAndTargetPoint(
        EBoarderEvent borderEvt, Vec3 source, Vec3 target, double peakY, double flyTime, double LeftBorder, double RightBorder)
    {
        Begin(EParabolicType.Parab_PeakAndTargetPoint, borderEvt, source, LeftBorder, RightBorder);
        _curVelocity = calcInitVelocity2TargetWithPeak(peakY, target, flyTime);
    }

    public void setTargetPointArgs(Vec3 target, double flyTime) => _curVelocity = calcInitVelocity2Target(target, flyTime);

    public void setPeakPointArgs(Vec3 peakPoint, double flyTime) => _curVelocity = calcInitVelocity2Peak(peakPoint, flyTime);

    public void setPeakAndTargetPointArgs(double peakY, Vec3 target, double flyTime) =>
        _curVelocity = calcInitVelocity2TargetWithPeak(peakY, target, flyTime);

    public bool update(double dt)
    {
        _flyElapsed += dt;
        if (_type == EParabolicType.Parab_InitVelocity || !_stopAtTarget)
        {
            // Asking for a downward speed lets a launch from y 0 rise. The test runs before the
            // move, so the last position may lie below 0.
            if (_curPostion.y <= 0 && _curVelocity.y < 0)
                return false;
        }
        else if (_flyElapsed >= _flyTime)
        {
            return false;
        }

        // After the first hit the borders are not tested again; a rebounding projectile flies
        // until it reaches the ground, or until the clock test above ends it.
        if (_hitBorder)
        {
            if (_borderEvt == EBoarderEvent.BorderEvt_Stop)
                return false;
            Move(dt);
            return _curPostion.y > 0;
        }

        Move(dt);
        if (_curPostion.x <= _borderL)
            onHitBorder(_borderL);
        if (_curPostion.x >= _borderR)
            onHitBorder(_borderR);
        // The update that hits a border still returns true, so with BorderEvt_Stop the caller sees
        // the projectile on the border before the next update returns false.
        return true;
    }

    protected void initBorder(double LeftBorder, double RightBorder)
    {
        _borderL = LeftBorder;
        _borderR = RightBorder;
    }

    protected void onHitBorder(double border)
    {
        _hitBorder = true;
        _curPostion.x = border;
        switch (_borderEvt)
        {
            case EBoarderEvent.BorderEvt_Bound:
                // With a coefficient of 0.3, an x speed of 10 becomes -3. The z speed is kept
                // here, while a drop clears it.
                _curVelocity.x = -(_curVelocity.x * _hitBorderBoundCoef_x);
                _curVelocity.y = _hitBorderDropSpeed_y;
                break;
            case EBoarderEvent.BorderEvt_Drop:
                _curVelocity.x = 0;
                _curVelocity.z = 0;
                _curVelocity.y = _hitBorderDropSpeed_y;
                break;
        }
    }

    /// <summary>The launch velocity that reaches the target's height after the flight time under the present gravity.</summary>
    protected Vec3 calcInitVelocity2Target(Vec3 target, double flyTime)
    {
        _flyTime = flyTime;
        var toTarget = target - _curPostion;
        var height = target.y - _sourcePt.y;
        // Solves height = vy * T - gravity * T * T / 2 for vy, which is gravity * c. Gravity 10, 2
        // seconds and a level target give c = 1 and vy = 10. A target 30 lower gives c = -0.5, and
        // the other branch yields -(15 - 10) = -5.
        var c = (flyTime * 0.5) + (height / _gravity / flyTime);
        var vy = c >= 0 ? _gravity * c : -Math.Abs((Math.Abs(height) / flyTime) + (_gravity * -0.5 * flyTime));
        _initVelocity = new Vec3(toTarget.x / flyTime, vy, toTarget.z / flyTime);
        return _initVelocity;
    }

    /// <summary>The launch velocity that tops out at the peak after the flight time; sets the gravity to match.</summary>
    protected Vec3 calcInitVelocity2Peak(Vec3 peakPoint, double flyTime)
    {
        _flyTime = flyTime;
        var toPeak = peakPoint - _curPostion;
        // The speed falls evenly to 0 at the peak, so the mean is vy / 2: a peak 5 higher after 1
        // second needs vy = 10 and gravity 10.
        var vy = 2 * toPeak.y / flyTime;
        _gravity = vy / flyTime;
        _initVelocity = new Vec3(toPeak.x / flyTime, vy, toPeak.z / flyTime);
        return _initVelocity;
    }

    /// <summary>Rises to the peak height and comes down on the target after the flight time; sets the gravity to match.</summary>
    protected Vec3 calcInitVelocity2TargetWithPeak(double peakY, Vec3 target, double flyTime)
    {
        // A refused peak gives a zero velocity and leaves the flight time and gravity as they
        // were. Passing the check keeps the divisor below above 0.
        if (!IsPeakAbove(peakY, target))
            return Vec3.zero;
        _flyTime = flyTime;
        // Rise and fall times go as the square roots of their heights, so c is time up over time
        // down. Source 0, peak 20, target 15 and 3 seconds give c = 2, timeUp = 2, vy = 20 and
        // gravity 10; the fall of 5 takes the last second.
        var c = Math.Sqrt((peakY - _sourcePt.y) / (peakY - target.y));
        var timeUp = c * flyTime / (c + 1);
        var toTarget = target - _sourcePt;
        var vy = 2 * (peakY - _sourcePt.y) / timeUp;
        _gravity = vy / timeUp;
        _initVelocity = new Vec3(toTarget.x / flyTime, vy, toTarget.z / flyTime);
        return _initVelocity;
    }

    /// <summary>Like <see cref="calcInitVelocity2TargetWithPeak"/>, keeping the gravity and deriving the flight time.</summary>
    protected Vec3 calcInitVelocity2TargetWithPeakEx(double peakY, Vec3 target)
    {
        if (!IsPeakAbove(peakY, target))
            return Vec3.zero;
        // Needs a positive gravity. With gravity 10, source 0, peak 20 and target 15, the rise
        // takes 2 seconds and the fall 1, so the flight time is 3 and vy is 20.
        var timeUp = Math.Sqrt(2 * (peakY - _sourcePt.y) / _gravity);
        var timeDown = Math.Sqrt(2 * (peakY - target.y) / _gravity);
        _flyTime = timeUp + timeDown;
        var toTarget = target - _sourcePt;
        _initVelocity = new Vec3(toTarget.x / _flyTime, timeUp * _gravity, toTarget.z / _flyTime);
        return _initVelocity;
    }

    private bool IsPeakAbove(double peakY, Vec3 target)
    {
        if (peakY > target.y && peakY > _sourcePt.y)
            return true;
        Debug.LogError(
            $"calcInitVelocity2TargetWithPeak calc error: source_y{_sourcePt.y}, peakY{peakY}, targetY{target.y}");
        return false;
    }

    private void Begin(EParabolicType type, EBoarderEvent borderEvt, Vec3 source, double LeftBorder, double RightBorder)
    {
        _curPostion = source;
        _sourcePt = source;
        _type = type;
        _borderEvt = borderEvt;
        _flyElapsed = 0;

        // A reused track starts a new flight, not one that has already hit a border.
        _hitBorder = false;
        initBorder(LeftBorder, RightBorder);
    }

    private void Move(double dt)
    {
        // The velocity changes first, so the move uses the new speed and, under positive gravity,
        // runs slightly below the exact curve: from rest, gravity 10 and dt 0.1 give y -0.1, not
        // -0.05.
        _curVelocity.y -= _gravity * dt;
        _curPostion += _curVelocity * dt;
    }
}

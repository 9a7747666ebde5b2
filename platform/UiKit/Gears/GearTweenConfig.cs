namespace UiKit;

/// <summary>How a gear moves to a new page's value: at once, or by a tween of this ease, duration and delay.</summary>
public class GearTweenConfig
{
    public bool tween = true;
    public EaseType easeType = EaseType.QuadOut;
    public CustomEase? customEase;
    public float duration = 0.3f;
    public float delay;

    /// <summary>The gear's running tween, if any.</summary>
    internal GTweener? Tweener { get; set; }

    /// <summary>The display gear's lock that keeps the object shown while the tween runs; 0 for none.</summary>
    internal uint DisplayLockToken { get; set; }
}

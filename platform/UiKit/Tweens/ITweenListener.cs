namespace UiKit;

/// <summary>Hears one tween start, step and end, in place of callbacks; gears and transitions are such listeners.</summary>
public interface ITweenListener
{
    void OnTweenStart(GTweener tweener);

    void OnTweenUpdate(GTweener tweener);

    void OnTweenComplete(GTweener tweener);
}

namespace UiKit;

/// <summary>An object that plays frames, which an animation gear or a transition can drive.</summary>
public interface IAnimationGear
{
    bool playing { get; set; }

    int frame { get; set; }

    float timeScale { get; set; }

    bool ignoreEngineTimeScale { get; set; }

    void Advance(float time);
}

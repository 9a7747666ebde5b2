using HostEngine;

namespace UiKit;

/// <summary>An object whose colour a colour gear or a transition can set.</summary>
public interface IColorGear
{
    Color color { get; set; }
}

/// <summary>A text object, whose stroke colour a colour gear sets as well.</summary>
public interface ITextColorGear : IColorGear
{
    Color strokeColor { get; set; }
}

/// <summary>An object that plays frames, which an animation gear or a transition can start, stop and move.</summary>
public interface IAnimationGear
{
    bool playing { get; set; }

    int frame { get; set; }

    float timeScale { get; set; }

    bool ignoreEngineTimeScale { get; set; }

    void Advance(float time);
}

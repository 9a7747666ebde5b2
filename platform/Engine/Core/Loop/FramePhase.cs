namespace HostEngine;

/// <summary>The parts of a frame, in the order in which they run.</summary>
public enum FramePhase
{
    /// <summary>The frame's input snapshot is taken.</summary>
    Input,

    /// <summary>Posted work, platform messages and completed requests are delivered.</summary>
    Messages,

    Start,

    /// <summary>Runs once for each fixed step that has become due: not at all in a short frame, often in a long one.</summary>
    FixedStep,

    Update,

    /// <summary>Delayed calls are made and routines resumed.</summary>
    Routines,

    Animation,
    LateUpdate,

    /// <summary>The objects whose destruction is due are destroyed.</summary>
    Destruction,

    Cameras,

    /// <summary>The immediate-mode GUI is drawn.</summary>
    Gui,

    /// <summary>The picture is complete.</summary>
    EndOfFrame,

    /// <summary>Scenes are loaded and unloaded.</summary>
    BetweenFrames,
}

namespace HostEngine;

/// <summary>Everything that an engine takes from outside.</summary>
public sealed class EngineOptions
{
    public required EngineFolders Folders { get; set; }

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// The time that passes outside the game, for waits on answers from outside; <see cref="Clock"/> if null. It differs
    /// from the clock when game time runs at a pace of its own, such as one fixed step a frame.
    /// </summary>
    public TimeProvider? WallClock { get; set; }

    /// <summary>Where the log is printed; the console if null. <see cref="LogSink"/> takes its place when set.</summary>
    public TextWriter? LogOutput { get; set; }

    /// <summary>Where the log's lines go, told apart by type and by whether the game's own code wrote them.</summary>
    public ILogSink? LogSink { get; set; }

    internal Dictionary<Type, object> Devices { get; } = [];

    /// <summary>Gives the engine a device, which it finds under the type <typeparamref name="T"/>. The caller owns it.</summary>
    public EngineOptions With<T>(T device)
        where T : class
    {
        Devices[typeof(T)] = device;
        return this;
    }
}

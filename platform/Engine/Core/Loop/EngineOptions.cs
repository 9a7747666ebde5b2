namespace HostEngine;

/// <summary>Everything that an engine takes from outside.</summary>
public sealed class EngineOptions
{
    public required EngineFolders Folders { get; set; }

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Where the log is printed; the console if null.</summary>
    public TextWriter? LogOutput { get; set; }

    internal Dictionary<Type, object> Devices { get; } = [];

    /// <summary>Gives the engine a device, which it finds under the type <typeparamref name="T"/>. The caller owns it.</summary>
    public EngineOptions With<T>(T device)
        where T : class
    {
        Devices[typeof(T)] = device;
        return this;
    }
}

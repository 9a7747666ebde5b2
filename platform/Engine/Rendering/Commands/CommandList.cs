using System.Runtime.CompilerServices;

namespace HostEngine.Rendering;

/// <summary>Commands in the order of recording, each a copy of its arguments and the code that replays them.</summary>
internal sealed class CommandList
{
    private readonly List<ICommand> _commands = [];

    private interface ICommand
    {
        void Run(CommandReplay replay);
    }

    public int Bytes { get; private set; }

    /// <param name="extraBytes">The size of what the arguments refer to and the command owns.</param>
    public void Add<T>(T arguments, Action<CommandReplay, T> run, int extraBytes = 0)
    {
        _commands.Add(new Command<T>(arguments, run));
        Bytes += IntPtr.Size + Unsafe.SizeOf<T>() + extraBytes;
    }

    public void Clear()
    {
        _commands.Clear();
        Bytes = 0;
    }

    public void Replay(CommandReplay replay)
    {
        // A plugin callback may clear the list or add to it. What it adds waits for the next replay.
        var count = _commands.Count;
        for (var index = 0; index < Math.Min(count, _commands.Count); index++)
            Guarded.Run(static call => call.Command.Run(call.replay), (Command: _commands[index], replay));
    }

    private sealed class Command<T>(T arguments, Action<CommandReplay, T> run) : ICommand
    {
        public void Run(CommandReplay replay) => run(replay, arguments);
    }
}

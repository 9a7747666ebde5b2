namespace HostSound;

/// <summary>The one thread that decodes every stream ahead of its voice, so that the mixing thread never waits on a file.</summary>
public sealed class StreamFeeder
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(20);

    private readonly List<StreamSource> _streams = [];
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _thread;

    public static StreamFeeder Shared { get; } = new();

    public void Add(StreamSource stream)
    {
        // The first window is filled at once, so that the voice has something to play from its first block.
        stream.Fill();
        lock (_streams)
        {
            _streams.Add(stream);
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Sound streams", Priority = ThreadPriority.AboveNormal };
                _thread.Start();
            }
        }

        _wake.Set();
    }

    internal void Remove(StreamSource stream) => _wake.Set();

    private void Run()
    {
        var turn = new List<StreamSource>();
        while (true)
        {
            _wake.WaitOne(Interval);
            lock (_streams)
                turn.AddRange(_streams);

            foreach (var stream in turn)
            {
                if (!stream.Fill())
                {
                    lock (_streams)
                        _streams.Remove(stream);
                }
            }

            turn.Clear();
        }
    }
}

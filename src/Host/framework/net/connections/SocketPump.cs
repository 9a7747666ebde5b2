using System.Net.Sockets;
using Quill.IO;

namespace Quill.Net;

/// <summary>One socket with its two queues and its two threads.</summary>
/// <remarks>Each attempt to connect has a pump of its own, so nothing that is left of one can reach the next.</remarks>
internal sealed class SocketPump(Socket socket, Connection owner)
{
    private const int SmallestRead = 512;
    private const int LargestRead = 2048;

    // A few seconds of the fastest reading. Beyond it the thread stops reading until the main thread has taken what
    // waits, and the peer is held back by the socket's own flow control: a session that is not updated for a while, or
    // a peer that floods it, costs no more memory than this, and nothing is lost.
    private const int MostWaiting = 2048;

    /// <summary>
    /// Bytes that may wait to be sent, counted by the buffers that hold them, beyond what the socket itself holds. Far more
    /// than a game has in flight: a peer that leaves this much unread has stopped reading, and the game would otherwise
    /// pile up its messages for as long as it plays.
    /// </summary>
    public const int MostUnsent = 32 << 20;

    private volatile bool _isClosed;
    private long _unsentBytes;

    public Socket Socket => socket;

    /// <summary>Locked around every push, and by the main thread while it delivers.</summary>
    public ByteBufferQueue Received { get; } = new();

    /// <summary>Also the monitor on which the send thread waits.</summary>
    public ByteBufferQueue Unsent { get; } = new();

    private bool IsOpen => !_isClosed && socket.Connected;

    public void Start()
    {
        byte[] readBuffer = new byte[Math.Clamp(socket.ReceiveBufferSize, SmallestRead, LargestRead)];
        int sender = StartThread(SendLoop, "<发送>", "_SendThreadEntry");
        int receiver = StartThread(() => ReceiveLoop(readBuffer), "<接收>", "_RecvThreadEntry");
        owner._ThreadedLog($"创建网络线程 发送:{sender} 接收:{receiver}");
    }

    /// <summary>Queues the buffer, or drops it when closed. False when the peer has left too much unread to queue more.</summary>
    public bool Send(ByteBuffer buffer)
    {
        lock (Unsent)
        {
            if (!IsOpen)
                return true;

            if (Interlocked.Read(ref _unsentBytes) >= MostUnsent)
                return false;

            Interlocked.Add(ref _unsentBytes, buffer.capacity);
            Unsent.PushBack(buffer.Retain());
            Monitor.Pulse(Unsent);
            return true;
        }
    }

    /// <summary>The main thread has taken the received chunks, while it held <see cref="Received"/>.</summary>
    public void Drained() => Monitor.PulseAll(Received);

    /// <summary>Releases what is queued and closes the socket. The threads end by themselves.</summary>
    public void Close()
    {
        _isClosed = true;
        lock (Received)
        {
            Received.ReleaseAll();
            Drained();
        }

        CloseSocket("Close");
        Unsent.ReleaseAll();
    }

    private int StartThread(Action loop, string label, string entryName)
    {
        var thread = new Thread(Run) { IsBackground = true, Name = entryName };
        thread.Start();
        return thread.ManagedThreadId;

        void Run()
        {
            try
            {
                loop();
            }
            catch (Exception e)
            {
                owner.Fail(this, ConnectionState.Running, e);
            }

            owner._ThreadedLog($"{label}线程关闭! Id:{Environment.CurrentManagedThreadId}");
            if (socket.Connected)
                CloseSocket(entryName);
        }
    }

    private void SendLoop()
    {
        while (WaitForUnsent())
        {
            while (Unsent.Pop() is { } buffer)
            {
                // Read now: once released, the buffer may be another holder's.
                int held = buffer.capacity;
                using var lease = new BufferLease(buffer);
                if (!SendAll(buffer.Readable))
                {
                    owner.Fail(this, ConnectionState.Running, ConnectionError.Aborted, " !! OnSend: 远程主机强行关闭连接");
                    return;
                }

                Interlocked.Add(ref _unsentBytes, -held);
            }

            Thread.Sleep(1);
        }

        owner._ThreadedLog($"跳出循环 线程Id:{Environment.CurrentManagedThreadId}");
    }

    private bool WaitForUnsent()
    {
        lock (Unsent)
        {
            while (IsOpen && Unsent.count == 0)
                Monitor.Wait(Unsent);

            return IsOpen;
        }
    }

    private bool SendAll(ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            int sent = socket.Send(bytes);
            if (sent == 0)
                return false;

            bytes = bytes[sent..];
        }

        return true;
    }

    private void ReceiveLoop(byte[] readBuffer)
    {
        while (WaitForRoom())
        {
            int count = socket.Receive(readBuffer);
            if (count > 0)
            {
                Queue(readBuffer.AsSpan(0, count));
            }
            else if (socket.SocketType == SocketType.Stream)
            {
                owner.Fail(this, ConnectionState.Running, ConnectionError.Aborted, " !! OnRecv: 远程主机强行关闭连接");
                return;
            }

            Thread.Sleep(1);
        }
    }

    private bool WaitForRoom()
    {
        lock (Received)
        {
            while (!_isClosed && Received.count >= MostWaiting)
                Monitor.Wait(Received);
        }

        return IsOpen;
    }

    private void Queue(ReadOnlySpan<byte> bytes)
    {
        var chunk = ByteBufferPooledAllocator.Default.Alloc(bytes.Length);
        chunk.Append(bytes);
        lock (Received)
        {
            if (_isClosed)
                chunk.Release();
            else
                Received.PushBack(chunk);
        }
    }

    private void CloseSocket(string caller)
    {
        try
        {
            using (socket)
            {
                if (socket.Connected)
                    socket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (ObjectDisposedException)
        {
            // Another thread of this pump got there first.
        }
        catch (SocketException e)
        {
            owner._ThreadedLog($"Method {caller} 关闭网络异常:{e}");
        }

        lock (Unsent)
            Monitor.Pulse(Unsent);
    }
}

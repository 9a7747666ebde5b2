using System.Diagnostics;
using Xunit;

namespace TestKit;

/// <summary>Feeds a reader damaged copies of a valid input, the same ones on every run.</summary>
public static class Mutations
{
    private const long AllocationLimit = 64 << 20;

    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Each damaged copy must be read or refused with <typeparamref name="TError"/>, in bounded memory and time. A reader
    /// still busy with one copy after the time limit ends the process, which names the copy, rather than hang the run.
    /// </summary>
    public static void AreReadOrRefused<TError>(byte[] valid, Action<byte[]> read, int count = 1000)
        where TError : Exception
    {
        foreach (var (index, damaged) in Of(valid, count).Index())
        {
            using var watchdog = new Timer(
                _ => Environment.FailFast($"Damaged copy {index} of {count} was still being read after {TimeLimit.TotalSeconds} s."),
                null,
                TimeLimit,
                Timeout.InfiniteTimeSpan);
            var started = Stopwatch.GetTimestamp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                read(damaged);
            }
            catch (TError)
            {
                // Refusing the input is as good as reading it.
            }
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, AllocationLimit);
            Assert.True(Stopwatch.GetElapsedTime(started) < TimeLimit, $"Damaged copy {index} took too long to read.");
        }
    }

    public static IEnumerable<byte[]> Of(byte[] valid, int count)
    {
        var random = new Random(1);
        for (var i = 0; i < count; i++)
            yield return Damage([.. valid], random);
    }

    private static byte[] Damage(byte[] bytes, Random random)
    {
        var at = random.Next(bytes.Length);
        var run = bytes.AsSpan(at, Math.Min(4, bytes.Length - at));
        switch (random.Next(6))
        {
            case 0:
                return bytes[..at];
            case 1:
                return [.. bytes[..at], .. bytes[random.Next(bytes.Length)..]];
            case 2:
                random.NextBytes(run);
                break;
            case 3:
                run.Fill(random.GetItems<byte>([0x00, 0x7F, 0xFF], 1)[0]);
                break;
            default:
                bytes[at] ^= (byte)(1 << random.Next(8));
                break;
        }
        return bytes;
    }
}

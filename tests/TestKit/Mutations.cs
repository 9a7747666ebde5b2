using Xunit;

namespace TestKit;

/// <summary>Feeds a reader damaged copies of a valid input, the same ones on every run.</summary>
public static class Mutations
{
    private const long AllocationLimit = 64 << 20;

    /// <summary>Each damaged copy must be read or refused with <typeparamref name="TError"/>, in bounded memory.</summary>
    public static void AreReadOrRefused<TError>(byte[] valid, Action<byte[]> read, int count = 1000)
        where TError : Exception
    {
        foreach (var damaged in Of(valid, count))
        {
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

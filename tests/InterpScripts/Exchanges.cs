using Google.Protobuf;
using Google.Protobuf.Reflection;
using InterpHost;

namespace InterpScripts;

/// <summary>A compiled iterator and a hand-written message, handed to host code.</summary>
public static class ExchangeCalls
{
    public static int Finished;

    public static IEnumerable<int> Numbers()
    {
        try
        {
            yield return 1;
            yield return 2;
            yield return 3;
        }
        finally
        {
            Finished++;
        }
    }

    public static List<int> CollectOnHost() => Exchanges.Collect(Numbers());

    public static List<object?> CollectUntypedOnHost() => Exchanges.CollectUntyped(Numbers());

    public static int[] RoundTripOnHost(int x, int y)
    {
        var data = Exchanges.Serialize(new Point { X = x, Y = y });
        var back = new Point();
        Exchanges.Parse(back, data);
        return [back.X, back.Y];
    }

    // The library's own code is given the message itself.
    public static byte[] SerializeInLibrary(int x, int y) => new Point { X = x, Y = y }.ToByteArray();

    // The library reads the descriptor first, and a hand-written message has none.
    public static bool CheckInLibrary() => new Point().IsInitialized();
}

/// <summary>A message with two integer fields, written by hand against the library's interfaces, its members in the
/// order that generated messages have them.</summary>
public sealed class Point : IMessage<Point>
{
    public int X;
    public int Y;

    public MessageDescriptor Descriptor => throw new NotSupportedException("A hand-written message has no descriptor.");

    public void MergeFrom(Point message)
    {
        X = message.X;
        Y = message.Y;
    }

    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (tag)
            {
                case 8:
                    X = input.ReadInt32();
                    break;
                case 16:
                    Y = input.ReadInt32();
                    break;
                default:
                    input.SkipLastField();
                    break;
            }
        }
    }

    public void WriteTo(CodedOutputStream output)
    {
        if (X != 0)
        {
            output.WriteRawTag(8);
            output.WriteInt32(X);
        }

        if (Y != 0)
        {
            output.WriteRawTag(16);
            output.WriteInt32(Y);
        }
    }

    public int CalculateSize() =>
        (X != 0 ? 1 + CodedOutputStream.ComputeInt32Size(X) : 0) + (Y != 0 ? 1 + CodedOutputStream.ComputeInt32Size(Y) : 0);

    public Point Clone() => new() { X = X, Y = Y };

    public bool Equals(Point? other) => other is not null && other.X == X && other.Y == Y;

    public override bool Equals(object? obj) => Equals(obj as Point);

    public override int GetHashCode() => HashCode.Combine(X, Y);
}

using Google.Protobuf;

namespace InterpHost;

/// <summary>Host code that enumerates sequences and reads and writes messages that script code hands it.</summary>
public static class Exchanges
{
    /// <summary>The last sequence or message handed in, as the host saw it.</summary>
    public static object? Received { get; set; }

    public static List<int> Collect(IEnumerable<int> items)
    {
        Received = items;
        return [.. items];
    }

    public static List<object?> CollectUntyped(System.Collections.IEnumerable items)
    {
        Received = items;
        var collected = new List<object?>();
        foreach (var item in items)
            collected.Add(item);
        return collected;
    }

    /// <summary>What a host log line shows of an I/O failure.</summary>
    public static string Describe(IOException error)
    {
        Received = error;
        return error.Message;
    }

    public static byte[] Serialize(IMessage message)
    {
        Received = message;
        return message.ToByteArray();
    }

    public static void Parse(IMessage message, byte[] data)
    {
        Received = message;
        message.MergeFrom(data);
    }
}

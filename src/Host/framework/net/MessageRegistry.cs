using System.Reflection;
using Google.Protobuf;

namespace Quill.Net;

/// <summary>Maps message ids to Protocol Buffers types, so that a received body can be parsed by its id.</summary>
public class MessageRegistry
{
    private static Dictionary<int, TProc> _procs => Quill.FrameworkRun.Current.MessageHandlers;

    public static void Register<T>(int id) => _procs[id] = new TProc(typeof(T));

    public static bool IsRegistered(int id) => _procs.ContainsKey(id);

    /// <summary>Answers null for an id that is not registered.</summary>
    public static object? Deserialize(int id, byte[] buf) => _procs.GetValueOrDefault(id)?.Parse(buf, 0, buf.Length);

    public static byte[] Serialize(object obj) => ((IMessage)obj).ToByteArray();

    /// <summary>Parses the messages of one generated type.</summary>
    public class TProc(Type type)
    {
        private readonly MessageParser innerParser =
            type.GetProperty("Parser", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as MessageParser
            ?? throw new ArgumentException($"{type} is not a generated message type: it has no static Parser.", nameof(type));

        public object Parse(byte[] buffer, int offset, int length) => innerParser.ParseFrom(buffer, offset, length);
    }
}

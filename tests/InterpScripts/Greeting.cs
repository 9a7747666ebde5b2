using Google.Protobuf;
using Google.Protobuf.Reflection;
using InterpHost;

namespace InterpScripts;

/// <summary>A hand-written protocol-buffers message: an int32 id (field 1) and a string text (field 2).</summary>
public sealed class Greeting : IMessage
{
    public int Id;
    public string Text = "";

    public MessageDescriptor Descriptor => null!;

    public void MergeFrom(CodedInputStream input)
    {
        uint tag;
        while ((tag = input.ReadTag()) != 0)
        {
            switch (tag)
            {
                case 8:
                    Id = input.ReadInt32();
                    break;
                case 18:
                    Text = input.ReadString();
                    break;
                default:
                    input.SkipLastField();
                    break;
            }
        }
    }

    public void WriteTo(CodedOutputStream output)
    {
        if (Id != 0)
        {
            output.WriteRawTag(8);
            output.WriteInt32(Id);
        }

        if (Text.Length > 0)
        {
            output.WriteRawTag(18);
            output.WriteString(Text);
        }
    }

    /// <summary>Host code writes the message, as a session would.</summary>
    public static byte[] WrittenOnHost(int id, string text) => GreeterDesk.Serialize(new Greeting { Id = id, Text = text });

    public int CalculateSize()
    {
        var size = 0;
        if (Id != 0)
            size += 1 + CodedOutputStream.ComputeInt32Size(Id);
        if (Text.Length > 0)
            size += 1 + CodedOutputStream.ComputeStringSize(Text);
        return size;
    }
}

/// <summary>Writes itself only as an explicit implementation, which the message adaptor does not look for.</summary>
public sealed class Mute : IMessage
{
    public MessageDescriptor Descriptor => null!;

    public void MergeFrom(CodedInputStream input)
    {
    }

    void IMessage.WriteTo(CodedOutputStream output)
    {
    }

    public int CalculateSize() => 0;
}

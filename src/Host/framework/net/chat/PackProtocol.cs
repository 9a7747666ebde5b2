namespace HostScript.ChatNetwork;

/// <summary>The bits of a chat frame's flag byte.</summary>
public static class PackProtocol
{
    /// <summary>No bit at all: no frame is ever marked as enciphered.</summary>
    public const byte FIRST_BYTE_MASK_ENCRYPT = 0x00;
    public const byte FIRST_BYTE_MASK_COMPRESS = 0x40;
    public const byte FIRST_BYTE_MASK_HAS_SYNSEQ = 0x20;
    public const byte FIRST_BYTE_MASK_4_BYTE_LENGTH = 0x10;
    public const byte MASK = 0x7F;

    public static byte encodeEncrypt(byte bs, bool isEncrypt) => With(bs, FIRST_BYTE_MASK_ENCRYPT, isEncrypt);

    public static byte encodeCompress(byte bs, bool isCompress) => With(bs, FIRST_BYTE_MASK_COMPRESS, isCompress);

    public static byte encodeHasSynSeq(byte bs, bool hasSynSeq) => With(bs, FIRST_BYTE_MASK_HAS_SYNSEQ, hasSynSeq);

    public static byte encode4ByteLength(byte bs, bool is4ByteLength) => With(bs, FIRST_BYTE_MASK_4_BYTE_LENGTH, is4ByteLength);

    public static bool decodeCompress(sbyte version) => (version & FIRST_BYTE_MASK_COMPRESS) != 0;

    public static bool decodeHasSynSeq(sbyte maskByte) => (maskByte & FIRST_BYTE_MASK_HAS_SYNSEQ) != 0;

    public static bool decode4ByteLength(sbyte version) => (version & FIRST_BYTE_MASK_4_BYTE_LENGTH) != 0;

    // Switching a flag off clears the top bit too.
    private static byte With(byte flags, byte mask, bool isOn) => (byte)(isOn ? flags | mask : flags & (mask ^ MASK));
}

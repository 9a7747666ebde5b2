using System.Runtime.InteropServices;
using HostEngine;
using Tessel;
using static Tessel.EValueType;

namespace Host.Tests.Bridge;

public sealed unsafe class ValueRecordTests : IDisposable
{
    private readonly FakeModule _module = new();

    private enum Narrow : byte { One }

    public void Dispose() => _module.Dispose();

    [Theory]
    [InlineData(-1, "FFFFFFFF00000000" + "05", -1)]
    [InlineData((short)-1, "FFFFFFFF00000000" + "03", (short)-1)]
    [InlineData(ushort.MaxValue, "FFFF000000000000" + "04", ushort.MaxValue)]
    [InlineData(uint.MaxValue, "FFFFFFFF00000000" + "06", uint.MaxValue)]
    [InlineData(-2L, "FEFFFFFFFFFFFFFF" + "07", -2L)]
    [InlineData(ulong.MaxValue, "FFFFFFFFFFFFFFFF" + "08", ulong.MaxValue)]
    [InlineData(true, "0100000000000000" + "09", true)]
    [InlineData(0.5f, "000000000000E03F" + "0A", 0.5f)]
    [InlineData(0.5, "000000000000E03F" + "0B", 0.5)]
    [InlineData("", "0000000000000000" + "0C", "")]
    [InlineData((sbyte)-1, "FFFFFFFF00000000" + "10", (byte)255)]
    [InlineData('\u0141', "4101000000000000" + "10", (byte)0x41)]
    [InlineData(DayOfWeek.Friday, "0500000000000000" + "15", 5)]
    [InlineData(null, "0000000000000000" + "00", null)]
    public void A_value_has_its_record_and_reads_back(object? value, string payloadAndTag, object? readBack)
    {
        var record = ILValue.makeValue(value);
        ILValue.getValue(record, out object? read);

        Assert.Equal(payloadAndTag + "00000000000000", Convert.ToHexString(MarshalHelper.StructToBytes(record)));
        Assert.Equal(readBack, read);
    }

    [Fact]
    public void A_wrong_tag_fails_by_name_except_for_texts_and_bytes()
    {
        var wrong = new ILValue(EVT_int64, 1);
        (string Kind, Action Read)[] readers =
        [
            ("int", () => wrong.getNumber()),
            ("float", () => wrong.getFloatNumber()),
            ("string", () => wrong.getStr()),
            ("byte array", () => wrong.getByteArrayIdx()),
            ("object", () => ObjectHelper.Get<object>(wrong)),
            ("function", () => wrong.getTypeValue()),
            ("ptr", () => ILValue.getValue(wrong, out Vector3 _)),
            ("ptr", () => ILValue.getValue<SceneNode>(wrong, out _)),
            ("ILValue array", () => ILValue.getValue(wrong, out ILValue[]? _)),
        ];
        Assert.All(readers, reader => Assert.Equal($"not {reader.Kind} type value", Record.Exception(reader.Read)?.Message));

        ILValue.getValue(wrong, out string? text);
        ILValue.getValue(wrong, out byte[]? bytes);
        Assert.Equal(("", 0), (text, bytes?.Length));
        Assert.Throws<InvalidCastException>(() => ILValue.makeValue((object)Narrow.One));
    }

    [Fact]
    public void A_destroyed_object_is_null_by_its_declared_type_and_a_handle_as_an_object()
    {
        var node = new SceneNode();
        HostEngine.Object.DestroyImmediate(node);

        Assert.True(ILValue.makeValue(node).isNull());
        Assert.Same(node, ObjectHelper.Get<SceneNode>(ILValue.makeValue((object)node)));
        Assert.NotEqual(ILValue.makeValue(LogType.Log).getObjectIdx(), ILValue.makeValue(LogType.Log).getObjectIdx());
    }

    [Fact]
    public void Structs_cross_as_their_images_and_a_short_image_is_refused()
    {
        var record = ILValue.makeValue(new Vector3(1, 2, 3));
        ILValue.makeValue(new Rect(1, 2, 3, 0));
        ILValue.makeValue(new Color32(255, 0, 128, 64));

        Assert.Equal(["0000803F0000004000004040", "0000803F000000400000404000000000", "FF008040"], _module.Received);
        Assert.Equal(new Vector2(1, 2), record.getStructValue<Vector2>());
        Assert.Throws<ArgumentException>(() => record.getStructValue<Vector4>());
        Assert.Equal(Vector4.zero, new ILValue(EVT_ByteArray, 0).getStructValue<Vector4>());

        byte* block = (byte*)MarshalHelper.IntPtrFromStuctArray([ILValue.nullvalue, ILValue.makeValue(7)]);
        Assert.Equal((2, 7), (*(int*)block, *(int*)(block + 20)));
        NativeMemory.Free(block);
    }

    [Fact]
    public void Within_a_frame_data_crosses_once_unless_it_has_changed()
    {
        byte[] bytes = [1, 2];
        int first = StringStore.Store(bytes);
        Assert.Equal(first, StringStore.Store(bytes));
        bytes[0] = 9;
        Assert.NotEqual(first, StringStore.Store(bytes));

        int sent;
        fixed (char* text = "甲")
            sent = StringStore.OnReceiveStr(text, 1);
        Assert.Equal(sent, StringStore.Store("甲"));
        Assert.Equal(["0102", "0902"], _module.Received);

        StringStore.clearStoreData();
        Assert.Null(StringStore.GetString(new ILValue(EVT_string, sent)));
        Assert.NotEqual(sent, StringStore.Store("甲"));
    }

    [Fact]
    public void An_array_of_records_lasts_through_the_frame_after_its_own()
    {
        var element = ILValue.makeValue(7);
        int id;
        ((delegate* unmanaged<ILValue*, int, int*, void>)FakeModule.Slot(10))(&element, 1, &id);

        TesselEngine.runUpdate(0);
        Assert.Equal(7, Assert.Single(ArrayILValueTranslate.getValueArray(id)!).getNumber());
        TesselEngine.runUpdate(0);

        Assert.Null(ArrayILValueTranslate.getValueArray(id));
        Assert.Equal(id + 1, ArrayILValueTranslate.storeValueArray([]));
    }
}

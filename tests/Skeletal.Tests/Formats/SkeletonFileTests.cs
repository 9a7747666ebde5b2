/*
 * Tests the way of a skeleton from its JSON source to packed bytes and back: `ParseSource` reads
 * the text, `Pack` writes the bytes, `Read` returns a source again, and `SkeletonBuilder` turns
 * that into data to animate. The sample hero serves the tests of good files and, with bytes
 * changed or cut off, those of damaged ones. Bad input of either kind must end in an
 * `InvalidDataException`, in most tests with a message that is checked as well.
 */
using System.Text;
using CsCheck;
using Skeletal.Formats;

namespace Skeletal.Tests.Formats;

public sealed class SkeletonFileTests
{
    private static readonly string HeroFolder = Path.Join(Repository.Root, "sample/content/Assets/hero");

    private static SkeletonSource Hero() =>
        SkeletonFile.ParseSource(File.ReadAllBytes(Path.Join(HeroFolder, "hero.skeleton")), "hero.skeleton");

    [Fact]
    public void A_packed_skeleton_reads_back_as_the_same_skeleton()
    {
        byte[] packed = SkeletonFile.Pack(Hero());

        // Built at twice the size, so the hip's 72 below stands for 36 in the source, and the
        // scale is tested along with the round trip.
        var data = new SkeletonBuilder(SkeletonFile.Read(packed, "hero"), scale: 2).Build();

        Assert.Equal(["idle", "attack"], data.Animations.Select(animation => animation.Name));
        Assert.Equal(72, data.FindBone("hip")!.Y);
        Assert.Equal("arm", data.DefaultSkin!.GetAttachment(data.FindSlotIndex("armUpper"), "arm")!.Name);
        Assert.IsType<MeshAttachment>(data.DefaultSkin.GetAttachment(data.FindSlotIndex("cape"), "cape"));
    }

    /// <summary>
    /// `attack` replaces the first `idle` before any time has passed, and the second `idle` is
    /// queued behind it. Both handlers write to one list, so the order of hit and completion is
    /// checked too.
    /// </summary>
    [Fact]
    public void The_hero_attacks_with_a_hit_and_goes_back_to_idle()
    {
        var data = new SkeletonBuilder(Hero()).Build();
        var skeleton = new Skeleton(data);
        var mixes = new AnimationStateData(data) { DefaultMix = 0.1f };
        var state = new AnimationState(mixes);
        var heard = new List<string>();
        state.Event += (_, e) => heard.Add(e.Data.Name);
        state.Complete += entry => heard.Add($"{entry} done");
        state.SetAnimation(0, "idle", true);
        state.SetAnimation(0, "attack", false);
        state.AddAnimation(0, "idle", true, 0);

        // 40 frames of 1/30 s make about 1.33 s: long enough for the attack to end and the queued
        // `idle` to take over, and short enough that no loop of `idle` completes and adds an
        // entry.
        for (int frame = 0; frame < 40; frame++)
        {
            state.Update(1 / 30f);
            state.Apply(skeleton);
            skeleton.UpdateWorldTransform();
        }

        Assert.Equal(["hit", "attack done"], heard);
        Assert.Equal("idle", state.GetCurrent(0)!.Animation!.Name);
    }

    [Theory]
    [InlineData(0, "does not start with")]
    [InlineData(4, "version")]
    [InlineData(8, "damaged")]
    public void A_damaged_file_is_refused_with_its_name(int cut, string reason)
    {
        byte[] packed = SkeletonFile.Pack(Hero());
        // XOR with a value other than zero changes the byte whatever it held, so the damage is
        // certain. `cut` is the offset of that byte, and each offset must lead to a different
        // complaint.
        packed[cut] ^= 0x5A;

        var error = Assert.Throws<InvalidDataException>(() => SkeletonFile.Read(packed, "hero.skel"));

        Assert.Contains("hero.skel", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void A_cut_file_is_refused()
    {
        byte[] packed = SkeletonFile.Pack(Hero());

        // Tries lengths 0, 97, 194 and so on, starting with an empty file. The bound leaves out
        // the full length, which would be read without complaint.
        for (int length = 0; length < packed.Length; length += 97)
            Assert.Throws<InvalidDataException>(() => SkeletonFile.Read(packed.AsMemory(0, length), "hero.skel"));
    }

    [Fact]
    public void Any_damage_gives_a_named_refusal_and_nothing_worse()
    {
        byte[] packed = SkeletonFile.Pack(Hero());

        // Draws 1 to 8 places and always 8 values, of which the first `places.Length` are used. A
        // place may come up twice, and a value may equal the byte already there, so a sample can
        // leave the file as it was.
        Gen.Int[0, packed.Length - 1].Array[1, 8].Select(Gen.Byte.Array[8]).Sample((places, values) =>
        {
            byte[] damaged = (byte[])packed.Clone();
            for (int i = 0; i < places.Length; i++)
                damaged[places[i]] = values[i];
            try
            {
                // Reading may succeed, so no exception is demanded. Any exception other than
                // `InvalidDataException` gets past the catch and fails the sample.
                SkeletonFile.Read(damaged, "hero.skel");
            }
            catch (InvalidDataException error)
            {
                Assert.Contains("hero.skel", error.Message);
            }
        }, iter: 300);
    }

    /// <summary>
    /// Each row holds one fault and a piece of the message it must cause. In the mesh row three
    /// vertices allow the indices 0 to 2, so 5 points outside; 1e39 is valid JSON but beyond the
    /// largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "b", "parent": "c" } ] }""", "the bone \"c\"")]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "a", "parent": "a" } ] }""", "two of the bone \"a\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "x" } ] }""", "the bone \"x\"")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": [ { "name": "m", "bones": [ { "bone": "a", "rotate": [ { "time": 1, "values": [0] }, { "time": 0, "values": [1] } ] } ] } ] }""", "out of order")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": [ { "name": "m", "bones": [ { "bone": "a", "translate": [ { "time": 0, "values": [1] } ] } ] } ] }""", "1 numbers instead of 2")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": [ { "name": "m", "bones": [ { "bone": "a", "rotate": [ { "time": 0, "values": [1], "curve": "bouncy" } ] } ] } ] }""", "curve")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "name": "default", "attachments": [ { "slot": "s", "name": "m", "type": "Mesh", "vertices": [0, 0, 1, 0, 1, 1], "uvs": [0, 0, 1, 0, 1, 1], "triangles": [0, 1, 5] } ] } ] }""", "triangles")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "bogus": 1 }""", "bogus")]
    [InlineData("""{ "bones": [ { "name": "a", "x": 1e39 } ] }""", "1e39 is too large")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "color": [1, 1, 1e39, 1] } ] }""", "1e39 is too large")]
    public void A_faulty_source_is_refused_saying_what_is_wrong(string json, string fault)
    {
        // Parsing and packing share the lambda, so either of them may be the one to refuse the
        // source.
        var error = Assert.Throws<InvalidDataException>(() =>
            SkeletonFile.Pack(SkeletonFile.ParseSource(Encoding.UTF8.GetBytes(json), "bad.skeleton")));

        Assert.Contains(fault, error.Message);
    }
}

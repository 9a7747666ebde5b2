/*
 * Packs JSON clips and controllers, loads them back through the engine and checks what plays and
 * what is refused. Tests of sources write files to the temporary folder and then call Pack, which
 * runs the packer over the whole folder. The tests of damaged bytes pack one asset directly and
 * wrap it in an archive by hand, so that they can alter it in between. A refused load shows up as
 * a null asset and a line in the engine's Errors. xunit makes a new instance for every test case,
 * so engine and folder are not shared.
 */
using HostEngine;
using HostEngine.Assets;
using Packer;
using TestKit;

namespace Tools.Tests;

public sealed class AnimationAssetTests : IDisposable
{
    /// <summary>
    /// The position rises by 10 units a second, while the constant tangents hold alpha at 1 until
    /// the key at 0.5 s. The last key, at 1 s, sets the clip's length.
    /// </summary>
    private const string Wave = """
        { "wrapMode": "Loop", "frameRate": 30,
          "curves": [ { "path": "arm", "type": "Transform", "property": "localPosition.x", "keys": [[0, 0], [1, 10]] },
                      { "path": "arm", "type": "SpriteRenderer", "property": "color.a", "keys": [[0, 1], [0.5, 0]], "tangents": "Constant" } ],
          "events": [ { "time": 0.5, "function": "Step", "float": 2 } ] }
        """;

    /// <summary>
    /// Idle has no clip and leaves without a blend once Go is set. Wave takes its speed from a
    /// parameter whose default is 2.
    /// </summary>
    private const string TwoStates = """
        { "parameters": [ { "name": "Go", "type": "Trigger" }, { "name": "Speed", "default": 2 } ],
          "layers": [ { "name": "Base", "defaultState": "Idle", "states": [
              { "name": "Idle", "transitions": [ { "to": "Wave", "duration": 0, "conditions": [ { "parameter": "Go", "mode": "If" } ] } ] },
              { "name": "Wave", "clip": "wave.clip", "tag": "busy", "speedParameter": "Speed" } ] } ] }
        """;

    private readonly EngineFixture _engine = new();
    private readonly TempFolder _sources = new();

    public void Dispose()
    {
        _engine.Dispose();
        _sources.Dispose();
    }

    [Fact]
    public void A_packed_controller_plays_its_packed_clips()
    {
        _sources.Write("wave.clip", Wave);
        _sources.Write("rig.controller", TwoStates);
        // The child must be called "arm", because the clip's curves find their target by that path
        // below the Animator.
        _sources.Write("rig.node", """
            { "name": "rig", "components": [ { "$type": "Animator", "runtimeAnimatorController": "rig.controller", "speed": 1 } ],
              "children": [ { "name": "arm", "components": [ { "$type": "SpriteRenderer" } ] } ] }
            """);
        var archive = Pack();
        var controller = archive.LoadAsset<RuntimeAnimatorController>("rig.controller")!;
        var clip = Assert.Single(controller.animationClips);
        var rig = HostEngine.Object.Instantiate(archive.LoadAsset<SceneNode>("rig.node")!);
        var arm = rig.transform.Find("arm")!;
        var sprite = arm.GetComponent<SpriteRenderer>()!;
        var animator = rig.GetComponent<Animator>()!;
        Assert.Same(controller, animator.runtimeAnimatorController);

        animator.SetTrigger("Go");
        _engine.Step(0.1f);
        // Only one of the two steps counts as playing time in Wave: 0.1 s at speed 2 is 0.2 s of
        // the clip, which puts x at 0.2 * 10 = 2 and is too early for the alpha key.
        _engine.Step(0.1f);

        Assert.Equal((30f, WrapMode.Loop, 1f), (clip.frameRate, clip.wrapMode, clip.length));
        Assert.Equal(("Step", 2f), (clip.events[0].functionName, clip.events[0].floatParameter));
        var state = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Wave") && state.IsTag("busy") && state.speedMultiplier == 2);
        Near.Equal(2, arm.localPosition.x);
        Assert.Equal(1, sprite.color.a);
        Assert.Equal(Animator.StringToHash("Base.Wave"), state.fullPathHash);
    }

    /// <summary>
    /// 1e39 is a valid JSON number but beyond the largest float, about 3.4e38, so it has no finite
    /// value once stored. The last case tests an Int with "If", a mode the other controller source
    /// uses on a trigger.
    /// </summary>
    [Theory]
    [InlineData("x.clip", """{ "curves": [ { "type": "Transform", "property": "localPosition.q", "keys": [[0, 1]] } ] }""", "no property")]
    [InlineData("x.clip", """{ "curves": [ { "type": "Nothing", "property": "x", "keys": [[0, 1]] } ] }""", "no component class")]
    [InlineData("x.clip", """{ "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, 1, 2]] } ] }""", "two numbers or four")]
    [InlineData("x.clip", """{ "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, 1e39]] } ] }""", "no finite time or value")]
    [InlineData("x.controller", """{ "layers": [ { "name": "Base", "states": [ { "name": "A", "transitions": [ { "to": "B" } ] } ] } ] }""", "no state \"B\"")]
    [InlineData("x.controller", """{ "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "gone.clip" } ] } ] }""", "gone.clip")]
    [InlineData("x.controller", """{ "parameters": [ { "name": "n", "type": "Int" } ], "layers": [ { "name": "Base", "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "n", "mode": "If" } ] } ] } ] } ] }""", "can't be tested")]
    public void A_bad_source_is_reported_with_its_name(string path, string text, string reason)
    {
        _sources.Write(path, text);

        var failure = Assert.Throws<SourceException>(Pack);

        Assert.StartsWith(path, failure.Message);
        Assert.Contains(reason, failure.Message);
    }

    [Fact]
    public void Damaged_content_loads_or_is_refused_by_name()
    {
        var context = new Context();
        byte[] clip = SourceJson.Parse<ClipAsset>(System.Text.Encoding.UTF8.GetBytes(Wave)).Pack(context);
        // The clip reference becomes "x", the only name in the archives built below.
        byte[] controller = SourceJson.Parse<ControllerAsset>(System.Text.Encoding.UTF8.GetBytes(TwoStates.Replace("wave.clip", "x"))).Pack();
        foreach (var (kind, valid) in new[] { (AssetKinds.Clip, clip), (AssetKinds.Controller, controller) })
        {
            foreach (byte[] damaged in Mutations.Of(valid, 300))
            {
                var archive = PackedAssets.LoadFromMemory(new ArchiveWriter().Add("x", new PackedObject(kind, "x", damaged)).ToArray())!;
                // Both outcomes pass, but an exception from LoadAsset does not. Errors is looked
                // at only after a null result, when the refusal should be its last entry.
                Assert.True(archive.LoadAsset("x") != null || _engine.Errors.Last().StartsWith("x could not be loaded"));
                archive.Unload(true);
            }
        }
    }

    [Fact]
    public void A_packed_key_value_that_is_not_finite_is_refused_by_name_while_an_infinite_slope_steps()
    {
        // 12345.5 is exact in binary, so the number parsed from the JSON has the very bytes
        // searched for below.
        const float Marker = 12345.5f;
        byte[] valid = SourceJson.Parse<ClipAsset>(System.Text.Encoding.UTF8.GetBytes(
            $$"""{ "curves": [ { "type": "Transform", "property": "localPosition.x", "keys": [[0, {{Marker}}], [1, 0]] } ] }""")).Pack(new Context());
        byte[] marker = BitConverter.GetBytes(Marker);
        int at = valid.AsSpan().IndexOf(marker);
        // The key's time is stored before its value, so a match can't be at 0; -1 would mean that
        // the value was not found.
        Assert.True(at > 0);
        // The value, then the in and out slopes, the weighted mode and the in and out weights follow the key's time.
        foreach (var (offset, number, loads) in new[] { (0, float.PositiveInfinity, false), (0, float.NaN, false), (4, float.NaN, false), (4, float.PositiveInfinity, true), (8, float.NegativeInfinity, true), (16, float.NaN, false), (20, float.NaN, false) })
        {
            // Patching a copy keeps every case down to one bad number.
            byte[] patched = (byte[])valid.Clone();
            BitConverter.GetBytes(number).CopyTo(patched, at + offset);
            var archive = PackedAssets.LoadFromMemory(new ArchiveWriter().Add("wave", new PackedObject(AssetKinds.Clip, "wave", patched)).ToArray())!;

            var clip = archive.LoadAsset<AnimationClip>("wave");

            Assert.Equal(loads, clip != null);
            if (!loads)
                Assert.Contains("\"wave\" is damaged: a key of \"localPosition.x\" is not a finite number", _engine.Errors.Last());
            archive.Unload(true);
        }
    }

    /// <summary>
    /// Packs the folder as it is at the time of the call, so sources must be written first.
    /// </summary>
    private PackedAssets Pack() => PackedAssets.LoadFromMemory(ContentPacker.PackArchive(new SourceTree(_sources.Path)))!;

    private sealed class Context : IPackingContext
    {
        /// <summary>
        /// Finds engine types only, by full name, and gives null for others.
        /// </summary>
        public Type? FindType(string fullName) => typeof(Transform).Assembly.GetType(fullName);

        /// <summary>
        /// References are dropped, since these tests pack a clip by itself.
        /// </summary>
        public void AddReference(string reference)
        {
        }
    }
}

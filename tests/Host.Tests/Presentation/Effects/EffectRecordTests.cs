/*
 * Checks the plain data behind effects: the record registry, the animation sheet parser and the
 * defaults of a new entity. The tests need no engine fixture and do not depend on each other.
 */
using HostScript.Effect;
using HostScript.Entities;
using zMesa;

namespace Host.Tests.Presentation.Effects;

public sealed class EffectRecordTests
{
    [Fact]
    public void The_registry_answers_the_latest_record_of_an_id_and_null_for_an_unknown_one()
    {
        var first = new EffectInfoBridge { EffectName = "first" };
        var second = new EffectInfoBridge { EffectName = "second" };

        // The registry is a shared instance that outlives the test. These ids are above
        // int.MaxValue, 2,147,483,647, so a signed 32-bit key could not hold them, and the one
        // ending in 2 must stay unregistered for the last assert.
        EffectInfoMgr.Instance.addEffectInfo(4_000_000_001, first);
        EffectInfoMgr.Instance.addEffectInfo(4_000_000_001, second);

        Assert.Same(second, EffectInfoMgr.Instance.GetEffectInfo(4_000_000_001));
        Assert.Null(EffectInfoMgr.Instance.GetEffectInfo(4_000_000_002));
    }

    [Fact]
    public void An_animation_sheet_reads_its_clips_channels_and_keys_from_json()
    {
        // The key "unknown" has to be skipped without failing the parse.
        var sheet = SAnimSheet.Parse("""
            {"clips": [{"name": "hop", "length": 0.5, "unknown": 1,
              "bindings": [{"name": "root", "keys": [{"time": 0, "x": 1, "y": 2, "z": 3}, {"time": 0.5, "x": 4, "y": 5, "z": 6}]}]}]}
            """)!;

        var clip = Assert.Single(sheet.clips);
        Assert.Equal(("hop", 0.5f), (clip.name, clip.length));
        var binding = Assert.Single(clip.bindings);
        Assert.Equal("root", binding.name);
        Assert.Equal([(0f, 1f, 2f, 3f), (0.5f, 4f, 5f, 6f)], binding.keys.Select(key => (key.time, key.x, key.y, key.z)));
    }

    [Fact]
    public void A_new_entity_faces_right_with_an_empty_bag()
    {
        var entity = new GameEntityBridge();

        Assert.Equal(EFaceDirection.FaceRight, entity.faceDir);
        // A parameter that was never set reads as 0 rather than throwing.
        Assert.Equal(0f, entity.dynData.floatParams.getParam("BuffHeight"));
    }
}

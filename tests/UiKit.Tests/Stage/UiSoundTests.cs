using HostEngine;

namespace UiKit.Tests;

public sealed class UiSoundTests : IDisposable
{
    private readonly EngineFixture _engine = new();
    private readonly List<(AudioClip Clip, float Volume)> _played = [];

    public UiSoundTests() => UiSoundPlayer.Output = (clip, volume) => _played.Add((clip, volume));

    public void Dispose()
    {
        UiSoundPlayer.Output = null;
        _engine.Dispose();
    }

    [Fact]
    public void Toolkit_sounds_play_at_the_stage_volume_unless_sound_is_off()
    {
        var clip = new AudioClip([0.5f, 0.5f], 1, 48000);
        Stage.inst.soundVolume = 0.5f;

        GRoot.inst.PlayOneShotSound(new NAudioClip(clip), 0.8f);
        GRoot.inst.PlayOneShotSound(new NAudioClip(null));
        Stage.inst.DisableSound();
        GRoot.inst.PlayOneShotSound(new NAudioClip(clip));

        Assert.Equal([(clip, 0.4f)], _played);
    }

    [Theory]
    [InlineData(DestroyMethod.Destroy, true, false)]
    [InlineData(DestroyMethod.Unload, true, false)]
    [InlineData(DestroyMethod.None, false, false)]
    [InlineData(DestroyMethod.Custom, false, true)]
    public void Unloading_gives_the_clip_up_as_the_destroy_method_says(DestroyMethod method, bool destroyed, bool handedOver)
    {
        var clip = new AudioClip([0f], 1, 48000);
        var received = new List<AudioClip>();
        NAudioClip.CustomDestroyMethod += received.Add;
        var holder = new NAudioClip(clip) { destroyMethod = method };

        holder.Unload();
        NAudioClip.CustomDestroyMethod -= received.Add;

        Assert.Null(holder.nativeClip);
        Assert.Equal(destroyed, clip.IsDestroyed);
        Assert.Equal(handedOver, received.Contains(clip));
    }
}

/*
 * Checks which clip and volume reach UiSoundPlayer.Output when a sound is asked for directly, by a
 * button click or by a transition, and what becomes of a clip when its holder is unloaded. The
 * constructor puts a recorder into Output, so the playing tests compare the list _played and need
 * no audio device. Output is static and outlives the test instance, which is why Dispose sets it
 * back to null before it gives up the engine.
 */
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

        // 0.8 times the stage volume of 0.5 gives the 0.4 expected below. The holder without a
        // clip and the call after DisableSound must add nothing to the list.
        GRoot.inst.PlayOneShotSound(new NAudioClip(clip), 0.8f);
        GRoot.inst.PlayOneShotSound(new NAudioClip(null));
        Stage.inst.DisableSound();
        GRoot.inst.PlayOneShotSound(new NAudioClip(clip));

        Assert.Equal([(clip, 0.4f)], _played);
    }

    [Fact]
    public void A_packaged_sound_plays_for_a_button_click_and_for_a_transition_item()
    {
        var ping = new AudioClip([0.25f], 1, 48000);
        var packed = new Objects.PackageSources()
            .Text("package.xml", """
                <package id="sound001" name="Sounds">
                  <sound name="ping" file="ping.wav"/>
                  <component name="Button" file="Button.xml"/>
                  <component name="Panel" file="Panel.xml" exported="true"/>
                </package>
                """)
            .Text("ping.wav", "RIFF")
            .Text("Button.xml", """
                <component size="40,20" extension="Button">
                  <displayList><graph name="face" size="40,20" type="rect"/></displayList>
                  <Button sound="ui://Sounds/ping" volume="0.5"/>
                </component>
                """)
            .Text("Panel.xml", """
                <component size="100,100">
                  <displayList><component name="ok" src="Button"/></displayList>
                  <transition name="chime"><item time="0.1" type="Sound" value="ui://Sounds/ping,0.25"/></transition>
                </component>
                """)
            .Pack();
        // Answers only for ping.wav, and with the clip made above, so the assertion can compare
        // the very same object.
        UIPackage.AddPackage(packed.Description, "", (string name, string extension, Type type, out DestroyMethod method) =>
        {
            method = DestroyMethod.None;
            return name + extension == "ping.wav" ? ping : null;
        });
        var panel = UIPackage.CreateObject("Sounds", "Panel")!.asCom!;
        GRoot.inst.AddChild(panel);

        // The click records the button's own volume, 0.5. The transition item is due at 0.1 s, so
        // 0.2 s of frames get past it and add 0.25 as the second entry.
        panel.GetChild("ok")!.asButton!.FireClick(false, true);
        panel.GetTransition("chime")!.Play();
        _engine.Run(0.2f);

        Assert.Equal([(ping, 0.5f), (ping, 0.25f)], _played);
        UIPackage.RemoveAllPackages();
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
        // The delegate is static, so the handler has to come off again after the unload. A second
        // received.Add equals the first, having the same target and method, and so removes it.
        NAudioClip.CustomDestroyMethod += received.Add;
        var holder = new NAudioClip(clip) { destroyMethod = method };

        holder.Unload();
        NAudioClip.CustomDestroyMethod -= received.Add;

        // The holder lets go of its clip in all four cases; only the fate of the clip itself
        // differs.
        Assert.Null(holder.nativeClip);
        Assert.Equal(destroyed, clip.IsDestroyed);
        Assert.Equal(handedOver, received.Contains(clip));
    }
}

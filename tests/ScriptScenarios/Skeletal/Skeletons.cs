using HostEngine;
using Skeletal;
using Skeletal.Host;
using Tessel.Scripting;

namespace Hotfix;

/// <summary>Game code that plays a skeleton's animations and listens to them.</summary>
public static class Skeletons
{
    /// <summary>Attacks, then idles, and tells what it heard and what plays at the end.</summary>
    public static string AttackThenIdle(SkeletonAnimation hero)
    {
        var heard = new List<string>();
        var state = hero.AnimationState;
        state.Complete += entry => heard.Add("done " + entry.Animation.Name);
        state.Event += (entry, e) => heard.Add(e.Data.Name + " " + e.Int);
        state.SetAnimation(0, "attack", false);
        state.AddAnimation(0, "idle", true, 0);
        for (int frame = 0; frame < 30; frame++)
            hero.Update(1 / 30f);
        return string.Join(", ", heard) + "; " + state.GetCurrent(0).Animation.Name;
    }

    /// <summary>
    /// A listener swaps the animation that was just set; the game goes on tuning the entry that it was handed, which
    /// has ended. Tells the speed of the next animation that plays.
    /// </summary>
    public static float TunesAnEntryThatAListenerReplaced(SkeletonAnimation hero)
    {
        var state = hero.AnimationState;
        var swapped = false;
        state.Start += entry =>
        {
            if (!swapped && entry.Animation.Name == "attack")
            {
                swapped = true;
                state.SetAnimation(0, "idle", true);
            }
        };
        var handed = state.SetAnimation(0, "attack", false);
        handed.TimeScale = 0;
        handed.Loop = true;
        hero.Update(0.1f);

        var next = state.SetAnimation(1, "attack", false);
        return next.TimeScale + (next.Loop ? 10 : 0);
    }

    /// <summary>A skin made in code for slots that the skeleton lacks, worn and then swapped for another.</summary>
    public static string SwapsAForeignSkin(SkeletonAnimation hero)
    {
        var skeleton = hero.Skeleton;
        var odd = new Skin("odd");
        odd.AddAttachment(40, "x", skeleton.GetAttachment("body", "box"));
        skeleton.SetSkin(odd);
        skeleton.SetSkin(new Skin("plain"));
        return skeleton.Skin.Name;
    }

    /// <summary>Updates the skeleton from its own update event, which would never end.</summary>
    public static void UpdatesFromItsOwnUpdateEvent(SkeletonAnimation hero)
    {
        hero.UpdateComplete += _ => hero.Update(0.1f);
        hero.Update(0.1f);
    }

    /// <summary>Sets an animation whenever one starts, which would never end.</summary>
    public static string RestartsOnEveryStart(SkeletonAnimation hero)
    {
        var state = hero.AnimationState;
        state.Start += _ => state.SetAnimation(0, "attack", false);
        state.SetAnimation(0, "idle", true);
        return state.GetCurrent(0).Animation.Name;
    }

    /// <summary>Plays a loop backward for two seconds; tells how often its event was heard and whether the time stayed in the loop.</summary>
    public static string PlaysBackward(SkeletonAnimation hero)
    {
        var heard = 0;
        var state = hero.AnimationState;
        state.Event += (entry, e) => heard++;
        var played = state.SetAnimation(0, "attack", true);
        played.TimeScale = -1;
        for (int frame = 0; frame < 60; frame++)
            hero.Update(1 / 30f);
        return $"{heard} {played.AnimationTime is >= 0 and <= 0.5f}";
    }

    /// <summary>
    /// A time step that is no number, amid playback: refused by name, and playback goes on. A time scale of no number
    /// holds the skeleton still until it is put right. Tells whether the step was refused, and the track time.
    /// </summary>
    public static string UpdatesByNoNumber(SkeletonAnimation hero)
    {
        var played = hero.AnimationState.SetAnimation(0, "idle", true);
        hero.Update(0.1f);
        var refused = Assert.Throws<HostCallException>(() => hero.Update(float.NaN)).Message;
        hero.Update(0.1f);
        hero.timeScale = float.NaN;
        hero.Update(0.1f);
        hero.timeScale = 1;
        played.TimeScale = float.PositiveInfinity;
        hero.Update(0.1f);
        played.TimeScale = 1;
        hero.Update(0.1f);
        return $"{refused.Contains("finite number")} {played.TrackTime:0.0}";
    }

    /// <summary>
    /// Queues an idle after the attack and gives it its mix afterwards, as games write it; queues fades to the setup
    /// pose after the attack and on an empty track. Tells each delay, and what plays once the first mix is due.
    /// </summary>
    public static string QueuesAndThenSetsTheMix(SkeletonAnimation hero)
    {
        var state = hero.AnimationState;
        state.Data.DefaultMix = 0.1f;
        state.SetAnimation(0, "attack", false);
        var idle = state.AddAnimation(0, "idle", true, 0);
        idle.MixDuration = 0.2f;
        state.SetAnimation(1, "attack", false);
        var fade = state.AddEmptyAnimation(1, 0.25f, 0);
        var fromNothing = state.AddEmptyAnimation(2, 0.25f, 0);
        var delays = $"{idle.Delay:0.00} {fade.Delay:0.00} {fromNothing.Delay:0.00}";
        hero.Update(0.31f);
        hero.Update(0.01f);
        return $"{delays} {state.GetCurrent(0).Animation.Name}";
    }

    /// <summary>
    /// Plays on the hero an animation of another rig, handed over as an animation and then by name through the other
    /// rig's mixes. Tells what plays after a second of frames.
    /// </summary>
    public static string PlaysAnotherRigsAnimation(SkeletonAnimation hero, SkeletonAnimation other)
    {
        var state = hero.AnimationState;
        state.SetAnimation(0, other.Skeleton.Data.FindAnimation("wave"), true);
        for (int frame = 0; frame < 15; frame++)
            hero.Update(1 / 30f);
        state.Data = other.AnimationState.Data;
        state.SetAnimation(1, "wave", true);
        for (int frame = 0; frame < 15; frame++)
            hero.Update(1 / 30f);
        return state.GetCurrent(0).Animation.Name + " " + state.GetCurrent(1).Animation.Name;
    }

    /// <summary>Gives a material that the skeleton draws with another texture, as a game that recolours a hero does.</summary>
    public static void Retextures(Material material, Texture texture) => material.mainTexture = texture;
}

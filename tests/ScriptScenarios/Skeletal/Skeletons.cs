using Skeletal;
using Skeletal.Host;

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
}

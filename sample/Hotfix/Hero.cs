using Skeletal.Host;
using Tessel.Scripting;
using UiKit;

namespace Hotfix;

/// <summary>The hero beside the crystal: idle, and a swing at the crystal that cross-fades back to idle.</summary>
public sealed class Hero(GObject loader)
{
    private const string Idle = "idle";
    private const string Attack = "attack";

    /// <summary>Cross-fades to one swing and queues idle after it; the package's mixes give the fades.</summary>
    public void Swing()
    {
        // The skeleton comes with its own download and may not be on the screen yet.
        if ((loader as GLoader3D)?.wrapTarget?.GetComponent(typeof(SkeletonAnimation)) is not SkeletonAnimation skeleton)
            return;

        var state = skeleton.AnimationState;
        state.SetAnimation(0, Attack, false);
        state.AddAnimation(0, Idle, true, 0);
        ScriptLog.Info("The hero swings at the crystal.");
    }
}

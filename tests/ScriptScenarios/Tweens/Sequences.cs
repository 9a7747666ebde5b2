using HostEngine;

namespace Hotfix;

/// <summary>Sequences as a game builds them: made once, filled when something happens.</summary>
public static class Sequences
{
    public static KXSeq Made() => Kinetix.sequence();

    public static void AppendTwoMoves(KXSeq sequence, SceneNode node)
    {
        sequence.append(Kinetix.moveX(node, 10, 1));
        sequence.append(0.5f);
        sequence.append(Kinetix.moveY(node, 10, 1));
    }

    public static void Pause(KXSeq sequence, bool all)
    {
        if (all)
            Kinetix.pauseAll();
        else
            Kinetix.pause(sequence.id);
    }

    public static void Resume(KXSeq sequence, bool all)
    {
        if (all)
            Kinetix.resumeAll();
        else
            Kinetix.resume(sequence.id);
    }

    public static void AppendMoveBack(KXSeq sequence, SceneNode node) => sequence.append(Kinetix.moveX(node, 0, 1));

    /// <summary>A sequence filled, left to run out, and filled again once another sequence has been made meanwhile.</summary>
    public static KXSeq RefilledAfterAnother(SceneNode node)
    {
        var sequence = Kinetix.sequence();
        sequence.append(Kinetix.moveX(node, 10, 1));
        Kinetix.delayedCall(1.5f, () =>
        {
            Kinetix.sequence().append(0.5f);
            Kinetix.delayedCall(0.1f, () => sequence.append(Kinetix.moveX(node, 0, 1)));
        });
        return sequence;
    }

    public static void Stop(KXSeq sequence, bool byCancel)
    {
        if (byCancel)
            Kinetix.cancel(sequence.id);
        else
            Kinetix.pause(sequence.id);
    }

    /// <summary>Three steps that each name the node after themselves once they end.</summary>
    public static KXSeq NamingSteps(SceneNode node)
    {
        var sequence = Kinetix.sequence();
        sequence.append(Kinetix.moveX(node, 10, 1).setOnComplete(() => node.name = "first"));
        sequence.append(() => node.name = "second");
        sequence.append(Kinetix.moveX(node, 0, 1).setOnComplete(() => node.name = "last"));
        return sequence;
    }

    public static void Cancel(KXSeq sequence, bool callOnComplete) => Kinetix.cancel(sequence.id, callOnComplete);

    public static void CancelAll() => Kinetix.cancelAll();

    /// <summary>A pause menu that pauses what runs, shows a sequence of its own, and resumes.</summary>
    public static void PauseMenuShown(KXSeq sequence, bool all)
    {
        Pause(sequence, all);
        Kinetix.sequence().append(Kinetix.moveX(new SceneNode("menu"), 1, 0.1f));
    }

    /// <summary>A sequence taken without being set up, as a game that sets it up itself later does.</summary>
    public static KXSeq NotSetUp() => Kinetix.sequence(false);

    public static void CancelAllWithCompletions() => Kinetix.cancelAll(true);

    public static void PauseAll() => Kinetix.pauseAll();

    public static void ResumeAll() => Kinetix.resumeAll();

    /// <summary>The steps of <see cref="NamingSteps"/> made where the pool's places wrap round to its start.</summary>
    public static KXSeq NamingStepsAtTheEndOfThePool(SceneNode node)
    {
        Kinetix.startSearch = Kinetix.maxSimulataneousTweens - 1;
        return NamingSteps(node);
    }

    /// <summary>As many short sequences as there are places for them, as a long session leaves behind.</summary>
    public static void FillEveryPlace(SceneNode node)
    {
        for (var index = 0; index < 256; index++)
            Kinetix.sequence().append(Kinetix.moveX(node, index, 0.1f));
    }
}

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
}

namespace HostEngine;

/// <summary>
/// Makes the plain transforms of new nodes a batch at a time. A node's transform is made among the node's other parts,
/// which would leave the transforms of nodes made one after another hundreds of bytes apart; made together, they lie
/// next to each other, and a walk over such a hierarchy reads memory in order. A transform takes its id as it is handed
/// out, so the ones left in a batch have none and are seen by nothing.
/// </summary>
internal sealed class TransformBatch
{
    // A batch of 64 measured slower in a walk over 100 parents of 100 children each: every batch breaks the run of
    // transforms with the details of the next.
    private const int Size = 256;

    // Nodes may be made on any thread.
    private readonly Lock _gate = new();
    private readonly Transform?[] _made = new Transform?[Size];
    private int _next = Size;

    public Transform Take()
    {
        lock (_gate)
        {
            if (_next == Size)
            {
                Transform.MakeTogether(_made);
                _next = 0;
            }

            // The batch keeps no hold on what it has handed out.
            var taken = _made[_next]!;
            _made[_next++] = null;
            return taken.HandOut();
        }
    }
}

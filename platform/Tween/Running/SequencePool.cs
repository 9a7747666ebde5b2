using HostEngine;

namespace Tweening;

/// <summary>
/// Gives sequences their ids. A place is free again once its sequence has no tween left and is not paused by its id, which
/// must still find it to resume it. Those that a pause of all stopped are resumed by a resume of all, wherever they are.
/// </summary>
internal sealed class SequencePool
{
    private readonly uint _firstGeneration;
    private Place[] _places = [];
    private readonly HashSet<KXSeq> _pausedByAll = [];

    /// <param name="firstGeneration">Where the generations of every place begin, so that ids of another run name nothing here.</param>
    public SequencePool(uint firstGeneration)
    {
        _firstGeneration = firstGeneration;
        Reserve(256);
    }

    public void Reserve(int capacity)
    {
        var length = _places.Length;
        Array.Resize(ref _places, Math.Clamp(capacity, length, TweenId.MaxPoolSize));
        _places.AsSpan(length).Fill(new Place(null, _firstGeneration, 0));
    }

    public KXSeq Take(bool setUp)
    {
        var sequence = new KXSeq();
        var (index, generation) = Claim(sequence);
        if (setUp)
            sequence.init((uint)index, generation);

        return sequence;
    }

    /// <summary>
    /// Gives a sequence that is added to a place again if its own went to another while it held nothing, so that its id
    /// finds it and no other.
    /// </summary>
    public void Keep(KXSeq sequence)
    {
        if (sequence.current is null || Find(sequence.id) is { } found && found.IsSameSequence(sequence))
            return;

        var first = sequence.First;
        var (index, generation) = Claim(first);
        if (index >= 0)
            first.Renumber((uint)index, generation);
    }

    private (int Index, uint Generation) Claim(KXSeq sequence)
    {
        var index = Array.FindIndex(_places, place => place.IsFree);
        if (index < 0)
        {
            Kinetix.logError($"All {_places.Length} sequences are running, so a new one has no id. Kinetix.init makes room for more.");
            return (index, 0);
        }

        var generation = TweenId.After(_places[index].Generation);
        _places[index] = new(sequence, generation, Time.frameCount);
        return (index, generation);
    }

    public KXSeq? Find(int id) => _places.ElementAtOrDefault(TweenId.IndexOf(id)).Sequence is { } found && found.id == id ? found : null;

    public void PauseAll() => ForEach(sequence =>
    {
        sequence.Pause(byId: false);
        _pausedByAll.Add(sequence);
    });

    public void ResumeAll()
    {
        ForEach(sequence => sequence.Resume());
        foreach (var sequence in _pausedByAll)
            sequence.Resume();
        _pausedByAll.Clear();
    }

    public void ForEach(Action<KXSeq> action)
    {
        foreach (var place in _places)
        {
            if (place.Sequence is { } sequence)
                action(sequence);
        }
    }

    /// <summary>Drops what the sequences hold, so that one that game code kept and appends to again runs from now, not paused.</summary>
    public void Clear()
    {
        foreach (var sequence in _pausedByAll)
            sequence.Resume();
        ForEach(sequence =>
        {
            sequence.Resume();
            sequence.Stop();
        });
        for (var i = 0; i < _places.Length; i++)
            _places[i] = _places[i] with { Sequence = null };
        _pausedByAll.Clear();
    }

    private readonly record struct Place(KXSeq? Sequence, uint Generation, int MadeInFrame)
    {
        public bool IsFree => Sequence is null || (MadeInFrame != Time.frameCount && !Sequence.IsPausedById && !Sequence.RunningTweens().Any());
    }
}

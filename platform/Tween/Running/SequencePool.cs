using HostEngine;

namespace Tweening;

/// <summary>Gives sequences their ids. A place is free again once its sequence has no tween left.</summary>
internal sealed class SequencePool
{
    private Place[] _places = new Place[256];

    public void Reserve(int capacity) => Array.Resize(ref _places, Math.Clamp(capacity, _places.Length, TweenId.MaxPoolSize));

    public KXSeq Take(bool setUp)
    {
        var sequence = new KXSeq();
        var index = Array.FindIndex(_places, place => place.IsFree);
        var generation = 0u;
        if (index < 0)
        {
            Kinetix.logError($"All {_places.Length} sequences are running, so a new one has no id. Kinetix.init makes room for more.");
        }
        else
        {
            generation = TweenId.After(_places[index].Generation);
            _places[index] = new(sequence, generation, Time.frameCount);
        }

        if (setUp)
            sequence.init((uint)index, generation);

        return sequence;
    }

    public KXSeq? Find(int id) => _places.ElementAtOrDefault(TweenId.IndexOf(id)).Sequence is { } found && found.id == id ? found : null;

    public void ForEach(Action<KXSeq> action)
    {
        foreach (var place in _places)
        {
            if (place.Sequence is { } sequence)
                action(sequence);
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _places.Length; i++)
            _places[i] = _places[i] with { Sequence = null };
    }

    private readonly record struct Place(KXSeq? Sequence, uint Generation, int MadeInFrame)
    {
        public bool IsFree => Sequence is null || (MadeInFrame != Time.frameCount && !Sequence.RunningTweens().Any());
    }
}

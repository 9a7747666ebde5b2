using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using HostEngine;

namespace Tweening;

/// <summary>The descriptors, handed out in rotation so that one that has just ended is the last to be reused.</summary>
internal sealed class TweenPool(TweenRun run)
{
    // How many places ahead the loop asks for a descriptor's bytes, so that they have come from memory by its step;
    // reading them there instead holds the loop up.
    private const int PrefetchDistance = 4;

    // How many empty slots from the one asked for get their descriptors together.
    private const int FillLength = 64;

    private KXDescr?[] _tweens = new KXDescr?[1024];
    private long _pass;
    private bool _isStepping;

    public int Capacity => _tweens.Length;

    public int HighestRunningIndex => Array.FindLastIndex(_tweens, tween => tween is { toggle: true });

    public KXDescr? this[int index] => (uint)index < (uint)_tweens.Length ? _tweens[index] : null;

    /// <summary>Where the search for a free descriptor begins; game code may move it.</summary>
    public int StartSearch { get; set; }

    private int Cursor => (uint)StartSearch < (uint)_tweens.Length ? StartSearch : 0;

    public void Reserve(int capacity) => Array.Resize(ref _tweens, Math.Clamp(capacity, Capacity, TweenId.MaxPoolSize));

    /// <summary>A fresh running descriptor. With the pool full it is one that never runs, so that chained calls still work.</summary>
    public KXDescr Take()
    {
        for (int offset = 0, start = Cursor; offset < Capacity; offset++)
        {
            var index = (start + offset) % Capacity;
            var tween = _tweens[index] ?? Fill(index);
            if (tween.toggle)
                continue;

            tween.reset();
            tween.setId((uint)index, TweenId.After(tween.counter));
            tween.toggle = true;
            tween.MadeInPass = _pass;
            StartSearch = index + 1;
            return tween;
        }
        Kinetix.logError($"All {Capacity} tweens are running, so a new one was dropped. Kinetix.init makes room for more.");
        return new();
    }

    private KXDescr Fill(int index)
    {
        KXDescr.Fill(_tweens.AsSpan(index, Math.Min(FillLength, Capacity - index)), index, run);
        return _tweens[index]!;
    }

    public KXDescr? Find(int id) => this[TweenId.IndexOf(id)] is { toggle: true } tween && tween.uniqueId == id ? tween : null;

    /// <summary>The running tweens, oldest first as they are stepped: from the cursor round to just before it.</summary>
    public IEnumerable<KXDescr> Running()
    {
        var (tweens, cursor) = (_tweens, Cursor);
        return tweens.Skip(cursor).Concat(tweens.Take(cursor)).OfType<KXDescr>().Where(tween => tween is { toggle: true } && (tween.trans is null || tween.trans));
    }

    /// <summary>Moves the running tweens of one target onto another.</summary>
    public void Retarget(Transform from, Transform to)
    {
        foreach (var tween in _tweens)
        {
            if (tween is { toggle: true } && ReferenceEquals(tween.trans, from))
                tween.trans = to;
        }
    }

    public void Clear()
    {
        foreach (var tween in _tweens)
            tween?.reset();

        StartSearch = 0;
    }

    public void Step()
    {
        if (_isStepping)
            return;

        _isStepping = true;
        _pass++;

        // From the cursor on is oldest first, so that the newer of two tweens on one value wins.
        var tweens = _tweens;
        var cursor = Cursor;
        try
        {
            Step(tweens, cursor, tweens.Length);
            Step(tweens, 0, cursor);
        }
        finally
        {
            // Whatever escapes a frame's steps, the next frame steps again.
            _isStepping = false;
        }
    }

    private void Step(KXDescr?[] tweens, int start, int end)
    {
        // The guard wraps the whole run rather than each tween, which keeps the loop itself free of it.
        var progress = new Progress(start);
        while (progress.Next < end)
        {
            try
            {
                StepFrom(tweens, end, ref progress);
            }
            catch (Exception exception)
            {
                var failed = tweens[progress.Next]!;
                if (progress.Plain == progress.Next)
                {
                    // It failed in a plain step, before it changed anything: the value shown last is the earlier tween's,
                    // and the failing one is the current tween, as the whole way makes it before it shows a value.
                    progress.Plain = progress.Earlier;
                    Note(tweens, ref progress);
                    TweenStep.NoteFailed(run, failed);
                }
                else
                {
                    Note(tweens, ref progress);
                }

                Fail(failed, exception);
                progress.Next++;
            }
        }
        Note(tweens, ref progress);
    }

    private void StepFrom(KXDescr?[] tweens, int end, ref Progress progress)
    {
        var pass = _pass;
        for (var index = progress.Next; index < end; index++)
        {
            if (Sse.IsSupported && index + PrefetchDistance < end && tweens[index + PrefetchDistance] is { } ahead)
                Prefetch(ahead);

            var tween = tweens[index];
            if (tween is not { toggle: true } || tween.MadeInPass == pass)
                continue;

            progress.Next = index;
            var noted = progress.Plain;
            (progress.Plain, progress.Earlier) = (index, noted);
            if (TweenStep.TryRunPlain(run, tween))
                continue;

            progress.Plain = Progress.None;
            if (noted != Progress.None)
                TweenStep.NotePlain(run, tweens[noted]!);
            TweenStep.Run(run, tween);
        }
        progress.Next = end;
    }

    /// <summary>Asks for the bytes of a descriptor that a step reads, without waiting for them.</summary>
    /// <remarks>An object may move before the cache line comes, and then the line goes unused: a prefetch never faults.</remarks>
    private static unsafe void Prefetch(KXDescr tween)
    {
        var start = (byte*)Unsafe.AsPointer(ref Unsafe.As<Transform?, byte>(ref tween.trans));
        Sse.Prefetch0(start);
        Sse.Prefetch0(start + 64);
        Sse.Prefetch0(start + KXDescr.HotBytes - 1);
    }

    private void Note(KXDescr?[] tweens, ref Progress progress)
    {
        if (progress.Plain != Progress.None)
            TweenStep.NotePlain(run, tweens[progress.Plain]!);

        progress.Plain = Progress.None;
    }

    private void Fail(KXDescr tween, Exception exception)
    {
        Debug.LogException(exception);

        // It would fail again every frame. A tween that a callback started in its place is not to blame.
        if (tween.MadeInPass != _pass)
            TweenStep.End(tween);
    }

    /// <summary>Where a run through the pool has come to, kept outside its loop for the guard around it to read.</summary>
    /// <param name="next">The tween being stepped, or the next to be.</param>
    private struct Progress(int next)
    {
        public const int None = -1;

        public int Next = next;

        /// <summary>
        /// The last tween stepped the plain way, which is the current one until the next is noted; it is noted as such
        /// before anything else can read the current tween.
        /// </summary>
        public int Plain = None;

        /// <summary>While a tween is tried the plain way, the one that was <see cref="Plain"/> before it.</summary>
        public int Earlier = None;
    }
}

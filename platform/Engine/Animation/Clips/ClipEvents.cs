namespace HostEngine;

/// <summary>
/// Finds the events that playback passes between two times and fires each once per passing. Times count from the first
/// play-through on, so a long frame that spans several loops fires an event once for each.
/// </summary>
internal static class ClipEvents
{
    /// <summary>A frame longer than this many loops of a very short clip fires only its last loops.</summary>
    private const int MostLoops = 1000;

    /// <param name="from">Where playback was, in seconds of play.</param>
    /// <param name="to">Where it is now; below <paramref name="from"/> when it runs backwards.</param>
    /// <param name="includeStart">Whether an event exactly at <paramref name="from"/> fires: on the first frame of playback.</param>
    public static void Fire(AnimationClip clip, float from, float to, bool includeStart, SceneNode node, bool byAnimator, AnimatorStateInfo state)
    {
        var events = clip.EventSpan;
        if (events.IsEmpty || (from == to && !includeStart))
            return;

        float length = clip.length;
        if (!clip.isLooping || length <= 0)
        {
            FireWithin(events, 0, -1, Math.Clamp(from, 0, length), Math.Clamp(to, 0, length), includeStart, node, byAnimator, state);
            return;
        }

        double first = Math.Floor(Math.Min(from, to) / length);
        double last = Math.Floor(Math.Max(from, to) / length);
        // Counted, not stepped by the loop number: far enough from 0, adding 1 to a float leaves it as it was.
        int loops = (int)Math.Min(last - first, MostLoops);
        bool isPingPong = clip.wrapMode == WrapMode.PingPong;
        for (int i = 0; i <= loops; i++)
        {
            double loop = from <= to ? last - loops + i : last - i;
            FireWithin(events, (float)(loop * length), isPingPong && loop % 2 != 0 ? length : -1, from, to, includeStart, node, byAnimator, state);
        }
    }

    /// <param name="mirrorLength">The clip's length in a loop that a ping-pong clip plays backwards, else -1.</param>
    private static void FireWithin(ReadOnlySpan<AnimationEvent> events, float offset, float mirrorLength, float from, float to, bool includeStart, SceneNode node, bool byAnimator, AnimatorStateInfo state)
    {
        bool isMirrored = mirrorLength >= 0;
        bool isForward = (from <= to) != isMirrored;
        for (int i = isForward ? 0 : events.Length - 1; i >= 0 && i < events.Length; i += isForward ? 1 : -1)
        {
            var evt = events[i];
            float at = offset + (isMirrored ? mirrorLength - evt.time : evt.time);
            bool isPassed = from <= to ? (at > from || (includeStart && at == from)) && at <= to : (at < from || (includeStart && at == from)) && at >= to;
            if (isPassed)
                EventDispatch.Fire(node, evt.FiredBy(byAnimator, state));
        }
    }
}

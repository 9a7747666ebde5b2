namespace HostEngine;

/// <summary>The on and off state of a particle effect. It draws no particles.</summary>
public sealed class ParticleEmitter : Component
{
    public bool isPlaying { get; private set; }

    /// <summary>Starts this emitter and the active ones below it.</summary>
    public void Play()
    {
        foreach (var emitter in GetComponentsInChildren<ParticleEmitter>())
            emitter.isPlaying = true;
    }

    /// <summary>Stops this emitter and all below it.</summary>
    public void Stop()
    {
        foreach (var emitter in GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
            emitter.isPlaying = false;
    }
}

/*
 * Holds textures stamped with the unscaled time they were last in use; Add restarts the stamp, and
 * repeated calls to Sweep renew it or dispose the texture.
 */
using HostEngine;

namespace UiKit;

/// <summary>Disposes the textures handed to it once nothing has used them for a while.</summary>
internal sealed class TextureMonitor
{
    private const float IdleSeconds = 5;

    private readonly List<NTexture> _textures = [];

    public void Add(NTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);

        texture.lastActive = Time.unscaledTime;
        if (!_textures.Contains(texture))
            _textures.Add(texture);
    }

    public void Sweep()
    {
        // Runs backwards so that RemoveAt shifts no entry still to be visited.
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            var texture = _textures[i];
            if (texture.refCount > 0)
                texture.lastActive = Time.unscaledTime;
            // Last seen in use at second 10, a texture stays through 15; one already disposed
            // leaves the list at once.
            if (!texture.disposed && Time.unscaledTime - texture.lastActive <= IdleSeconds)
                continue;

            _textures.RemoveAt(i);
            texture.Dispose();
        }
    }
}

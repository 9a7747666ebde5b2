namespace HostEngine;

/// <summary>Who hears that a font's texture was rebuilt.</summary>
[KeptForProcess("the toolkit's fonts are kept for the process and listen as long as they are; a game's own listeners are taken off at its restart")]
internal sealed class FontListeners
{
    public Action<Font>? Rebuilt { get; set; }
}

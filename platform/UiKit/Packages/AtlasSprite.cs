using HostEngine;

namespace UiKit;

/// <summary>Where a picture or a frame lies in an atlas: its rectangle, whether it was turned, and the trimmed margins.</summary>
internal sealed record AtlasSprite(string AtlasId, Rect Rect, bool Rotated, Vector2 Offset, Vector2 OriginalSize);

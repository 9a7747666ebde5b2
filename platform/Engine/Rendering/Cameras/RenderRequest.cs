namespace HostEngine.Rendering;

/// <summary>How one rendering of a camera departs from the camera's own settings.</summary>
/// <param name="Cube">A cube to draw one face of, in place of the camera's target.</param>
/// <param name="KeepsState">Whether the camera's target and matrices stay active afterwards.</param>
internal readonly record struct RenderRequest(
    Replacement Replacement, RenderTexture? Cube = null, int Face = 0, bool KeepsState = false);

/// <summary>
/// A shader that draws in place of every material's own. With a tag, only materials that share its value are drawn.
/// </summary>
internal readonly record struct Replacement(Shader? Shader, string? Tag)
{
    public bool Covers(Material material) =>
        Shader is null || string.IsNullOrEmpty(Tag) || material.GetTag(Tag, true) == Shader.FindTag(Tag, true);
}

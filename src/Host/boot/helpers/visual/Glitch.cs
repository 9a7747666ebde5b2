using HostEngine;

namespace HostScript;

/// <summary>Draws its camera's picture through one of its materials, chosen by index. Without one, the picture passes as it is.</summary>
public class Glitch : ScriptComponent, IPostProcess
{
    public int idx;
    public Material?[]? materials;
    public Dictionary<string, int> propertyIds = [];

    public void Process(RenderTexture source, RenderTexture? destination)
    {
        if (materials is { } list && idx >= 0 && idx < list.Length && list[idx] is { } material && material)
            Graphics.Blit(source, destination, material);
        else
            Graphics.Blit(source, destination);
    }

    /// <summary>Any index is kept; one outside the list shows the picture unchanged.</summary>
    public void SetMaterialIndex(int idx) => this.idx = idx;

    public void SetMaterialParameter(int idx, string name, float value)
    {
        if (materials is { } list && idx >= 0 && idx < list.Length && list[idx] is { } material && material)
            material.SetFloat(getNameId(name), value);
    }

    public int getNameId(string name)
    {
        if (!propertyIds.TryGetValue(name, out var id))
            propertyIds[name] = id = Shader.PropertyToID(name);
        return id;
    }
}

namespace HostEngine.Rendering;

/// <summary>What game code set for every shader in this run: global values and keywords, the level-of-detail limit and the pipeline.</summary>
internal sealed class ShaderGlobals
{
    public PropertyTable Globals { get; } = new();

    public HashSet<string> Keywords { get; } = [];

    public int MaximumLod { get; set; } = int.MaxValue;

    public string Pipeline { get; set; } = "";
}

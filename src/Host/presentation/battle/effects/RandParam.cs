namespace HostScript.Effect;

/// <summary>A range that a random offset is drawn from.</summary>
public class RandParam
{
    public float ParamMin;
    public float ParamMax;
}

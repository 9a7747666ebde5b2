using HostEngine;
using HostScript;

namespace ILBridge;

/// <summary>The scripts' setters of a node's glitch effect. A node without one is left as it is.</summary>
public static class EffectComponentHelper
{
    public static void setGlitchComponent(SceneNode obj, int idx)
    {
        if (GlitchOf(obj) is { } glitch && glitch)
            glitch.SetMaterialIndex(idx);
    }

    public static void setGlitchMaterialParameter(SceneNode obj, int idx, string name, float value)
    {
        if (GlitchOf(obj) is { } glitch && glitch)
            glitch.SetMaterialParameter(idx, name, value);
    }

    private static Glitch? GlitchOf(SceneNode obj) => (obj ?? throw new ArgumentNullException(nameof(obj))).GetComponent<Glitch>();
}

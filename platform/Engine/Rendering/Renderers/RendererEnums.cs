/*
 * Options for shadow casting, light probes and reflection probes; LightProbeUsage numbers are
 * explicit and skip 3.
 */
namespace HostEngine.Rendering;

public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    ShadowsOnly,
}

public enum LightProbeUsage
{
    Off = 0,
    BlendProbes = 1,
    UseProxyVolume = 2,
    CustomProvided = 4,
}

public enum ReflectionProbeUsage
{
    Off,
    BlendProbes,
    BlendProbesAndSkybox,
    Simple,
}

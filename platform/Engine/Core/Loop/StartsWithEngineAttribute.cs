namespace HostEngine;

/// <summary>Names a module of this assembly that must run from the first frame, whether or not anything asks for it.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
internal sealed class StartsWithEngineAttribute(Type module) : Attribute
{
    public Type Module { get; } = module;
}

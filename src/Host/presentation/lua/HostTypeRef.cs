namespace HostScript.Scripting;

/// <summary>What a Lua proxy of a type holds: its static members are read through it and calling it constructs.</summary>
internal sealed record HostTypeRef(Type Type)
{
    public override string ToString() => Type.FullName ?? Type.Name;
}

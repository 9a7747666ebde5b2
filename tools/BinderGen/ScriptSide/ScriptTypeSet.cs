using BinderGen.Model;
using Mono.Cecil;

namespace BinderGen.ScriptSide;

/// <summary>The host's types that ScriptApi repeats: those that can cross a slot, and whatever their declarations need.</summary>
internal sealed class ScriptTypeSet
{
    private const string EngineAssembly = "Engine";
    private const string SharedAssembly = "Engine.Math";

    private readonly TypeCatalog _catalog;
    private readonly HashSet<TypeDefinition> _types = [];
    private readonly ILookup<TypeDefinition?, TypeDefinition> _byOuterType;

    public ScriptTypeSet(BinderTable table, IEnumerable<Binder> binders)
    {
        _catalog = table.Catalog;
        foreach (var type in binders.SelectMany(binder => binder.Types.Append(binder.Class)))
            Add(type);

        // The host may name any of these as the class behind a handle, and a script may pass any as a Type.
        foreach (var type in _catalog.Types.Where(IsEngineClass).Concat(table.RegisteredTypes))
        {
            if (Crossings.Of(type) is Crossing.Handle or Crossing.Enum or Crossing.Struct)
                Add(type);
        }

        _byOuterType = _types.OrderBy(type => type.FullName, StringComparer.Ordinal)
            .ToLookup(type => (TypeDefinition?)type.DeclaringType);
    }

    /// <summary>The types declared directly inside <paramref name="outer"/>; for null, the top-level ones.</summary>
    public IEnumerable<TypeDefinition> NestedIn(TypeDefinition? outer) => _byOuterType[outer];

    /// <summary>The nearest base class that has a wrapper. Generic ones and the class library's have none.</summary>
    public TypeDefinition? BaseOf(TypeDefinition type) =>
        Bases(type).FirstOrDefault(candidate => _catalog.Owns(candidate) && !candidate.HasGenericParameters);

    public IEnumerable<TypeDefinition> InterfacesOf(TypeDefinition type) => Bases(type).Prepend(type)
        .SelectMany(owner => owner.Interfaces)
        .Select(implemented => implemented.InterfaceType.Resolve())
        .Where(_types.Contains)
        .Distinct();

    private static IEnumerable<TypeDefinition> Bases(TypeDefinition type)
    {
        for (var ancestor = type.BaseType?.Resolve(); ancestor is not null; ancestor = ancestor.BaseType?.Resolve())
            yield return ancestor;
    }

    private bool IsEngineClass(TypeDefinition type) =>
        type.Module.Assembly.Name.Name == EngineAssembly && type.IsClass && !type.IsStatic()
        && Bases(type).All(ancestor => _catalog.Owns(ancestor) || ancestor.BaseType is null);

    private void Add(TypeReference? reference)
    {
        if (reference is TypeSpecification composed)
        {
            Add(composed.ElementType);
            foreach (var argument in (composed as GenericInstanceType)?.GenericArguments ?? [])
                Add(argument);
            return;
        }

        if (reference?.Resolve() is not { } type || !IsRepeated(type) || !_types.Add(type))
            return;

        Add(type.DeclaringType);
        foreach (var needed in NeededBy(type))
            Add(needed);
    }

    private bool IsRepeated(TypeDefinition type) =>
        _catalog.Owns(type) && type.Module.Assembly.Name.Name != SharedAssembly && !type.HasGenericParameters
        && type.FullName != RecordCode.Hit;

    private IEnumerable<TypeReference?> NeededBy(TypeDefinition type)
    {
        if (type.IsValueType)
            return type.InstanceFields().Select(field => field.FieldType);
        if (!type.IsDelegate())
            return [BaseOf(type)];

        var shape = type.InvokeShape();
        return [shape.Result, .. shape.Parameters];
    }
}

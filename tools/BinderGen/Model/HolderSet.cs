using BinderGen.Manifests;
using Mono.Cecil;

namespace BinderGen.Model;

internal sealed record Holder(HolderRow Row, CallShape Shape);

/// <summary>The delegate holders whose types all exist, and the choice among them for a delegate type.</summary>
internal sealed class HolderSet
{
    private readonly ILookup<string, Holder> _byShape;

    public HolderSet(IEnumerable<HolderRow> rows, TypeCatalog catalog)
    {
        All = [.. rows.Select(row => Resolve(row, catalog)).OfType<Holder>()];
        _byShape = All.ToLookup(holder => holder.Shape.ToString());
    }

    public IReadOnlyList<Holder> All { get; }

    /// <summary>Any holder of the right shape would serve; the one made for the type reads best in a stack trace.</summary>
    public Holder? For(TypeReference delegateType)
    {
        string madeFor = delegateType.Namespace == "System" ? "Action" : TypeNames.Full(delegateType);
        var candidates = _byShape[delegateType.InvokeShape().ToString()];
        return candidates.FirstOrDefault(holder => holder.Row.MadeFor == madeFor) ?? candidates.FirstOrDefault();
    }

    private static Holder? Resolve(HolderRow row, TypeCatalog catalog)
    {
        var parameters = row.Parameters.Select(catalog.Parse).OfType<TypeReference>().ToList();
        return catalog.Parse(row.Result) is { } result && parameters.Count == row.Parameters.Count
            ? new Holder(row, new CallShape(result, parameters))
            : null;
    }
}

using BinderGen.Manifests;
using Mono.Cecil;

namespace BinderGen.Model;

internal sealed record Holder(HolderRow Row, CallShape Shape);

/// <summary>The delegate holders, and the choice among them for a delegate type.</summary>
internal sealed class HolderSet
{
    private readonly ILookup<string, Holder> _byShape;

    public HolderSet(IEnumerable<HolderRow> rows, TypeCatalog catalog, ErrorList errors)
    {
        All = [.. rows.Select(row => Resolve(row, catalog, errors)).OfType<Holder>()];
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

    private static Holder? Resolve(HolderRow row, TypeCatalog catalog, ErrorList errors)
    {
        var missing = row.Parameters.Prepend(row.Result).Where(name => catalog.Parse(name) is null).ToList();
        if (missing.Count > 0)
        {
            errors.Add(row.Place, $"holder {row.Name}: there is no type {string.Join(", ", missing)}");
            return null;
        }

        var parameters = row.Parameters.Select(name => catalog.Parse(name)!).ToList();
        return new Holder(row, new CallShape(catalog.Parse(row.Result)!, parameters));
    }
}

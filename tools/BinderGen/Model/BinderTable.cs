using BinderGen.Manifests;
using Mono.Cecil;

namespace BinderGen.Model;

/// <summary>The manifest matched against the built assemblies: all that the writers of either side need.</summary>
internal sealed class BinderTable
{
    private readonly Dictionary<int, Binder> _binders = [];

    private BinderTable(Manifest manifest, TypeCatalog catalog, ErrorList errors)
    {
        Rows = manifest.Rows;
        Catalog = catalog;
        Holders = new HolderSet(manifest.Holders, catalog, errors);
        RegisteredTypes = [.. manifest.TypeNames.Select(name => Register(name, catalog, errors)).OfType<TypeDefinition>()];
    }

    public IReadOnlyList<Row> Rows { get; }

    public TypeCatalog Catalog { get; }

    public HolderSet Holders { get; }

    public IReadOnlyList<TypeDefinition> RegisteredTypes { get; }

    public IEnumerable<Binder> Binders => _binders.Values.OrderBy(binder => binder.Row.Slot);

    public int BoundCount => _binders.Count + Rows.Count(row => row.Form == RowForm.Reserved);

    public static BinderTable Resolve(Manifest manifest, TypeCatalog catalog, ErrorList errors)
    {
        var table = new BinderTable(manifest, catalog, errors);
        foreach (var rows in manifest.Rows.Where(row => row.Form != RowForm.Reserved).GroupBy(row => row.ClassName))
        {
            if (catalog.Find(rows.Key) is { } type)
                table.BindClass(type, rows, errors);
            else
                errors.Add(rows.First(), $"there is no public type {rows.Key}");
        }

        return table;
    }

    public Binder? BinderOf(Row row) => _binders.GetValueOrDefault(row.Slot);

    private void BindClass(TypeDefinition type, IEnumerable<Row> rows, ErrorList errors)
    {
        var members = MemberFinder.Find(type, Catalog).ToDictionary(member => member.Signature);
        var taken = new Dictionary<string, Row>();
        foreach (var row in rows)
        {
            var similar = members.Values.Where(other => IsNamedAfter(row, other)).Select(other => $"'{other.Signature}'");
            string offered = string.Join(", ", similar.DefaultIfEmpty("none"));
            if (row.Signature is null)
            {
                errors.Add(row, $"{row.ClassName}.{row.MemberPart} is not bound: write the member of {row.ClassName} after the name; of that name: {offered}");
                continue;
            }

            if (!members.TryGetValue(row.Signature, out var member))
            {
                errors.Add(row, $"no public member '{row.Signature}'; of that name: {offered}");
                continue;
            }

            var binder = new Binder(row, type, member);
            if (!taken.TryAdd(member.Signature, row))
                errors.Add(row, $"slot {taken[member.Signature].Slot} binds the same member");
            else if (Objection(binder) is { } objection)
                errors.Add(row, objection);
            else
                _binders[row.Slot] = binder;
        }
    }

    private string? Objection(Binder binder)
    {
        if (!IsNamedAfter(binder.Row, binder.Member))
            return $"the row is not named after '{binder.Member.Signature}'";

        foreach (var type in binder.HasThis ? binder.Types.Append(binder.Class) : binder.Types)
        {
            var crossing = Crossings.Of(type);
            if (crossing == Crossing.Impossible)
                return $"{TypeNames.Full(type)} cannot cross the boundary";
            if (crossing == Crossing.Callback && Holders.For(type) is null)
                return $"no delegate holder has the shape {type.InvokeShape()}";
        }

        return null;
    }

    private static TypeDefinition? Register(TypeNameRow name, TypeCatalog catalog, ErrorList errors)
    {
        var type = catalog.Find(name.Name);
        if (type is null)
            errors.Add(name.Place, $"the registry names {name.Name}, which is no public type");
        return type;
    }

    private static bool IsNamedAfter(Row row, Member member) =>
        row.MemberPart == member.Token || row.MemberPart.TrimEnd("0123456789".ToCharArray()) == member.Token + "_";
}

namespace BinderGen.Manifests;

/// <summary>The manifest as written: rows in slot order, the delegate holders, and the names of the type registry.</summary>
internal sealed record Manifest(IReadOnlyList<Row> Rows, IReadOnlyList<HolderRow> Holders, IReadOnlyList<TypeNameRow> TypeNames)
{
    /// <summary>The slots below this one hold the bridge's core callbacks.</summary>
    public const int FirstSlot = 15;
}

internal readonly record struct Place(string File, int Line);

/// <summary>One slot of the function table. Only a reserved row has no signature.</summary>
internal sealed record Row(Place Place, int Slot, string ClassName, string MemberPart, string? Signature, RowForm Form)
{
    public string Name => Form == RowForm.Reserved ? $"Reserved_{Slot}" : $"{ClassName.Replace('.', '_')}_{MemberPart}";
}

internal enum RowForm
{
    Plain,

    /// <summary>The row's struct crosses as an image in which each <c>bool</c> field is 32 bits wide.</summary>
    WideFlags,

    /// <summary>The slot binds no member: it takes nothing and answers false.</summary>
    Reserved,
}

/// <summary>A delegate holder. <paramref name="MadeFor"/> is the delegate type that it serves first, or "Action".</summary>
internal sealed record HolderRow(Place Place, string Name, string Result, IReadOnlyList<string> Parameters, string? MadeFor);

/// <summary>A type that scripts may name.</summary>
internal sealed record TypeNameRow(Place Place, string Name);

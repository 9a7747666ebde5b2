namespace Skeletal;

/// <summary>What a slot shows or holds: an image, a mesh, a path or a clipping polygon.</summary>
public abstract class Attachment
{
    protected Attachment(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

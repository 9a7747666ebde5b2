namespace Model;

/// <summary>An object of game code loaded by reflection, with the class it was made from.</summary>
public class InstanceObject
{
    public Type? type;
    public object? instObj;
}

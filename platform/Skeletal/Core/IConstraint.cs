namespace Skeletal;

/// <summary>A constraint of a posed skeleton; lower orders are applied first.</summary>
public interface IConstraint : IUpdatable
{
    int Order { get; }
}

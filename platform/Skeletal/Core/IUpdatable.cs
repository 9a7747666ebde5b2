namespace Skeletal;

/// <summary>What the skeleton's update order calls: a bone or a constraint.</summary>
public interface IUpdatable
{
    void Update();
}

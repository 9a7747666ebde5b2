/*
 * Keeps one 32-bit mask per layer, in which bit n of entry m says whether layers m and n collide.
 * Set writes both entries of a pair, so Collide can answer from one.
 */
namespace HostEngine;

/// <summary>Which of the 32 layers collide with which; symmetric, and all pairs collide at first.</summary>
internal sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _collidesWith = [.. Enumerable.Repeat(uint.MaxValue, LayerCount)];

    /// <summary>
    /// Expects layers from 0 to 31: a shift uses just the low five bits of its count, so 33 would
    /// test layer 1.
    /// </summary>
    public bool Collide(int layer1, int layer2) => (_collidesWith[layer1] & (1u << layer2)) != 0;

    public void Set(int layer1, int layer2, bool collide)
    {
        Check(layer1, nameof(layer1));
        Check(layer2, nameof(layer2));
        if (collide)
        {
            _collidesWith[layer1] |= 1u << layer2;
            _collidesWith[layer2] |= 1u << layer1;
        }
        else
        {
            _collidesWith[layer1] &= ~(1u << layer2);
            _collidesWith[layer2] &= ~(1u << layer1);
        }
    }

    public bool Ignores(int layer1, int layer2)
    {
        Check(layer1, nameof(layer1));
        Check(layer2, nameof(layer2));
        return !Collide(layer1, layer2);
    }

    private static void Check(int layer, string name)
    {
        // The cast makes a negative layer a huge number, so one comparison refuses both ends.
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(name, layer, $"A layer is from 0 to {LayerCount - 1}.");
    }
}

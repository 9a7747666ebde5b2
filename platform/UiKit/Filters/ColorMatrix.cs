using HostEngine;

namespace UiKit;

/// <summary>A linear change of colour: the new red, green, blue and alpha are the weights times the old, plus the offset.</summary>
internal readonly record struct ColorMatrix(Matrix4x4 Weights, Vector4 Offset)
{
    private static readonly Vector3 Luminance = new(0.299f, 0.587f, 0.114f);

    public static ColorMatrix Identity { get; } = new(Matrix4x4.identity, Vector4.zero);

    /// <summary>Multiplies red, green and blue by a factor and adds an amount to each.</summary>
    public static ColorMatrix Linear(float factor, float addend) =>
        new(Matrix4x4.Scale(Vector3.one * factor), new Vector4(addend, addend, addend, 0));

    /// <summary>Moves each colour by an amount towards its own brightness times a given colour.</summary>
    public static ColorMatrix Towards(Color color, float amount)
    {
        var weights = Matrix4x4.Scale(Vector3.one * (1 - amount));
        var pull = new Vector4(color.r, color.g, color.b, 0) * amount;
        for (var column = 0; column < 3; column++)
            weights.SetColumn(column, weights.GetColumn(column) + pull * Luminance[column]);

        return new ColorMatrix(weights, Vector4.zero);
    }

    /// <summary>Turns colours about the line of greys; 120 degrees take red to green.</summary>
    public static ColorMatrix HueTurn(float degrees) =>
        new(Matrix4x4.Rotate(Quaternion.AngleAxis(degrees, Vector3.one.normalized)), Vector4.zero);

    public ColorMatrix Then(ColorMatrix next) => new(next.Weights * Weights, next.Weights * Offset + next.Offset);

    public void ApplyTo(MaterialPropertyBlock block)
    {
        block.SetVector(ShaderConfig.FilterRed, Weights.GetRow(0));
        block.SetVector(ShaderConfig.FilterGreen, Weights.GetRow(1));
        block.SetVector(ShaderConfig.FilterBlue, Weights.GetRow(2));
        block.SetVector(ShaderConfig.FilterAlpha, Weights.GetRow(3));
        block.SetVector(ShaderConfig.FilterOffset, Offset);
    }
}

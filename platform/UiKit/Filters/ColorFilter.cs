using HostEngine;

namespace UiKit;

/// <summary>Changes the colours of a display object. Each adjustment, from -1 to 1, works on the result of those before.</summary>
public class ColorFilter : IFilter
{
    private const int Rows = 4;
    private const int Columns = 5;

    private ColorMatrix _matrix = ColorMatrix.Identity;

    public DisplayObject? target
    {
        get;
        set
        {
            var previous = field;
            if (value == previous)
                return;

            Filtered?.ColorFilter = null;
            previous?.LeavePaintingMode(PaintingRequestor.Filter);
            field = value;
            this.Moved(previous, value);
            if (value is { IsSingleMesh: false })
                value.EnterPaintingMode(PaintingRequestor.Filter);
        }
    }

    private NGraphics? Filtered => target is { IsSingleMesh: true } ? target.graphics : target?.paintingGraphics;

    public void Update() => Filtered?.ColorFilter = _matrix;

    public void Dispose() => target = null;

    public void Invert() => Concat(ColorMatrix.Linear(-1, 1));

    public void AdjustSaturation(float sat) => Concat(ColorMatrix.Towards(Color.white, -sat));

    public void AdjustContrast(float value) => Concat(ColorMatrix.Linear(1 + value, -value / 2));

    public void AdjustBrightness(float value) => Concat(ColorMatrix.Linear(1, value));

    /// <summary>1 is half a turn of the colour wheel.</summary>
    public void AdjustHue(float value) => Concat(ColorMatrix.HueTurn(value * 180));

    public void Tint(Color color, float amount) => Concat(ColorMatrix.Towards(color, amount));

    public void Reset() => _matrix = ColorMatrix.Identity;

    /// <summary>Twenty numbers: for red, green, blue and alpha in turn, four weights and an offset, where 1 is full.</summary>
    public void ConcatValues(float[] values)
    {
        if (values is not { Length: Rows * Columns })
            throw new ArgumentException($"A colour matrix has {Rows * Columns} numbers.", nameof(values));

        var weights = Matrix4x4.zero;
        var offset = Vector4.zero;
        for (var row = 0; row < Rows; row++)
        {
            var numbers = values.AsSpan(row * Columns);
            weights.SetRow(row, new Vector4(numbers[0], numbers[1], numbers[2], numbers[3]));
            offset[row] = numbers[4];
        }

        Concat(new ColorMatrix(weights, offset));
    }

    private void Concat(ColorMatrix next) => _matrix = _matrix.Then(next);
}

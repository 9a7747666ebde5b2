namespace Tessel.Example;

/// <summary>An element for the array example of <see cref="ParamTest"/>.</summary>
public class TestObj
{
    public string? testName;
}

namespace HostScript.Common;

/// <summary>A property bag with a table for each type of value, made when it is first used.</summary>
public class DynamicData
{
    public DynamicParam<float> floatParams => field ??= new();

    public DynamicParam<int> intParams => field ??= new();

    public DynamicParam<object?> objParams => field ??= new();

    public DynamicParam<string?> strParams => field ??= new();
}

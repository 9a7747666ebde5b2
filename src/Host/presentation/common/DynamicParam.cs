namespace HostScript.Common;

/// <summary>Values of one type by name.</summary>
public class DynamicParam<T>
{
    private readonly Dictionary<string, T> _dicDatas = [];

    public void setParam(string name, T value) => _dicDatas[name] = value;

    /// <summary>The type's default for a name that was never set.</summary>
    public T? getParam(string name) => _dicDatas.GetValueOrDefault(name);
}

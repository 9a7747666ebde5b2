namespace Hotfix;

/// <summary>The entry class. The scenarios are static methods, which a test runs by name.</summary>
public static class Init
{
    public static event Action? EveryFrame;

    public static int Starts { get; private set; }

    public static int Frames { get; private set; }

    public static void Start() => Starts++;

    public static void Update()
    {
        Frames++;
        EveryFrame?.Invoke();
    }
}

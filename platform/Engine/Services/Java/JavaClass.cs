namespace HostEngine.Java;

/// <summary>A class on the Java side, for its static members.</summary>
public sealed class JavaClass(string className) : JavaObject(FindClass(className))
{
    /// <summary>The engine's own Java class, whose static field <see cref="ActivityField"/> holds the activity.</summary>
    public const string PlayerClass = "com.tessel.player.Player";

    public const string ActivityField = "currentActivity";

    /// <summary>The activity's field for the engine's player object, which has the method "getView".</summary>
    public const string PlayerField = "mPlayer";

    /// <summary>A new reference to the activity that shows the game; null without a Java side.</summary>
    public static JavaObject? CurrentActivity =>
        Runtime is null ? null : new JavaClass(PlayerClass).GetStatic<JavaObject>(ActivityField);

    public void CallStatic(string methodName, params object?[]? args) => Call(methodName, args);

    public T? CallStatic<T>(string methodName, params object?[]? args) => Call<T>(methodName, args);

    public T? GetStatic<T>(string fieldName) => Get<T>(fieldName);
}

namespace Model;

/// <summary>An event class with a creation call. The other forms take one to three arguments.</summary>
public interface IAwake
{
    void Awake();
}

public interface IAwake<A>
{
    void Awake(A a);
}

public interface IAwake<A, B>
{
    void Awake(A a, B b);
}

public interface IAwake<A, B, C>
{
    void Awake(A a, B b, C c);
}

/// <summary>An event class that is called at every load pass.</summary>
public interface ILoad
{
    void Load();
}

/// <summary>An event class that is called once for each object, before its first update.</summary>
public interface IStart
{
    void Start();
}

/// <summary>An event class that is called at every update pass.</summary>
public interface IUpdate
{
    void Update();
}

/// <summary>An event class that is called at every late-update pass.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}

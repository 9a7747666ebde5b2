using HostEngine;

namespace InterpScripts;

/// <summary>A script component that counts its callbacks and moves its node one unit a frame.</summary>
public class Mover : ScriptComponent
{
    public int Awakes;
    public int Starts;
    public int Frames;
    public int Enables;
    public int FromInitializer = 7;
    public Transform? AwakeTransform;

    private void Awake()
    {
        Awakes++;
        AwakeTransform = transform;
    }

    private void Start() => Starts++;

    private void OnEnable() => Enables++;

    private void Update()
    {
        Frames++;
        transform.localPosition = new Vector3(Frames, 0, 0);
    }
}

/// <summary>Derives from a script component: its callbacks and inherited members come through its base.</summary>
public class FastMover : Mover
{
    public string NodeName() => sceneNode.name;
}

/// <summary>A frame method with a parameter, which the engine's frame does not call.</summary>
public class WrongUpdate : ScriptComponent
{
    public int Frames;

    private void Update(int frames) => Frames += frames;
}

/// <summary>A script component that walks three steps in a routine of its own, then removes itself.</summary>
public class Walker : ScriptComponent
{
    public static int Destroyed;

    public int Steps;

    private void Start() => StartRoutine(Walk());

    private void OnDestroy() => Destroyed++;

    private System.Collections.IEnumerator Walk()
    {
        while (Steps < 3)
        {
            Steps++;
            yield return null;
        }

        Destroy(this);
    }
}

/// <summary>A script component whose every frame recurses without end, beside one that works.</summary>
public class Bottomless : ScriptComponent
{
    public int Frames;

    public static int Deeper(int depth) => Deeper(depth + 1) + 1;

    private void Update()
    {
        Frames++;
        Deeper(0);
    }
}

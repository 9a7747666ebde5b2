using HostEngine;

namespace Engine.Tests.Animation;

/// <summary>Clips and controllers for the animation tests, and a script that notes the events that reach it.</summary>
internal static class Rig
{
    /// <summary>A looping clip that moves its node's x from one value to another over its length.</summary>
    public static AnimationClip Slide(float from, float to, float length = 1, string path = "", WrapMode wrapMode = WrapMode.Loop)
    {
        var clip = new AnimationClip { wrapMode = wrapMode };
        clip.SetCurve(path, typeof(Transform), "localPosition.x", AnimationCurve.Linear(0, from, length, to));
        return clip;
    }

    public static AnimationClip Hold(float x, float length = 1) => Slide(x, x, length);

    public static ControllerState State(string name, AnimationClip? clip, params ControllerTransition[] transitions) =>
        new() { Name = name, Clip = clip, Transitions = transitions };

    public static ControllerTransition To(string state, float duration, params ControllerCondition[] conditions) =>
        new() { To = state, Duration = duration, Conditions = conditions };

    public static AnimatorControllerParameter Parameter(string name, AnimatorControllerParameterType type, float value = 0) =>
        new() { name = name, type = type, defaultFloat = value, defaultInt = (int)value, defaultBool = value != 0 };

    public static RuntimeAnimatorController Controller(AnimatorControllerParameter[] parameters, params ControllerLayer[] layers) =>
        new(parameters, layers);

    public static ControllerLayer Layer(string name, params ControllerState[] states) => new() { Name = name, States = states };

    /// <summary>"Idle" holds x at 0; the trigger "Go" leads in half a second to "Wave", which holds it at 10.</summary>
    public static RuntimeAnimatorController IdleAndWave(AnimationClip? wave = null) => Controller(
        [Parameter("Go", AnimatorControllerParameterType.Trigger)],
        Layer("Base", State("Idle", Hold(0), To("Wave", 0.5f, new ControllerCondition("Go", ConditionMode.If))), State("Wave", wave ?? Hold(10))));

    public static Animator Play(RuntimeAnimatorController controller, string name = "rig")
    {
        var animator = new SceneNode(name).AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    public static float X(Component component) => component.transform.localPosition.x;
}

/// <summary>Notes each event that reaches it as "function:argument".</summary>
internal sealed class Listener : ScriptComponent
{
    public List<string> Heard { get; } = [];

    private void Step(AnimationEvent fired) => Heard.Add($"Step:{fired.time}:{(fired.isFiredByAnimator ? "animator" : "legacy")}");

    private void Number(float value) => Heard.Add($"Number:{value}");

    private void Text(string value) => Heard.Add($"Text:{value}");

    private void Bare() => Heard.Add("Bare");
}

/// <summary>Leaves the physics or destroys its node when its animator's event calls it.</summary>
internal sealed class Switcher : ScriptComponent
{
    private void ToFrames() => GetComponent<Animator>()!.updateMode = AnimatorUpdateMode.Normal;

    private void Vanish() => HostEngine.Object.Destroy(sceneNode);

    private void Nothing()
    {
    }
}

/// <summary>Plays or fades to the state "B" when its animator's event calls it, and hears the events that follow.</summary>
internal sealed class Jumper : ScriptComponent
{
    public List<string> Heard { get; } = [];

    private void Jump()
    {
        Heard.Add("Jump");
        GetComponent<Animator>()!.Play("B");
    }

    private void Fade()
    {
        Heard.Add("Fade");
        GetComponent<Animator>()!.CrossFadeInFixedTime("B", 0.5f);
    }

    private void Landed() => Heard.Add("Landed");
}

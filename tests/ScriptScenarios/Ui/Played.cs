/*
 * Drives one transition of a lamp in two sequences of three calls: a play method builds the lamp
 * and starts it, the next changes it midway, the last checks the end. The play method must come
 * first, since it fills the static fields that the others read. Frames have to run before the last
 * call, which expects playing to be false.
 */
using HostEngine;
using UiKit;

namespace Hotfix;

/// <summary>Transitions changed while they play: another target, other values, turned round. The test steps the frames.</summary>
public static class Played
{
    private static GComponent? _lamp;
    private static Transition? _blink;

    public static void PlayAndRetarget(string package)
    {
        _lamp = UIPackage.CreateObject(package, "Lamp").asCom;
        GRoot.inst.AddChild(_lamp);
        _blink = _lamp.GetTransition("blink");
        _blink.Play();
    }

    public static void RetargetMidway() => _blink!.SetTarget("go", _lamp!.GetChild("b"));

    public static void BothFollowTheirPageAgain()
    {
        Assert.False(_blink!.playing);
        var pages = _lamp!.GetController("c1");
        // Leaving page 0 and returning makes a real change of selection; afterwards neither a nor
        // b may show.
        pages.selectedIndex = 1;
        pages.selectedIndex = 0;
        Assert.Equal((false, false), (_lamp.GetChild("a").displayObject.visible, _lamp.GetChild("b").displayObject.visible));
    }

    public static void PlayAndChangeValues(string package)
    {
        _lamp = UIPackage.CreateObject(package, "Lamp").asCom;
        GRoot.inst.AddChild(_lamp);
        _blink = _lamp.GetTransition("blink");
        _blink.Play();
    }

    public static void ChangeValuesAndTurnRound()
    {
        _blink!.SetValue("go", 0f, 0f, 50f, 0f);
        _blink.PlayReverse();
    }

    public static void TheMarkIsBackAtTheStart() =>
        Assert.Equal((false, 0f), (_blink!.playing, _lamp!.GetChild("a").x));
}

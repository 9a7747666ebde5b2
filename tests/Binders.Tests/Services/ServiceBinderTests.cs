/*
 * Covers the slots for input, location, curves, gradients, preferences, screen, random numbers and
 * application callbacks. The first test pins the memory layout of the records that scripts read
 * directly, by filling fields with their word positions. The others call slots and compare with
 * the host's own state, which both sides share. Records that a slot changes are boxed, and input
 * or log messages need an engine step before they are seen.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HostEngine;
using Random = HostEngine.Random;

namespace Binders.Tests.Services;

public sealed class ServiceBinderTests : IDisposable
{
    private readonly SlotFixture _slots = new();

    public void Dispose() => _slots.Dispose();

    [Fact]
    public void The_records_that_scripts_hold_have_their_agreed_layouts()
    {
        // Each field holds the number of its 32-bit word, counted from 1; the vectors take two
        // words each, as position does with 2 and 3. A moved or resized field breaks the run from
        // 1 to 17.
        var touch = new Touch
        {
            fingerId = 1,
            position = new(2, 3),
            rawPosition = new(4, 5),
            deltaPosition = new(6, 7),
            deltaTime = 8,
            tapCount = 9,
            phase = (TouchPhase)10,
            type = (TouchType)11,
            pressure = 12,
            maximumPossiblePressure = 13,
            radius = 14,
            radiusVariance = 15,
            altitudeAngle = 16,
            azimuthAngle = 17,
        };

        // Words reads a value under 100 as an integer and anything else as a float. This works
        // because the bits of 1.0f, read as an integer, are over a billion.
        Assert.Equal(Enumerable.Range(1, 17), Words(touch));
        // The weighted mode lies fifth, between the tangents and the weights, so the constructor
        // skips 5 and the mode supplies it.
        Assert.Equal(Enumerable.Range(1, 7), Words(new Keyframe(1, 2, 3, 4, 6, 7) { weightedMode = (WeightedMode)5 }));
        Assert.Equal([1, 2, 3], Words(new Resolution { width = 1, height = 2, refreshRate = 3 }));
        // The time is a double and fills the first two words with zero. Five floats follow, 28
        // bytes in all, padded to 32 for the double's alignment; the eighth word is that padding
        // and is cut off.
        Assert.Equal([0, 0, 1, 2, 3, 4, 5], Words(new LocationInfo(0, 1, 2, 3, 4, 5))[..7]);
        Assert.Equal(32, Unsafe.SizeOf<LocationInfo>());
    }

    [Fact]
    public void Touches_cross_by_value_and_as_boxed_copies()
    {
        // Without touches the slot gives null, not an empty array.
        Assert.Null(_slots.Call<Touch[]>("HostEngine_Input_get_touches"));
        Input.Feed.TouchDown(3, new Vector2(10, 20));
        Input.Feed.KeyDown(KeyCode.Escape);
        _slots.Engine.Step();

        // The box holds a copy: moving it to (1, 2) must leave the engine's own touch at (10, 20).
        var copy = new StrongBox<Touch>(_slots.Call<Touch>("HostEngine_Input_GetTouch", 0));
        _slots.Call("HostEngine_Touch_set_position_6", copy, new Vector2(1, 2));

        Assert.Equal((3, new Vector2(1, 2)), (_slots.Call<int>("HostEngine_Touch_get_fingerId", copy), copy.Value.position));
        Assert.Equal(new Vector2(10, 20), Assert.Single(_slots.Call<Touch[]>("HostEngine_Input_get_touches")).position);
        // A script passes the key as a plain number; 27 is Escape.
        Assert.True(_slots.Call<bool>("HostEngine_Input_GetKeyDown", 27));
        // Only touch 0 exists, so index 1 is out of range.
        Assert.Contains("ArgumentOutOfRange", _slots.Failure("HostEngine_Input_GetTouch", 1));
    }

    [Fact]
    public void There_is_one_location_service_and_it_fails_to_start()
    {
        var location = _slots.Call<LocationService>("HostEngine_Input_get_location_1");

        _slots.Call("HostEngine_LocationService_Start_2", location, 10f);

        // The status is read from the host's own service, which shows that the script was given
        // the same one.
        Assert.Equal(LocationServiceStatus.Failed, Input.location.status);
        var place = new StrongBox<LocationInfo>(new LocationInfo(1.5, 2, 3, 4, 5, 6));
        Assert.Equal(1.5, _slots.Call<double>("HostEngine_LocationInfo_get_timestamp_1", place));
    }

    [Fact]
    public void Key_frames_reach_a_curve_by_address_and_go_on_to_another_boxed()
    {
        var key = new StrongBox<Keyframe>();
        var curve = _slots.Call<AnimationCurve>("HostEngine_AnimationCurve_EaseInOut", 0f, 0f, 1f, 1f);

        // The constructor slot writes into the existing box, whose value is then handed to the
        // curve.
        _slots.Call("HostEngine_Keyframe__ctor_225", key, 2f, 5f, 0f, 0f);
        // The curve already has keys at times 0 and 1, so the key at time 2 gets index 2.
        Assert.Equal(2, _slots.Call<int>("HostEngine_AnimationCurve_AddKey_1", curve, key.Value));
        var keys = _slots.Call<Keyframe[]>("HostEngine_AnimationCurve_get_keys", curve);
        var copy = _slots.Call<AnimationCurve>("HostEngine_AnimationCurve__ctor_192", keys);

        // Halfway between the keys (1, 1) and (2, 5), with flat tangents at both ends, the curve
        // passes through their mean: (1 + 5) / 2 = 3.
        Assert.Equal(3, _slots.Call<float>("HostEngine_AnimationCurve_Evaluate_1", copy, 1.5f));
        // Equality goes by the keys, not by the object.
        Assert.True(_slots.Call<bool>("HostEngine_AnimationCurve_Equals_2", curve, copy));
        Assert.NotSame(curve, copy);
    }

    [Fact]
    public void A_new_gradient_is_white()
    {
        var gradient = _slots.Call<Gradient>("HostEngine_Gradient__ctor_194");
        var color = _slots.Call<Color>("HostEngine_Gradient_Evaluate_2", gradient, 0.5f);

        Assert.Equal("FFFFFFFF", _slots.Call<string>("HostEngine_ColorUtility_ToHtmlStringRGBA", color));
    }

    [Fact]
    public void Scripts_share_the_preferences_the_screen_and_the_random_state_with_the_host()
    {
        _slots.Call("HostEngine_PreferenceStore_SetFloat_8", "musicVolume", 0.25f);
        _slots.Call("HostEngine_Screen_SetResolution_3", 300, 200, false);
        // The state is taken before the host draws and put back afterwards, so the script's next
        // draw repeats the host's number.
        var state = _slots.Call<Random.State>("HostEngine_Random_get_state_1");
        var draw = Random.value;
        _slots.Call("HostEngine_Random_set_state_1", state);

        Assert.Equal(draw, _slots.Call<float>("HostEngine_Random_get_value_4"));
        // The default differs from the stored value, so 0.25 can only come from what the script
        // saved.
        Assert.Equal(0.25f, PreferenceStore.GetFloat("musicVolume", 0.5f));
        // Nothing was stored under this key, so the given default comes back.
        Assert.Equal("zh", _slots.Call<string>("HostEngine_PreferenceStore_GetString_2", "lang", "zh"));
        Assert.Equal(new Rect(0, 0, 300, 200), _slots.Call<Rect>("HostEngine_Screen_get_safeArea"));
        Assert.Equal([Screen.currentResolution], _slots.Call<Resolution[]>("HostEngine_Screen_get_resolutions"));
    }

    [Fact]
    public void The_applications_callbacks_reach_scripts_on_the_main_thread()
    {
        var seen = new List<string>();
        _slots.Call("HostEngine_Application_add_logMessageReceivedThreaded",
            (string text, string trace, LogType type) => seen.Add($"{text} {type} {EngineRuntime.IsMainThread}"));
        _slots.Call("HostEngine_Application_RequestAdvertisingIdentifierAsync",
            (string id, bool tracking, string error) => seen.Add($"tracking {tracking}"));

        var worker = new Thread(() => Debug.LogWarning("worker"));
        worker.Start();
        // The warning has to be logged before the engine steps; the callback then runs in one of
        // those frames on the main thread, not on the worker.
        worker.Join();
        _slots.Engine.StepFrames(2);

        // Sorted, so the test does not depend on which callback comes first.
        Assert.Equal(["tracking False", "worker Warning True"], seen.Order());
        // A bare file path is refused with a message.
        Assert.Contains("is not opened", _slots.Failure("HostEngine_Application_OpenURL", "/etc/passwd"));
    }

    // Small whole numbers, whether a word holds them as an integer or as a float.
    private static int[] Words<T>(T record)
        where T : unmanaged =>
    [
        .. MemoryMarshal.Cast<T, int>([record]).ToArray()
            .Select(word => word < 100 ? word : (int)BitConverter.Int32BitsToSingle(word)),
    ];
}

/*
 * Drives small scene components frame by frame with chosen time steps and checks what they leave
 * behind. The SeqframeAnim tests build a sheet through Sheet and read the result from the
 * material's tiling, where a scale of zero means hidden. The others check global shader values set
 * by the lighting components, the path of a steered NavMeshAgent, and the registration and
 * hexagonal placing of map tiles. Many also require that destroyed objects or empty settings log
 * no errors.
 */
using HostEngine;

namespace Host.Tests.Presentation.Scene;

public sealed class SceneComponentTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The node is inactive while the component is added and its fields are set, so the animation
    /// first starts with the finished settings. By the time this returns, the first frame is
    /// already shown. A runs value of -1 means without end.
    /// </summary>
    private SeqframeAnim Sheet(int columns, int rows, int runs, float frameSeconds = 0.05f)
    {
        var node = new SceneNode("Sheet");
        node.SetActive(false);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Shader.Find(BuiltinShaders.Unlit)!);
        var anim = node.AddComponent<SeqframeAnim>();
        (anim._u, anim._v, anim._totalTimes, anim._frameDelta, anim._renderer) = (columns, rows, runs, frameSeconds, renderer);
        node.SetActive(true);
        return anim;
    }

    private static (Vector2 Scale, Vector2 Offset) Tiling(SeqframeAnim anim) =>
        (anim._renderer!.material!.GetTextureScale("_MainTex"), anim._renderer.material.GetTextureOffset("_MainTex"));

    [Fact]
    public void A_sheet_shows_its_frames_row_by_row_from_the_top_left_without_end()
    {
        var anim = Sheet(4, 2, runs: -1);
        // The first offset is taken before any step, so eight steps give nine entries, and the
        // ninth is the first cell again.
        List<Vector2> offsets = [Tiling(anim).Offset];

        for (var frame = 0; frame < 8; frame++)
        {
            _engine.Step(0.05f);
            offsets.Add(Tiling(anim).Offset);
        }

        // The scale is (1 / columns, -1 / rows). Frame 5 of a 4 by 2 sheet lies in column 1 of row
        // 1, which gives the offset (1 * 0.25, 1 * -0.5).
        Assert.Equal(new Vector2(0.25f, -0.5f), Tiling(anim).Scale);
        Assert.Equal(
            [new(0, 0), new(0.25f, 0), new(0.5f, 0), new(0.75f, 0), new(0, -0.5f), new(0.25f, -0.5f), new(0.5f, -0.5f), new(0.75f, -0.5f), new(0, 0)],
            offsets);
    }

    [Fact]
    public void A_long_frame_runs_several_ticks_and_keeps_the_rest()
    {
        var anim = Sheet(4, 2, runs: -1);

        _engine.Step(0.16f);

        // The index is that of the next frame: activation showed frame 0 and left it at 1, and
        // 0.16 s holds three ticks of 0.05 s, so 1 + 3 = 4 with 0.01 s left over.
        Assert.Equal(4, anim._frameIndx);
        Assert.Equal(0.01f, anim._elapsed, 1e-4f);
    }

    /// <summary>
    /// With no runs the sheet is already hidden after one step. With one run of two frames it is
    /// still active after two steps, and the third hides it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void A_sheet_with_a_number_of_runs_hides_itself_after_them(int runs, int framesShown)
    {
        var anim = Sheet(2, 1, runs);

        for (var frame = 0; frame < framesShown; frame++)
            _engine.Step(0.05f);
        var shownBefore = anim._actived;
        _engine.Step(0.05f);

        Assert.Equal(runs > 0, shownBefore);
        Assert.False(anim._actived);
        Assert.Equal(Vector2.zero, Tiling(anim).Scale);
    }

    /// <summary>
    /// The expected index is 1 for a usable sheet, whose first frame was shown, and 0 for an empty
    /// one, which never starts.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 0f, 1)]
    [InlineData(4, 2, 1e-12f, 1)] // far too short to be used up one tick at a time
    [InlineData(0, 2, 0.05f, 0)] // a sheet without columns
    [InlineData(4, 0, 0.05f, 0)]
    [InlineData(-2, -2, 0.05f, 0)]
    public void A_frame_time_of_zero_or_next_to_it_or_an_empty_sheet_never_hangs_nor_fails(
        int columns, int rows, float frameSeconds, int shownIndex)
    {
        var anim = Sheet(columns, rows, runs: -1, frameSeconds);

        _engine.StepFrames(3);

        Assert.InRange(anim._frameIndx, shownIndex, Math.Max(shownIndex, columns * rows));
        // Columns and rows are tested one by one, because -2 times -2 is 4 and a test of the
        // product would take that sheet for a usable one.
        var empty = columns < 1 || rows < 1;
        Assert.Equal(!empty, anim._actived);
        Assert.True(empty ? Tiling(anim).Scale == Vector2.zero : float.IsFinite(Tiling(anim).Scale.x));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_sheet_that_loses_its_rows_hides_when_switched_on_again_and_shows_once_it_has_them()
    {
        var anim = Sheet(4, 2, runs: -1);

        // The row count changes only while the component is off, so it is switching on that must
        // notice it: first to hide and warn, then, with one row, to show again at a scale of (1/4,
        // -1/1).
        anim.enabled = false;
        anim._v = 0;
        anim.enabled = true;
        _engine.Step(0.05f);
        var hidden = Tiling(anim).Scale;
        anim.enabled = false;
        anim._v = 1;
        anim.enabled = true;

        Assert.Equal(Vector2.zero, hidden);
        Assert.Contains(_engine.Warnings, warning => warning.Contains("4 columns and 0 rows"));
        Assert.Equal(new Vector2(0.25f, -1), Tiling(anim).Scale);
    }

    [Fact]
    public void A_sheet_whose_renderer_is_destroyed_shows_nothing_and_fails_nothing()
    {
        var anim = Sheet(4, 2, runs: -1);

        HostEngine.Object.DestroyImmediate(anim._renderer!);
        _engine.StepFrames(3);
        anim.enabled = false;
        anim.enabled = true;
        _engine.StepFrames(3);

        Assert.Empty(_engine.Errors);
        Assert.True(anim._frameIndx > 0);
    }

    /// <summary>
    /// Two frames of 0.001 s make one run, so a single step here spans many runs, and the count
    /// must not stop at one per step.
    /// </summary>
    [Fact]
    public void Many_runs_in_one_frame_are_all_counted()
    {
        var anim = Sheet(2, 1, runs: 100, frameSeconds: 0.001f);

        // The extra half tick keeps the sum away from a tick boundary, where float rounding could
        // tip the count. 99 ticks after the first frame make 100 frames shown; the fiftieth run is
        // complete but is counted only when the next tick wraps the index, hence 49 and 2.
        _engine.Step(0.0995f);

        Assert.Equal((49, 2), (anim._currentTimes, anim._frameIndx));
        // This brings the time to 0.2995 s, past the 0.2 s that 100 runs take, yet the sheet is
        // still active; the step after it does the hiding.
        _engine.Step(0.2f);
        Assert.True(anim._actived);
        _engine.Step(0.05f);
        Assert.False(anim._actived);
    }

    [Fact]
    public void Lighting_components_set_the_fog_map_and_dimming_values()
    {
        var camera = _engine.Add<Camera>("Light camera");
        camera.orthographic = true;
        var map = new Texture2D(2, 2);
        var setting = camera.sceneNode.AddComponent<EnvironmentSetting>();
        (setting.HeightFogColor, setting.HeightFogMin, setting.HeightFogMax, setting.Lightingmap) = (Color.red, 2, 7, map);
        // Starting from another value proves that the 1 read below was set by the component.
        Shader.SetGlobalFloat("_GlobalDimmer", 0.25f);
        _engine.Add<InitGlobalShaderVar>();

        _engine.Step();

        Assert.Equal((Color.red, 2f, 7f, 1f, 0), (Shader.GetGlobalColor("_HeightFogColor"), Shader.GetGlobalFloat("_HeightFogMin"),
            Shader.GetGlobalFloat("_HeightFogMax"), Shader.GetGlobalFloat("_GlobalDimmer"), Shader.GetGlobalInt("_GlobalInvertSceneClr")));
        Assert.Same(map, Shader.GetGlobalTexture("_LightingMap"));
        // Projection times view, in that order, takes a world position into the light camera's
        // clip space.
        Assert.Equal(camera.projectionMatrix * camera.worldToCameraMatrix, Shader.GetGlobalMatrix("_OrthoLightingMat"));
        Assert.Same(camera, setting.orthoCamera);

        _engine.Add<EnvironmentSetting>("No camera");
        _engine.Step();
        Assert.Contains("No ortho camera found! please check the OrthoLightingCamera setting!", _engine.Errors);

        // The camera goes and the setting stays: it keeps the last map and fails nothing.
        HostEngine.Object.DestroyImmediate(camera);
        _engine.StepFrames(2);
        // The one error is the missing camera reported above: it is not repeated in later steps,
        // and the destroyed camera adds none.
        Assert.Single(_engine.Errors);
    }

    [Fact]
    public void The_steered_agent_walks_straight_to_the_target()
    {
        var target = new SceneNode("Target");
        // The distance is 10, as 6, 8 and 10 form a right triangle, so at speed 5 one second leads
        // to the halfway point (3, 0, 4) and two seconds to the target. The third step shows that
        // the agent does not overshoot.
        target.transform.position = new Vector3(6, 0, 8);
        var walker = new SceneNode("Walker");
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.speed = 5;
        walker.AddComponent<TestNavMesh>().targetGo = target;

        _engine.Step(1);
        Near.Equal(new Vector3(3, 0, 4), walker.transform.position);
        _engine.Step(1);
        _engine.Step(1);

        Near.Equal(new Vector3(6, 0, 8), walker.transform.position);
        Assert.Equal(0, agent.remainingDistance, 1e-3f);
    }

    [Fact]
    public void The_steered_agent_stops_following_a_target_or_an_agent_that_is_destroyed_without_failing()
    {
        var target = new SceneNode("Target");
        target.transform.position = new Vector3(6, 0, 8);
        var walker = new SceneNode("Walker");
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.speed = 5;
        var steering = walker.AddComponent<TestNavMesh>();
        steering.targetGo = target;
        _engine.Step(1);

        // The agent is halfway when the target goes. It still walks on to the last destination it
        // was given, and the steering then has to outlive the agent as well.
        HostEngine.Object.DestroyImmediate(target);
        _engine.StepFrames(2, 1);
        Near.Equal(new Vector3(6, 0, 8), walker.transform.position);
        HostEngine.Object.DestroyImmediate(agent);
        _engine.StepFrames(2);

        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void Map_tiles_list_themselves_once_and_take_their_hexagonal_places()
    {
        var tile = _engine.Add<SceneObject>("Tile");
        // Switching off and on repeats the tile's start-up, and the list must still hold it once.
        // The test adds no MapInfo itself, so the one found below came with the tile.
        tile.enabled = false;
        tile.enabled = true;

        Assert.Same(MapInfo.instnce, SceneNode.Find("MapInfo")!.GetComponent<MapInfo>());
        Assert.Single(MapInfo.instnce._lstSceneObjs);

        tile.setLogicPos(3, 1, moveAni: false);
        // Columns are 2 apart and rows 2 apart, with odd rows shifted by 1: (3, 1) lies at x = 2 *
        // 3 + 1 = 7, z = 2, while (3, 2) in an even row lies at x = 6, z = 4. calcLogicPos has to
        // undo the shift.
        Assert.Equal(new Vector3(7, 0, 2), tile.transform.position);
        Assert.Equal(new Vector2(3, 1), tile.calcLogicPos());
        tile.setLogicPos(3, 2, moveAni: false);
        Assert.Equal(new Vector3(6, 0, 4), tile.transform.position);
        Assert.Same(tile, MapInfo.instnce.getObjectByLogicPos(3, 2));
        Assert.Equal(4, tile.calcPos(0, 5, 2, out var index));
        Assert.Equal(2, index);
    }
}

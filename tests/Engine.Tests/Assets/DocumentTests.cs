/*
 * Takes JSON sources of templates, scenes and data assets through packing and loading, and checks
 * the live objects that come out. Pack turns a source into a packed object, and Load puts that
 * into an archive of one entry and opens it from memory. The test class is itself the packing
 * context, so the packers ask it for the types that "$type" names and report references to it. The
 * nested component and data classes are what the sources describe. Templates and data come
 * straight from LoadAsset, while scenes need engine frames to appear.
 */
using System.Text;
using HostEngine;
using HostEngine.Assets;
using Object = HostEngine.Object;

namespace Engine.Tests.Assets;

public sealed class DocumentTests : IDisposable, IPackingContext
{
    /// <summary>
    /// The root has no name, so it takes the file's, "hero". "#hand" serves two members of
    /// different types: for a Transform it means the node's transform, for a Gadget the component
    /// on that node. A plain path points to an asset, here also to the template's own file. The
    /// trailing commas check that the parser accepts them.
    /// </summary>
    private const string Hero = """
        {
          "id": "root", "layer": 5, "position": [1, 2, 3], "rotation": [0, 90, 0],
          "components": [{
            "$type": "Gadget", "count": 3, "mode": "Additive", "tint": "#ff0000", "area": [1, 2, 3, 4],
            "steps": [{ "label": "first", "at": [0.5, 1] }],
            "hand": "#hand", "partner": "#hand", "stats": "Assets/stats.asset", "spawns": "Assets/hero.node",
          }],
          "children": [
            { "name": "Panel", "components": [{ "$type": "RectTransform", "sizeDelta": [30, 40] }] },
            { "name": "Hand", "id": "hand", "active": false, "components": [{ "$type": "Gadget", "partner": "#root" }] },
          ],
        }
        """;

    private readonly EngineFixture _engine = new();
    /// <summary>
    /// Filled by AddReference while a source is packed; the same path may come more than once, so
    /// the test compares distinct values.
    /// </summary>
    private readonly List<string> _references = [];

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_template_keeps_its_hierarchy_members_and_references_and_sleeps_until_it_is_copied()
    {
        // The data must be open before the template is loaded, or its reference stays null and an
        // error is logged.
        var stats = Load("Assets/stats.asset", """{ "$type": "Stats", "power": 7, "self": "Assets/stats.asset" }""");
        var archive = Load("Assets/hero.node", Hero);

        // The frame after loading gives Awake a chance to run. CountAtAwake stays null and Find
        // sees no "Panel", so a loaded template is not part of the running scene.
        var template = archive.LoadAsset<SceneNode>("Assets/hero.node")!;
        _engine.Step();
        Assert.Null(template.GetComponent<Gadget>()!.CountAtAwake);
        Assert.Null(SceneNode.Find("Panel"));

        // The copy wakes with its members already set: Awake reads a count of 3, not the default
        // 0.
        var copy = Object.Instantiate(template);
        var gadget = copy.GetComponent<Gadget>()!;
        Assert.Equal(("hero(Clone)", 5, new Vector3(1, 2, 3)), (copy.name, copy.layer, copy.transform.position));
        Assert.Equal(90, copy.transform.eulerAngles.y, 0.01);
        Assert.Equal((3, SceneLoadMode.Additive, Color.red), (gadget.CountAtAwake, gadget.mode, gadget.tint));
        Assert.Equal(new Rect(1, 2, 3, 4), gadget.area);
        Assert.Equal(("first", new Vector2(0.5f, 1)), (gadget.steps[0].label, gadget.steps[0].at));
        Assert.Equal(new Vector2(30, 40), ((RectTransform)copy.transform.Find("Panel")!).sizeDelta);
        Assert.Same(copy.transform.Find("Hand"), gadget.hand);
        // The path goes from the root's gadget to the one on "Hand" and back by "#root". It must
        // end at the copy's own gadget, so references inside the hierarchy have to lead to the
        // copy and not to the template.
        Assert.Same(gadget, gadget.partner!.partner);
        Assert.False(gadget.hand!.sceneNode.activeSelf);
        Assert.Same(stats.LoadAsset("stats"), gadget.stats!.self);
        // 7 * 2, worked out in OnAfterDeserialize, which therefore has to run after power is set.
        Assert.Equal(14, gadget.stats.Doubled);
        Assert.Equal(["Assets/hero.node", "Assets/stats.asset"], _references.Distinct().Order());

        // Destroys what came out of this archive. The copy belongs to the scene and the stats to
        // another archive, so both outlive it.
        archive.Unload(true);
        Assert.True(template.IsDestroyed && !copy.IsDestroyed && !gadget.stats.IsDestroyed);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void A_reference_into_an_archive_that_is_not_loaded_is_logged_and_the_rest_loads()
    {
        // Only the path to the stats fails. The single error also shows that "spawns", which names
        // the template's own file, resolves without a complaint.
        var template = Load("Assets/hero.node", Hero).LoadAsset<SceneNode>("hero")!;

        Assert.True(template.GetComponent<Gadget>() is { count: 3, stats: null });
        Assert.Contains("Assets/stats.asset", Assert.Single(_engine.Errors));
    }

    [Fact]
    public void Scenes_load_singly_or_additively_and_go_with_their_archive()
    {
        var town = Load("Assets/Town.scene", """
            { "nodes": [
              { "name": "Well", "components": [{ "$type": "Gadget", "count": 2, "hand": "#gate" }] },
              { "name": "Gate", "id": "gate" },
            ] }
            """);
        Load("Assets/Hud.scene", """{ "nodes": [{ "name": "Bar" }] }""");
        var before = new SceneNode("Before");

        // A scene answers to its path in any letter case and to its bare name. The first load
        // replaces what is there, so "Before" goes; the additive one leaves "Well" in place.
        Scenes.Load("assets/town.scene");
        Scenes.Load("Hud", SceneLoadMode.Additive);
        _engine.StepFrames(2);
        Assert.True(before.IsDestroyed);
        Assert.True(SceneNode.Find("Well")!.GetComponent<Gadget>() is { CountAtAwake: 2, hand.name: "Gate" });
        Assert.NotNull(SceneNode.Find("Bar"));

        Scenes.UnloadAsync("Hud");
        _engine.StepFrames(2);
        Assert.Null(SceneNode.Find("Bar"));
        Assert.True(town.isStreamedScenePackedAssets);
        Assert.Equal(["Assets/Town.scene"], town.GetAllScenePaths());
        town.Unload(true);
        Assert.False(Scenes.CanLoad("Town"));
    }

    /// <summary>
    /// Every row fails in Pack, before an archive exists. The second value is a part of the message
    /// that leads the author to the mistake, such as the misspelt member or the JSON path of the
    /// value.
    /// </summary>
    [Theory]
    [InlineData("""{ "nmae": "x" }""", "nmae")]
    [InlineData("""{ "components": [{ "$type": "Missing" }] }""", "Missing")]
    [InlineData("""{ "components": [{ "$type": "Stats" }] }""", "no Component class")]
    [InlineData("""{ "components": [{ "$type": "Gadget", "cuont": 1 }] }""", "cuont")]
    [InlineData("""{ "components": [{ "$type": "Gadget", "count": 1.5 }] }""", "$.components[0].count")]
    [InlineData("""{ "components": [{ "$type": "Gadget", "steps": [{ "at": "x" }] }] }""", "Vector2")]
    [InlineData("""{ "components": [{ "$type": "Gadget", "hand": "#nobody" }] }""", "nobody")]
    [InlineData("""{ "id": "a", "children": [{ "id": "a" }] }""", "Two nodes")]
    public void A_wrong_source_is_refused_with_its_reason(string source, string reason) =>
        Assert.Contains(reason, Assert.Throws<InvalidDataException>(() => Pack("a.node", source)).Message);

    [Theory]
    [InlineData("Assets/guard.node", """{ "components": [{ "$type": "Guard", "level": -1 }] }""")]
    [InlineData("Assets/Keep.scene", """{ "nodes": [{ "name": "Keep", "components": [{ "$type": "Guard", "level": -1 }] }] }""")]
    public void A_value_that_a_setter_refuses_is_logged_with_its_reason_and_file(string path, string source)
    {
        // Packing and opening succeed with a level of -1, because the setter runs only when the
        // objects are built: in LoadAsset for a template, in the frames after Scenes.Load for a
        // scene.
        var archive = Load(path, source);

        if (path.EndsWith(".scene", StringComparison.Ordinal))
        {
            Scenes.Load("Keep");
            _engine.StepFrames(2);
        }
        else
        {
            Assert.Null(archive.LoadAsset<SceneNode>("guard"));
        }

        var error = Assert.Single(_engine.Errors);
        Assert.Contains(path, error);
        Assert.Contains("\"level\" refused the value: a level is never below zero", error);
        // A setter called by reflection has its exception wrapped in one that speaks of an
        // invocation; the log must show the inner reason instead.
        Assert.DoesNotContain("invocation", error);
        Assert.Null(SceneNode.Find("Keep"));
    }

    [Fact]
    public void A_damaged_template_leaves_no_nodes_behind()
    {
        var valid = Pack("a.node", Hero);
        // Each damaged content goes into a newly written archive, so the archive's checksum is
        // right and the damage reaches the reader of the document. Unloading after each round
        // leaves only nodes that a failed load forgot.
        Mutations.AreReadOrRefused<InvalidDataException>(valid.Content, count: 300, read: content =>
        {
            var bytes = new ArchiveWriter().Add("a.node", valid with { Content = content }).ToArray();
            var archive = PackedAssets.LoadFromMemory(bytes)!;
            archive.LoadAllAssets();
            archive.Unload(true);
        });

        Assert.Empty(Scenes.active.GetRootNodes());
    }

    /// <summary>
    /// GetNestedType with a bare name finds public types only, so the classes below must stay
    /// public. A name found in neither place gives null, which the packer turns into a refusal, as
    /// in the "Missing" row.
    /// </summary>
    Type? IPackingContext.FindType(string fullName) =>
        GetType().GetNestedType(fullName) ?? typeof(Object).Assembly.GetType(fullName);

    void IPackingContext.AddReference(string reference) => _references.Add(reference);

    private PackedAssets Load(string path, string source) =>
        PackedAssets.LoadFromMemory(new ArchiveWriter().Add(path, Pack(path, source)).ToArray())!;

    /// <summary>
    /// The extension picks the packer, and any other than ".node" and ".scene" means data. The
    /// object's name is the file's without folder and extension: "Assets/hero.node" gives "hero".
    /// </summary>
    private PackedObject Pack(string path, string source)
    {
        var (name, bytes) = (Path.GetFileNameWithoutExtension(path), Encoding.UTF8.GetBytes(source));
        return Path.GetExtension(path) switch
        {
            ".node" => new(AssetKinds.Template, name, NodeDocument.PackTemplate(bytes, this)),
            ".scene" => new(AssetKinds.Scene, name, NodeDocument.PackScene(bytes, this)),
            _ => new(AssetKinds.Data, name, DataDocument.Pack(bytes, this)),
        };
    }

    public sealed class Gadget : ScriptComponent
    {
        public int count;
        public SceneLoadMode mode;
        public Color tint;
        public Rect area;
        public List<Step> steps = [];
        public Transform? hand;
        public Gadget? partner;
        public Stats? stats;
        public SceneNode? spawns;

        /// <summary>
        /// Null until Awake has run, which tells a sleeping gadget from one that woke with a count
        /// of 0.
        /// </summary>
        public int? CountAtAwake { get; private set; }

        private void Awake() => CountAtAwake = count;
    }

    /// <summary>
    /// Refuses a negative level in its setter, so that loading meets an exception from game code;
    /// zero is accepted.
    /// </summary>
    public sealed class Guard : ScriptComponent
    {
        private int _level;

        [Serialized]
        public int level
        {
            get => _level;
            set => _level = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a level is never below zero");
        }
    }

    [Serializable]
    public sealed class Step
    {
        public string? label;
        public Vector2 at;
    }

    /// <summary>
    /// Data and no component, which one of the refused sources relies on.
    /// </summary>
    public sealed class Stats : DataAsset, ISerializationHooks
    {
        public int power;
        public Stats? self;

        public int Doubled { get; private set; }

        public void OnBeforeSerialize()
        {
        }

        public void OnAfterDeserialize() => Doubled = power * 2;
    }
}

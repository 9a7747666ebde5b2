using HostEngine;

/// <summary>The registry of the map tiles of a scene.</summary>
public class MapInfo : ScriptComponent
{
    private static MapInfo? _instnce { get => HostScript.PresentationRun.Current.Map; set => HostScript.PresentationRun.Current.Map = value; }

    [Inert("Tiles come from the scene; the template is kept for the scripts.")]
    [Serialized]
    public SceneNode? chunkPref { get; set; }

    public List<SceneObject> _lstSceneObjs = [];

    /// <summary>The scene's registry; made on a node named "MapInfo" when there is none.</summary>
    public static MapInfo instnce
    {
        get
        {
            if (_instnce)
                return _instnce;
            var node = SceneNode.Find(nameof(MapInfo));
            if (!node)
                node = new SceneNode(nameof(MapInfo));
            var info = node.GetComponent<MapInfo>();
            _instnce = info ? info : node.AddComponent<MapInfo>();
            return _instnce;
        }
    }

    public void addSceneObject(SceneObject? sceneObject)
    {
        if (sceneObject && !_lstSceneObjs.Contains(sceneObject))
            _lstSceneObjs.Add(sceneObject);
    }

    public void removeSceneObject(SceneObject? sceneObject)
    {
        if (sceneObject)
            _lstSceneObjs.Remove(sceneObject);
    }

    public SceneObject? getObjectByLogicPos(int posX, int posY) =>
        _lstSceneObjs.Find(tile => tile._logicPos == new Vector2(posX, posY));

    /// <summary>Forgets every tile; their nodes stay.</summary>
    public void destroyAllObjects() => _lstSceneObjs.Clear();

    public void createMap(int width, int height)
    {
        destroyAllObjects();
        for (var index = 0; index < width * height; index++)
            createSceneObject();
    }

    /// <summary>Tiles come from the scene itself, so none is made here.</summary>
    public SceneObject? createSceneObject() => null;

    private void OnCreate() => _instnce = this;
}

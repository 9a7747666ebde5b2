using AssetFS.Utils;
using HostEngine;
using HostEngine.UI;

namespace Quill;

/// <summary>Shorthands for scene nodes and their components. Positions are read in world space and set in local space.</summary>
public static class TransformExtensions
{
    private const string SpritesAreNotLoaded = "It only answers whether the node could show a sprite.";

    public static void GetPosition(this Transform self, out float x, out float y, out float z)
    {
        var position = self.position;
        (x, y, z) = (position.x, position.y, position.z);
    }

    public static void GetPositionXZ(this Transform self, out float x, out float z) => self.GetPosition(out x, out _, out z);

    public static void SetPosition(this Transform self, float x, float y, float z) => self.localPosition = new Vector3(x, y, z);

    public static void SetPosition(this SceneNode self, float x, float y, float z) => self.transform.SetPosition(x, y, z);

    /// <summary>The height becomes 0.</summary>
    public static void SetPositionXZ(this Transform self, float x, float z) => self.SetPosition(x, 0, z);

    public static void SetPositionXZ(this SceneNode self, float x, float z) => self.SetPosition(x, 0, z);

    public static void SetRotationY(this Transform self, float y) => self.localRotation = Quaternion.Euler(0, y, 0);

    public static void SetRotationZ(this Transform self, float z) => self.localRotation = Quaternion.Euler(0, 0, z);

    public static float DistanceXZ(this Transform self, Transform other) =>
        Model.PositionHelper.Distance2D(self.position, other.position);

    public static void ScaleTo(this Component self, float uniScale) => self.sceneNode.ScaleTo(uniScale);

    public static void ScaleTo(this SceneNode self, float uniScale) => self.transform.localScale = Vector3.one * uniScale;

    /// <summary>Searches the node and its subtree depth first. An empty name finds the node itself.</summary>
    public static Transform? FindTransform(this Component com, string? name)
    {
        var transform = com.transform;
        if (string.IsNullOrEmpty(name))
            return transform;

        return Subtree.DepthFirst(transform).FirstOrDefault(found => found.name == name);
    }

    public static Transform? FindTransform(this SceneNode self, string? name) => self.transform.FindTransform(name);

    /// <summary>Finds the first of several comma-separated names that exists.</summary>
    public static Transform? FindAny(this Component component, string? nodesString)
    {
        var transform = component.transform;
        if (string.IsNullOrEmpty(nodesString) || transform.name == nodesString)
            return transform;

        return nodesString.Split(',').Select(transform.FindTransform).FirstOrDefault(found => found);
    }

    public static Component? FindComponent(this Component self, string? childName, Type comType) =>
        self.FindTransform(childName) is { } found && found ? found.GetComponent(comType) : null;

    public static Transform? FindTransformWithLayerInParents(this Component com, int layer)
    {
        var transform = com.transform;
        while (transform && !transform.IsLayer(layer))
            transform = transform.parent;

        return transform;
    }

    public static Transform? GetParent(this Component com) => com.transform.parent;

    public static int GetLayer(this Component com) => com.sceneNode.layer;

    public static bool IsLayer(this Component com, int layer) => com.GetLayer() == layer;

    public static SceneNode CreateChild(this SceneNode? self, string name) => Attached(new SceneNode(name), self);

    public static Transform CreateChild(this Component self, string name) => self.sceneNode.CreateChild(name).transform;

    public static SceneNode CreateRectChild(this SceneNode? self, string name) =>
        Attached(new SceneNode(name, typeof(RectTransform)), self);

    public static Transform CreateRectChild(this Component self, string name) => self.sceneNode.CreateRectChild(name).transform;

    /// <summary>Makes a child now and loads a template under it. The callback gets the child, not the instance.</summary>
    public static SceneNode CreateChildFromAsset(this SceneNode? self, string name, string assetPath, Action<SceneNode>? onLoaded)
    {
        var child = self.CreateChild(name);
        TemplateLoader.Load(child, assetPath).completed += _ =>
        {
            try
            {
                onLoaded?.Invoke(child);
            }
            catch (Exception e)
            {
                Debug.LogError(e);
            }
        };
        return child;
    }

    /// <summary>Moves the node under a parent, or to the root if that is not live, and resets it.</summary>
    public static void AttachTo(this SceneNode self, SceneNode? parent)
    {
        self.transform.SetParent(parent ? parent.transform : null);
        self.Reset();
    }

    public static void AttachTo(this SceneNode self, Component? parent) => self.AttachTo(NodeOf(parent));

    public static void AttachTo(this Component self, SceneNode? parent) => self.sceneNode.AttachTo(parent);

    public static void AttachTo(this Component self, Component? parent) => self.sceneNode.AttachTo(parent);

    /// <summary>Keeps the world position, and does nothing unless both are live.</summary>
    public static void SetParent(this SceneNode? self, SceneNode? parent)
    {
        if (self && parent)
            self.transform.SetParent(parent.transform);
    }

    public static void SetParent(this SceneNode? self, Component? parent) => self.SetParent(NodeOf(parent));

    /// <summary>Resets the local transform. A rect transform then fills its parent.</summary>
    public static void Reset(this SceneNode self)
    {
        var transform = self.transform;
        transform.localPosition = Vector3.zero;
        transform.localScale = Vector3.one;
        transform.localRotation = Quaternion.identity;
        if (transform is RectTransform rect)
        {
            rect.anchorMax = Vector2.one;
            rect.anchorMin = Vector2.zero;
            rect.offsetMax = Vector2.zero;
            rect.offsetMin = Vector2.zero;
            rect.pivot = new Vector2(0.5f, 0.5f);
        }
    }

    public static void Reset(this Component self) => self.sceneNode.Reset();

    public static Component AddComponent(this Component self, Type type) => self.sceneNode.AddComponent(type);

    public static T AddComponent<T>(this Component self) where T : Component => self.sceneNode.AddComponent<T>();

    public static void SetText(this SceneNode self, int value) => self.SetStringText(StringUtils.GetDigitString(value));

    public static void SetStringText(this SceneNode self, string? value)
    {
        if (self.GetComponentInChildren<Text>() is { } text && text)
            text.text = value;
    }

    public static void SetColor(this SceneNode self, Color c)
    {
        if (self.GetComponentInChildren<Text>() is { } text && text)
            text.color = c;
    }

    public static void SetTextFontSize(this SceneNode self, int fontSize)
    {
        if (self.GetComponentInChildren<Text>() is { } text && text)
            text.fontSize = fontSize;
    }

    public static void SetSliderValue(this SceneNode self, float value)
    {
        if (self.GetComponentInChildren<Slider>() is { } slider && slider)
            slider.value = value;
    }

    /// <summary>Plays a state on the first animator on the node or below it.</summary>
    public static void Play(this SceneNode self, string stateName, int layer)
    {
        if (self.GetComponentInChildren<Animator>() is { } animator && animator)
            animator.Play(stateName, layer);
    }

    /// <summary>Plays the state whose name the shared object cache holds at an index; nothing if it holds none.</summary>
    public static void Play(this SceneNode self, int stateIndex, int layer)
    {
        if (CachedName(stateIndex) is { } stateName)
            self.Play(stateName, layer);
    }

    /// <summary>
    /// Fades every legacy player on the node or below it to the clip whose name the shared object cache holds at an
    /// index. The layer is not used: legacy players have none.
    /// </summary>
    public static void PlayAnimations(this SceneNode self, int stateIndex, int layer)
    {
        if (CachedName(stateIndex) is not { } name)
            return;

        foreach (var player in self.GetComponentsInChildren<Animation>())
            player.CrossFade(name);
    }

    /// <summary>Switches the renderers on the node and on the active nodes below it.</summary>
    public static void SetVisible(this SceneNode self, bool bVisible)
    {
        foreach (var renderer in self.GetComponentsInChildren<Renderer>())
            renderer.enabled = bVisible;
    }

    public static void SetVisible(this Component self, bool bVisible) => self.sceneNode.SetVisible(bVisible);

    public static void SetActive(this Component self, bool bActive) => self.sceneNode.SetActive(bActive);

    /// <summary>Also starts or stops the particle systems below, if asked to, and then answers whether there were any.</summary>
    public static bool SetActiveEx(this SceneNode? node, bool bActive, bool bParticleSystems)
    {
        if (!node)
            return false;

        node.SetActive(bActive);
        if (!bParticleSystems)
            return false;

        // A node that has just been switched off has only inactive systems.
        var systems = node.GetComponentsInChildren<ParticleEmitter>(includeInactive: !bActive);
        foreach (var system in systems)
        {
            if (bActive)
                system.Play();
            else
                system.Stop();
        }

        return systems.Length > 0;
    }

    public static void SetLayer(this SceneNode self, int layer)
    {
        foreach (var transform in Subtree.DepthFirst(self.transform))
            transform.sceneNode.layer = layer;
    }

    [Inert(SpritesAreNotLoaded)]
    public static bool SetSprite(this SceneNode self, string? assetPath, Action? callback = null) =>
        assetPath is not null && self.GetComponent<Image>();

    [Inert(SpritesAreNotLoaded)]
    public static bool SetSprite(this Component self, string? assetPath, Action? callback = null) =>
        self.sceneNode.SetSprite(assetPath, callback);

    private static string? CachedName(int index) => ObjectCaches.GetSharedObject(index) as string;

    private static SceneNode? NodeOf(Component? component) => component ? component.sceneNode : null;

    private static SceneNode Attached(SceneNode child, SceneNode? parent)
    {
        child.AttachTo(parent);
        return child;
    }
}

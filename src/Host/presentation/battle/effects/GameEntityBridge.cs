using HostEngine;
using HostScript.Common;

namespace HostScript.Entities;

/// <summary>Which way a battle entity looks.</summary>
public enum EFaceDirection
{
    FaceLeft = 0,
    FaceRight = 1,
    Unset = 2,
}

/// <summary>The host's view of one battle entity, on which effects are mounted.</summary>
public class GameEntityBridge
{
    private EFaceDirection _faceDir = EFaceDirection.FaceRight;
    private readonly DynamicData _dynData = new();
    private Vector3 _pos;
    private float _heightOffset;
    private SceneNode? _graphicRoot;
    private SceneNode? _graphicGo;
    private object? _orgObject;

    public EFaceDirection faceDir
    {
        get => _faceDir;
        set => _faceDir = value;
    }

    public DynamicData dynData => _dynData;

    public Vector3 position => _pos;

    public float heightOffset
    {
        get => _heightOffset;
        set => _heightOffset = value;
    }

    [Inert("Kept for the battle scripts; the effect player reads the mesh graphic.")]
    public SceneNode? graphicRoot
    {
        get => _graphicRoot;
        set => _graphicRoot = value;
    }

    /// <summary>The entity's mesh graphic, whose rotation turns the offsets of effects mounted on it.</summary>
    public SceneNode? meshGraphic
    {
        get => _graphicGo;
        set => _graphicGo = value;
    }

    [Inert("The scripts' own reference.")]
    public object? orgObject
    {
        get => _orgObject;
        set => _orgObject = value;
    }

    public void setPosition(Vector3 pos) => _pos = pos;
}

/*
 * Converts between a tile's logical column and row and its world position, and moves the tile
 * there at once or in steps. setLogicPos stores the cell and updateLogicPos either places the tile
 * or records a target, which repeated updatePos calls then approach. While enabled, the tile is
 * listed in MapInfo, which finds it by _logicPos.
 */
using HostEngine;

/// <summary>One tile of a hexagonal map whose odd rows are shifted by half a cell; it lists itself while enabled.</summary>
public class SceneObject : ScriptComponent
{
    public static SceneObject? selectObject { get => HostScript.PresentationRun.Current.SelectedObject; set => HostScript.PresentationRun.Current.SelectedObject = value; }

    [Serialized]
    public float GRID_WIDTH { get; set; } = 2;

    [Serialized]
    public float GRID_HEIGHT { get; set; } = 2;

    public Vector3 _targetPos = new(-999, -999, -999);
    public Vector2 _logicPos;
    public float _speed;

    private static Vector3 Nowhere => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public void setLogicPos(int posX, int posY, bool moveAni)
    {
        _logicPos = new Vector2(posX, posY);
        updateLogicPos(moveAni);
    }

    public void updateLogicPos(bool moveAni)
    {
        var row = (int)_logicPos.y;
        // Abs keeps negative odd rows shifted too, as -1 % 2 is -1. With both sizes 2, cell (3, 1)
        // lands at x 7, z 2.
        var x = (GRID_WIDTH * _logicPos.x) + (Math.Abs(row) % 2 == 1 ? GRID_WIDTH / 2 : 0);
        var target = new Vector3(x, 0, GRID_HEIGHT * _logicPos.y);
        if (!moveAni)
        {
            transform.position = target;
            return;
        }

        _targetPos = target;
        _speed = Vector3.Distance(transform.position, target);
    }

    public void updatePos()
    {
        if (_targetPos == Nowhere)
            return;
        if (Vector3.Distance(transform.position, _targetPos) < 0.01f)
        {
            transform.position = _targetPos;
            _targetPos = Nowhere;
            selectObject = null;
            return;
        }

        // The fraction stays fixed for the whole move: a start distance of 1 or more arrives in
        // one call, while 0.5 halves the remainder each call.
        transform.position = Vector3.Lerp(transform.position, _targetPos, Mathf.Clamp01(_speed));
    }

    public Vector2 calcLogicPos()
    {
        var position = transform.position;
        // The row comes first because it decides the shift to undo: x 7, z 2 gives row 1, then (7
        // - 1) / 2 = column 3.
        var row = RoundTiesDown(position.z / GRID_HEIGHT);
        var x = Math.Abs(row) % 2 == 1 ? position.x - (GRID_WIDTH / 2) : position.x;
        return new Vector2(RoundTiesDown(x / GRID_WIDTH), row);
    }

    /// <summary>The position relative to the base snapped to the nearest multiple of the grid width; a tie goes down.</summary>
    public float calcPos(float fBasePos, float fpos, float gridWidth, out int gridPos)
    {
        gridPos = RoundTiesDown((fpos - fBasePos) / gridWidth);
        return gridPos * gridWidth;
    }

    /// <summary>
    /// 2.5 gives 2 and 2.6 gives 3, but -0.5 gives -1.
    /// </summary>
    private static int RoundTiesDown(float value) => (int)Math.Ceiling(value - 0.5f);

    private void OnEnable() => MapInfo.instnce.addSceneObject(this);

    private void OnDisable() => MapInfo.instnce.removeSceneObject(this);
}

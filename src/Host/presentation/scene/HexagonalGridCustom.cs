/*
 * Draws text over a map cell at the cell's position projected through the main camera. OnCreate
 * fills the table of flag names, in which OnGUI then looks up the cell's flag. The serialized
 * values switch the decoration mark, the grid index, and the flag name with its serial number
 * separately.
 */
using HostEngine;

/// <summary>Labels a hexagonal map cell on screen with its decoration mark, grid index, logic flag and serial number.</summary>
public class HexagonalGridCustom : ScriptComponent
{
    [Serialized]
    public int logicFlag { get; set; }

    /// <summary>
    /// At 0 neither the flag name nor the serial number is drawn, whatever the flag is.
    /// </summary>
    [Serialized]
    public uint logicIndx { get; set; }

    [Serialized]
    public bool isScenary { get; set; }

    [Serialized]
    public int gridIndx { get; set; } = -1;

    public Dictionary<int, string> logicFlagMap = [];

    private static readonly GUIStyle Outline = new() { fontSize = 34, textColor = Color.black };
    private static readonly GUIStyle Index = new() { fontSize = 31, textColor = Color.white };
    private static readonly GUIStyle Small = new() { fontSize = 20, textColor = Color.blue };

    private void OnCreate()
    {
        logicFlagMap = new Dictionary<int, string>
        {
            [0] = "无",
            [1] = "温泉",
            [2] = "复活点",
            [3] = "马车",
            [4] = "怨灵马车",
            [5] = "魔王",
            [6] = "宝藏洞窟",
            [7] = "旅行商人",
            [8] = "传送门",
            [9] = "奖励宝箱",
            [10] = "遗物",
            [11] = "困难模式传送门",
            [10001] = "自动挖掘机",
            [10002] = "答题板",
            [10003] = "光刻机",
            [10004] = "大宝箱",
            [10005] = "小宝箱",
            [10006] = "记忆大师",
            [10007] = "路牌",
            [10008] = "传送门",
            [10009] = "传送门钥匙",
            [10010] = "指定电疗",
        };
    }

    private void OnGUI()
    {
        if (Camera.main is not { } camera || !camera)
            return;
        var screen = camera.WorldToScreenPoint(transform.position);
        var x = screen.x - 30;
        // Screen points count y up from the bottom and GUI rectangles down from the top: at height
        // 1080, 800 becomes 280.
        var y = Screen.height - screen.y;
        if (isScenary)
        {
            GUI.color = Color.green;
            GUI.Label(new Rect(x, y - 15, 200, 20), "装饰件");
        }

        if (gridIndx != -1)
        {
            var text = gridIndx.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The larger black text goes first, so that the white one covers it and leaves a dark
            // edge.
            GUI.Label(new Rect(x + 10, y - 10, 200, 20), text, Outline);
            GUI.Label(new Rect(x + 10, y - 10, 200, 20), text, Index);
        }

        if (logicIndx == 0)
            return;
        GUI.color = Color.blue;
        // A flag missing from the table loses only its name; the serial number is still drawn.
        if (logicFlagMap.TryGetValue(logicFlag, out var name))
            GUI.Label(new Rect(x, y, 200, 20), name, Small);
        GUI.Label(new Rect(x, y + 15, 200, 20), "流水号: " + logicIndx, Small);
    }
}

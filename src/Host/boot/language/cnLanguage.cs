/// <summary>The texts of the boot screens in simplified Chinese.</summary>
public class cnLanguage : iLanguage
{
    private static readonly List<string> textList =
    [
        "初始化游戏，请稍后...  ",
        "下载信息",
        "版本更新需要下载资源{0}M",
        "当前下载速度:{0}KB/S 总下载大小{1}MB",
        "获取版本信息失败...",
        "重试",
        "确认",
        "提示",
        "检测到有新版本需要更新...",
        "游戏初始化失败，请检查网络后重试。",
        "游戏无法启动。",
    ];

    public string getText(int index) => textList[index];
}

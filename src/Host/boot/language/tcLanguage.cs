/// <summary>The texts of the boot screens in traditional Chinese.</summary>
public class tcLanguage : iLanguage
{
    private static readonly List<string> textList =
    [
        "初始化遊戲，請稍後...  ",
        "下載資訊",
        "版本更新需要下載資源{0}M",
        "當前下載速度：{0}KB/S總下載大小{1}MB",
        "獲取版本資訊失敗...",
        "重試",
        "確認",
        "提示",
        "檢測到有新版本需要更新...",
        "游戲初始化失敗，請檢查網絡后重試。",
        "遊戲無法啟動。",
    ];

    public string getText(int index) => textList[index];
}

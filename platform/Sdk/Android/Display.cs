using HostEngine;
using HostEngine.Java;

namespace Tessel.Sdk;

/// <summary>Android's calls for the visible part of the screen. No keyboard or bar ever covers a desktop window.</summary>
internal static class Display
{
    private const string RectClass = "android.graphics.Rect";

    public static JavaPeer CreateRectClass() => new(RectClass) { [IJavaPeer.Constructor] = new Func<Frame>(() => new Frame()) };

    public static JavaPeer CreatePlayer()
    {
        var view = new JavaPeer("android.view.View")
        {
            ["getWindowVisibleDisplayFrame"] = new Action<Frame>(frame => frame.Size = new Vector2Int(Screen.width, Screen.height)),
        };
        return new JavaPeer(JavaClass.PlayerClass) { ["getView"] = new Func<JavaPeer>(() => view) };
    }

    private sealed class Frame : JavaPeer
    {
        public Frame()
            : base(RectClass)
        {
            this["width"] = new Func<int>(() => Size.x);
            this["height"] = new Func<int>(() => Size.y);
        }

        public Vector2Int Size { get; set; }
    }
}

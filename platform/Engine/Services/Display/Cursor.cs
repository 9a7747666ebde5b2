namespace HostEngine;

/// <summary>The mouse pointer: one of the system's, or a texture that is drawn over the finished frame.</summary>
public static class Cursor
{
    private static Module State => EngineRuntime.Module<Module>();

    /// <summary>Shows one of the system's pointers.</summary>
    public static void SetShape(CursorShape shape)
    {
        State.Shape = shape;
        State.Image = null;
    }

    /// <summary>Shows a texture as the pointer or, for null, the system's pointer again.</summary>
    /// <param name="hotspot">The point of the image that points, in pixels from its top left.</param>
    public static void SetImage(Texture2D? image, Vector2 hotspot)
    {
        State.Image = image;
        State.Hotspot = hotspot;
    }

    private sealed class Module : EngineModule
    {
        private CursorShape? _shown = CursorShape.Arrow;

        public CursorShape Shape { get; set; }

        public Texture2D? Image { get; set; }

        public Vector2 Hotspot { get; set; }

        private Material Material => field ??= new(Shader.Find(BuiltinShaders.Sprite)!) { hideFlags = HideFlags.HideAndDontSave };

        private Mesh Square => field ??= new()
        {
            hideFlags = HideFlags.HideAndDontSave,
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
            uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            triangles = [0, 1, 2, 0, 2, 3],
        };

        protected override void OnStart() => Engine.Subscribe(FramePhase.Gui, Show, order: int.MaxValue);

        protected override void OnResetSettings() => (Shape, Image, Hotspot) = (default, null, Vector2.zero);

        private void Show()
        {
            var image = Image is { IsDestroyed: false } ? Image : null;
            CursorShape? shape = image is null ? Shape : null;
            if (shape != _shown)
                Screen.Window.SetCursor(shape);

            _shown = shape;
            if (image is null)
                return;

            var corner = Input.mousePosition + new Vector3(-Hotspot.x, Hotspot.y - image.height, 0);
            Material.mainTexture = image;
            Graphics.DrawOverlay(Square, Matrix4x4.TRS(corner, Quaternion.identity, new(image.width, image.height, 1)), Material);
        }
    }
}

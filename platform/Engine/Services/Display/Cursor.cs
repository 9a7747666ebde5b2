namespace HostEngine;

/// <summary>The mouse pointer: one of the system's, or a texture that is drawn over the finished frame.</summary>
public static class Cursor
{
    private static Pointer Chosen => RunState<Pointer>.Value;

    /// <summary>Shows one of the system's pointers.</summary>
    public static void SetShape(CursorShape shape)
    {
        EngineRuntime.Module<Module>();
        Chosen.Shape = shape;
        Chosen.Image = null;
    }

    /// <summary>Shows a texture as the pointer or, for null, the system's pointer again.</summary>
    /// <param name="hotspot">The point of the image that points, in pixels from its top left.</param>
    public static void SetImage(Texture2D? image, Vector2 hotspot)
    {
        EngineRuntime.Module<Module>();
        Chosen.Image = image;
        Chosen.Hotspot = hotspot;
    }

    /// <summary>The pointer that game code chose in this run.</summary>
    private sealed class Pointer
    {
        public CursorShape Shape { get; set; }

        public Texture2D? Image { get; set; }

        public Vector2 Hotspot { get; set; }
    }

    private sealed class Module : EngineModule
    {
        private CursorShape? _shown = CursorShape.Arrow;

        private Material Material => field ??= new(Shader.Find(BuiltinShaders.Sprite)!) { hideFlags = HideFlags.HideAndDontSave };

        private Mesh Square => field ??= new()
        {
            hideFlags = HideFlags.HideAndDontSave,
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
            uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            triangles = [0, 1, 2, 0, 2, 3],
        };

        protected override void OnStart() => Engine.Subscribe(FramePhase.Gui, Show, order: int.MaxValue);

        private void Show()
        {
            var chosen = Chosen;
            var image = chosen.Image ? chosen.Image : null;
            CursorShape? shape = image is null ? chosen.Shape : null;
            if (shape != _shown)
                Screen.Window.SetCursor(shape);

            _shown = shape;
            if (image is null)
                return;

            var corner = Input.mousePosition + new Vector3(-chosen.Hotspot.x, chosen.Hotspot.y - image.height, 0);
            Material.mainTexture = image;
            Graphics.DrawOverlay(Square, Matrix4x4.TRS(corner, Quaternion.identity, new(image.width, image.height, 1)), Material);
        }
    }
}

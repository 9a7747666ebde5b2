using HostEngine;
using HostEngine.Rendering;

[assembly: StartsWithEngine(typeof(GuiModule))]

namespace HostEngine.Rendering;

/// <summary>The state of the GUI pass: it reads the pointer before the scripts' <c>OnGUI</c>, and paints after the last.</summary>
internal sealed class GuiModule : EngineModule
{
    private bool _isInPass;

    public static GuiModule InPass => EngineRuntime.Module<GuiModule>() is { _isInPass: true } module
        ? module
        : throw new InvalidOperationException("The immediate-mode GUI can be used only from OnGUI.");

    public GuiPointer Pointer { get; } = new();

    public GuiPainter Painter { get; } = new();

    public Color Color { get; set; }

    public Matrix4x4 Matrix { get; set; }

    public float LayoutTop { get; set; }

    public int OpenGroups { get; set; }

    /// <summary>Undoes what the script before has left set.</summary>
    public void BeginScript()
    {
        if (!_isInPass)
            Pointer.Update();

        _isInPass = true;
        Color = Color.white;
        Matrix = Matrix4x4.identity;
        LayoutTop = 0;
        OpenGroups = 0;
    }

    protected override void OnStart() => Engine.Subscribe(FramePhase.Gui, EndPass, order: 1);

    private void EndPass()
    {
        _isInPass = false;
        Painter.Paint();
    }
}

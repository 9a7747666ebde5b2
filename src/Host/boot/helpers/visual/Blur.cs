using HostEngine;

namespace HostScript;

/// <summary>Blurs its camera's picture in two passes per iteration. All blurs share one material while any is enabled.</summary>
public class Blur : ScriptComponent, IPostProcess
{
    public int ParameterID = Shader.PropertyToID("_Parameter");
    public int ColorScaleID = Shader.PropertyToID("_ColorScale");

    /// <summary>Found by name when none is given.</summary>
    public Shader? shader;
    public int blurIterations = 2;
    public float blurSize = 3.0f;
    public float colorScale = 1.0f;

    private static int _ref { get => Model.BootRun.Current.BlurUsers; set => Model.BootRun.Current.BlurUsers = value; }
    private static Material? _material { get => Model.BootRun.Current.BlurMaterial; set => Model.BootRun.Current.BlurMaterial = value; }

    // Whether this one holds a use of the material, so that a blur that turned itself off gives none back.
    private bool _holdsMaterial;

    /// <summary>How many enabled blurs use the shared material.</summary>
    internal static int UseCount => _ref;

    public void Process(RenderTexture source, RenderTexture? destination)
    {
        if (_material is not { } material || !material)
        {
            Graphics.Blit(source, destination);
            return;
        }

        var (width, height) = (source.width, source.height);
        material.SetFloat(ColorScaleID, colorScale);
        material.SetVector(ParameterID, new Vector4(blurSize, -blurSize, 0, 0));
        source.filterMode = FilterMode.Bilinear;

        var current = Temporary(width, height, source.format);
        Graphics.Blit(source, current);
        for (var i = 0; i < blurIterations; i++)
        {
            var offset = blurSize + i;
            material.SetVector(ParameterID, new Vector4(offset, -offset, 0, 0));
            var vertical = Temporary(width, height, source.format);
            Graphics.Blit(current, vertical, material, 0);
            RenderTexture.ReleaseTemporary(current);
            current = Temporary(width, height, source.format);
            Graphics.Blit(vertical, current, material, 1);
            RenderTexture.ReleaseTemporary(vertical);
        }

        Graphics.Blit(current, destination);
        RenderTexture.ReleaseTemporary(current);
    }

    private static RenderTexture Temporary(int width, int height, RenderTextureFormat format)
    {
        var texture = RenderTexture.GetTemporary(width, height, 0, format);
        texture.filterMode = FilterMode.Bilinear;
        return texture;
    }

    private void OnEnable()
    {
        if (!shader)
            shader = Shader.Find(BuiltinShaders.Blur);
        if (!shader || !shader.isSupported)
        {
            enabled = false;
            return;
        }

        // Every enabled blur counts, also one that finds the material made: else the first to be disabled would destroy it.
        _ref++;
        _holdsMaterial = true;
        if (!_material)
            _material = new Material(shader) { name = "Blur", hideFlags = HideFlags.HideAndDontSave };
    }

    private void OnDisable()
    {
        if (!_holdsMaterial)
            return;

        _holdsMaterial = false;
        if (--_ref > 0 || !_material)
            return;

        DestroyImmediate(_material);
        _material = null;
    }
}

/*
 * Feeds the inputs of a compiled program from property values. At construction Describe settles
 * once for each input which property it reads and how; Bind then walks these bindings, takes each
 * value from the built-ins or the value chain, and picks the device call by the input's kind.
 * Numeric inputs pass through SetNumbers and its one scratch buffer, so two threads must not bind
 * the same program at once.
 */
namespace HostEngine.Rendering;

/// <summary>A compiled variant, which feeds each of its inputs from the property of the same name.</summary>
internal sealed class ShaderProgram(IDeviceProgram compiled, ShaderSource source)
{
    private const string TexelSizeSuffix = "_TexelSize";

    private static readonly PropertyValue Identity = PropertyValue.Of(Matrix4x4.identity);

    private readonly Binding[] _bindings = [.. compiled.Inputs.Select(input => Describe(input, source))];
    /// <summary>
    /// Sized for the largest input. DefaultIfEmpty supplies a 0 for a program without inputs, where
    /// Max would otherwise throw.
    /// </summary>
    private readonly float[] _numbers =
        new float[compiled.Inputs.Select(input => input.Width * input.Length).DefaultIfEmpty().Max()];

    public IDeviceProgram Compiled => compiled;

    public void Bind(PropertyTable builtins, in ValueChain values, DeviceTextures textures, IGraphicsDevice device)
    {
        for (var index = 0; index < _bindings.Length; index++)
        {
            // The bindings keep the order of compiled.Inputs, so index means the same input to the
            // device calls.
            var binding = _bindings[index];
            ref readonly var value = ref binding.IsBuiltin ? ref builtins[binding.Id] : ref values.Find(binding.Id);
            switch (binding.Input.Kind)
            {
                case InputKind.Texture:
                    compiled.SetTexture(index, textures.ForSampling(value, binding.Input.Shape, binding.Default));
                    break;
                case InputKind.Buffer:
                    // A stride of 32 passes 4 and one of 12 passes 1; without a buffer the
                    // comparison with null is false and passes 1 too.
                    compiled.SetBuffer(index, value.Buffer?.Upload(device), value.Buffer?.stride % 16 == 0 ? 4 : 1);
                    break;
                case InputKind.Block:
                    compiled.SetBlock(index, value.BufferBytes);
                    break;
                // Integer arrays, vectors and values of another kind fail this condition and are
                // sent as floats by the default case.
                case InputKind.Integers when value.Kind == PropertyKind.Integer && binding.Input is { Width: 1, Length: 1 }:
                    compiled.SetInteger(index, value.Integer);
                    break;
                case InputKind.Floats when binding.IsTexelSize:
                    SetNumbers(index, PropertyValue.Of(TexelSize(value.Texture)));
                    break;
                default:
                    // An unset 4×4 matrix becomes the identity, as zeros would collapse all it
                    // transforms; other unset inputs become zeros.
                    SetNumbers(index, in value.Width == 0 && binding.Input.Width == 16 ? ref Identity : ref value);
                    break;
            }
        }
    }

    private static Binding Describe(ProgramInput input, ShaderSource source)
    {
        // "_MainTex_TexelSize" is bound to the id of "_MainTex", whose texture then yields the
        // size.
        var isTexelSize = input.Kind == InputKind.Floats && input.Name.EndsWith(TexelSizeSuffix, StringComparison.Ordinal);
        var id = PropertyIds.Of(isTexelSize ? input.Name[..^TexelSizeSuffix.Length] : input.Name);
        var standard = source.FindProperty(id)?.DefaultTexture ?? DefaultTexture.Black;
        return new Binding(input, id, BuiltinValues.Contains(id), isTexelSize, standard);
    }

    private static Vector4 TexelSize(Texture? texture)
    {
        // Without a texture the size is taken as 1×1, which avoids a division by zero. A 256×128
        // texture gives (1/256, 1/128, 256, 128).
        float width = texture ? texture.width : 1;
        float height = texture ? texture.height : 1;
        return new Vector4(1 / width, 1 / height, width, height);
    }

    /// <summary>Fits a value to an input element by element, cutting off what is too much and zeroing what is missing.</summary>
    private void SetNumbers(int index, in PropertyValue value)
    {
        var input = _bindings[index].Input;
        var fitted = _numbers.AsSpan(0, input.Width * input.Length);
        // The buffer still holds the numbers of the input set before.
        fitted.Clear();
        var numbers = value.Numbers;
        // An unset value has width 0 and must not be divided by. Eight numbers of width 4 are two
        // elements; an input of length 5 then keeps zeros in its last three.
        var elements = value.Width == 0 ? 0 : Math.Min(input.Length, numbers.Length / value.Width);
        for (var element = 0; element < elements; element++)
            numbers.Slice(element * value.Width, Math.Min(value.Width, input.Width)).CopyTo(fitted[(element * input.Width)..]);
        compiled.SetNumbers(index, fitted);
    }

    private sealed record Binding(ProgramInput Input, int Id, bool IsBuiltin, bool IsTexelSize, DefaultTexture Default);
}

/*
 * Builds the complete GLSL text of one stage from a parsed shader, a pass and a variant. Vertex
 * and Fragment choose the stage's inputs and give the pass's varyings their direction; Write then
 * joins the version, the defines, the engine's declarations, the shader's properties and the
 * shader's own code, in that order. It keeps no state, so equal arguments give equal text.
 */
using System.Text;

namespace HostEngine.Rendering;

/// <summary>Puts a pass's code behind the declarations that the engine provides, keeping the line numbers of its file.</summary>
internal static class GlslWriter
{
    /// <summary>The bit of a variant that takes its model matrix from the instance.</summary>
    public const uint Instanced = 1u << 31;

    private const string Shared = """
        uniform mat4 _View, _Projection, _ViewProjection;
        uniform vec4 _TargetSize, _CameraPosition;
        uniform float _Time;

        """;

    /// <summary>
    /// The instanced matrix is a mat4 attribute and so fills locations 12 to 15. gl_InstanceID
    /// starts at 0 in each draw, hence the added _FirstInstance. toWorldNormal uses cofactors,
    /// which keep normals perpendicular under uneven scale without a matrix inverse; the dot
    /// product is the determinant, and its sign turns the normals of mirrored models back.
    /// </summary>
    private const string VertexInputs = """
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec3 inNormal;
        layout(location = 2) in vec4 inTangent;
        layout(location = 3) in vec4 inColor;
        layout(location = 4) in vec4 inUv0;
        layout(location = 5) in vec4 inUv1;
        layout(location = 6) in vec4 inUv2;
        layout(location = 7) in vec4 inUv3;
        layout(location = 8) in vec4 inUv4;
        layout(location = 9) in vec4 inUv5;
        layout(location = 10) in vec4 inUv6;
        layout(location = 11) in vec4 inUv7;
        #ifdef INSTANCED
        layout(location = 12) in mat4 _ObjectToWorld;
        #else
        uniform mat4 _ObjectToWorld;
        #endif
        uniform int _FirstInstance;
        #define instanceId (gl_InstanceID + _FirstInstance)
        vec3 toWorld(vec3 position) { return (_ObjectToWorld * vec4(position, 1.0)).xyz; }
        vec4 toClip(vec3 position) { return _ViewProjection * (_ObjectToWorld * vec4(position, 1.0)); }
        vec3 toWorldNormal(vec3 normal)
        {
            mat3 model = mat3(_ObjectToWorld);
            mat3 cofactors = mat3(cross(model[1], model[2]), cross(model[2], model[0]), cross(model[0], model[1]));
            return normalize(cofactors * normal) * (dot(model[0], cofactors[0]) < 0.0 ? -1.0 : 1.0);
        }

        """;

    /// <summary>
    /// Both stages qualify the same varyings, "out" here and "in" for the fragment stage, so their
    /// interfaces match by name and type.
    /// </summary>
    public static string Vertex(ShaderSource shader, ShaderPass pass, uint variant) =>
        Write(shader, variant, VertexInputs, Qualify(pass.Varyings, "out"), pass.Vertex);

    public static string Fragment(ShaderSource shader, ShaderPass pass, uint variant) =>
        Write(shader, variant, "out vec4 outColor;\n", Qualify(pass.Varyings, "in"), pass.Fragment);

    private static string Write(ShaderSource shader, uint variant, string stageInputs, ShaderCode varyings, ShaderCode body)
    {
        // The version directive has to come before all other code, and the defines before the
        // inputs that test INSTANCED.
        var text = new StringBuilder("#version 330 core\n");
        if ((variant & Instanced) != 0)
            text.Append("#define INSTANCED 1\n");
        // Bit n stands for keyword n, as in Shader.VariantFor: with keywords A, B, C, variant 5
        // (binary 101) defines A and C.
        for (var bit = 0; bit < shader.Keywords.Length; bit++)
        {
            if ((variant >> bit & 1) != 0)
                text.Append($"#define {shader.Keywords[bit]} 1\n");
        }

        text.Append(Shared).Append(stageInputs);
        foreach (var property in shader.Properties)
        {
            text.Append($"uniform {TypeOf(property)} {property.Name};\n");
            // Each texture brings two companion vectors, so shader code must not declare these
            // names itself.
            if (property.Type == ShaderPropertyType.Texture)
                text.Append($"uniform vec4 {property.Name}_ST, {property.Name}_TexelSize;\n");
        }

        // In GLSL 3.30, "#line n" gives the next line the number n, so compile errors point into
        // the shader file. The newline after each part keeps the following directive at the start
        // of a line.
        foreach (var code in (ReadOnlySpan<ShaderCode>)[shader.Common, varyings, body])
            text.Append($"#line {code.Line}\n").Append(code.Text).Append('\n');
        return text.ToString();
    }

    /// <summary>Turns "vec2 uv; flat int id;" into the outputs or inputs of a stage.</summary>
    private static ShaderCode Qualify(ShaderCode varyings, string direction)
    {
        // "vec2 uv; flat int id;" splits into "vec2 uv", " flat int id" and an empty end. With
        // "out", the second has its text at 1, moves 5 past "flat " and becomes " flat out int
        // id". Blank pieces stay as they are, and leading line breaks are kept, so line numbers
        // still hold.
        var declarations = varyings.Text.Split(';').Select(declaration =>
        {
            var rest = declaration.TrimStart();
            var start = declaration.Length - rest.Length;
            if (rest.StartsWith("flat ", StringComparison.Ordinal))
                start += "flat ".Length;
            return rest.Length == 0 ? declaration : declaration.Insert(start, direction + " ");
        });
        return varyings with { Text = string.Join(';', declarations) };
    }

    /// <summary>
    /// The order matters: numbers go first, then colours and vectors as vec4, so the later arms see
    /// only textures. Any dimension not listed is read as sampler2D.
    /// </summary>
    private static string TypeOf(ShaderProperty property) => property switch
    {
        { Type: ShaderPropertyType.Float or ShaderPropertyType.Range } => "float",
        { Type: not ShaderPropertyType.Texture } => "vec4",
        { Dimension: TextureDimension.Cube } => "samplerCube",
        { Dimension: TextureDimension.Tex2DArray } => "sampler2DArray",
        { Dimension: TextureDimension.Tex3D } => "sampler3D",
        _ => "sampler2D",
    };
}

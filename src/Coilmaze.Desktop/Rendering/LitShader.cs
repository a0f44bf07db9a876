/*
 * Compiles the shader for instanced meshes and keeps the uniform locations and the material that
 * the draw calls use. SetLight is called once per camera before its batches, and SetSurface before
 * each batch, because emission and the lit switch are uniforms shared by a whole draw call. Colour
 * and transform instead arrive per instance, in the matrix that InstanceBatches.Pack builds.
 */
using Raylib_cs;

namespace Coilmaze.Desktop;

/// <summary>
/// The shader of all solid geometry: one instanced draw per mesh, each instance's colour carried in
/// the spare bottom row of its transform, lit per vertex by one directional light plus ambient.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// GLSL indexes matrices by column, then row, so model[0][3] to model[3][3] read the bottom row
    /// where Pack put r, g, b and a. That row must return to 0, 0, 0, 1 before the matrix moves any
    /// vertex, or the colour would distort the position. The sky factor runs from 0.70 for a normal
    /// facing down to 1.0 for one facing up. With lit at 0 the tint stays unshaded; emission is
    /// added either way.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform float lit;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec3 n = normalize(mat3(model) * vertexNormal);
            float direct = max(dot(n, -lightDirection), 0.0);
            float sky = 0.85 + 0.15 * n.y;
            vec3 shade = ambientColor * sky + lightColor * direct;
            vec3 rgb = mix(tint.rgb, tint.rgb * shade, lit) + emission;
            fragColor = vec4(rgb, tint.a);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _emission;
    private readonly int _lit;
    /// <summary>
    /// NaN differs from every value, so the first SetSurface call sends both uniforms whatever it
    /// is given.
    /// </summary>
    private Vector3 _lastEmission = new(float.NaN);
    private float _lastLit = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile.");
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        // The instance matrix is a vertex attribute, not a uniform, hence the other lookup.
        // raylib's instanced draw feeds the transforms through this slot.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material;

    /// <summary>
    /// The shader does not normalize the direction, so pass a unit vector pointing the way the
    /// light travels; its length would scale the direct light.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sends only what changed since the last call. The shader keeps its uniforms between draws, so
    /// this holds only while emission and lit are set nowhere else.
    /// </summary>
    public void SetSurface(Vector3 emission, bool lit)
    {
        float l = lit ? 1f : 0f;
        if (emission != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
        if (l != _lastLit)
        {
            Raylib.SetShaderValue(Shader, _lit, l, ShaderUniformDataType.Float);
            _lastLit = l;
        }
    }

    public void Dispose()
    {
        // The material only borrows the shader; unloading the shader frees both.
        Raylib.UnloadShader(Shader);
    }
}

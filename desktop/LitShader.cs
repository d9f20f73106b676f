/*
 * Compiles the program that draws flat-shaded meshes and feeds it its uniforms. The constructor
 * needs an open window with its OpenGL context, and leaves Material using the compiled shader.
 * SetFrame uploads light and camera, then SetSurface runs before a draw with that mesh's colour,
 * emission and unlit flag. The last emission and unlit values are remembered, so a repeated
 * surface skips those uploads.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The lit-mesh shader: one directional light plus ambient, emission added on top, and face normals taken from
/// screen-space derivatives so every triangle is flat-shaded (the low-poly look) whatever the mesh's normals.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Raylib binds vertexPosition, mvp, matModel and colDiffuse by these default names, so
    /// renaming one cuts it off. The fragment stage derives the face normal from the world position
    /// passed on here.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir is the direction the light travels, hence the minus sign; it is not normalised
    /// here, so its length scales the diffuse term. Ambient follows the normal's height: factor 1.0
    /// facing up, 0.85 sideways, 0.7 facing down. With unlit at 1 the plain colour replaces the lit
    /// one; emission is added either way.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            // the derivative's sign depends on the screen's handedness: turn the normal towards the viewer
            if (dot(n, viewPos - fragWorld) < 0.0) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 sky = ambient * (0.85 + 0.15 * n.y);
            vec3 lit = colDiffuse.rgb * (sky + lightColor * diffuse);
            finalColor = vec4(mix(lit, colDiffuse.rgb, unlit) + emission, colDiffuse.a);
        }
        """;

    private readonly int _emission;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _unlit;
    private Vector3 _lastEmission = new(-1);
    /// <summary>
    /// SetSurface compares this with 0 or 1, so -1 forces an upload at its next call.
    /// </summary>
    private float _lastUnlit = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit-mesh shader did not compile (OpenGL 3.3 is needed).");
        }

        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material;

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        // Forgets the remembered surface, so the next SetSurface sends emission and unlit again.
        _lastEmission = new Vector3(-1);
        _lastUnlit = -1f;
    }

    /// <summary>Sets the colour, emission and unlit switch of the next draw (uniforms apply per draw).</summary>
    public unsafe void SetSurface(Raylib_cs.Color color, Vector3 emission, bool unlit)
    {
        // Raylib sends the diffuse map's colour as colDiffuse when it draws with this material, so
        // no uniform is set here.
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
        if (emission != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }

        var u = unlit ? 1f : 0f;
        if (u != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
            _lastUnlit = u;
        }
    }

    public void Dispose()
    {
        // the default material's texture is Raylib's own; unloading the shader is enough
        Raylib.UnloadShader(Shader);
    }
}

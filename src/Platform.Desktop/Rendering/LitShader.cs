using System.Numerics;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>What the lit shader needs once per frame, in native space, colours 0..1.</summary>
/// <param name="LightDirection">The way the light travels, unit length.</param>
/// <param name="LightColor">Colour times intensity.</param>
internal readonly record struct SceneLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 FogColor, float FogStart, float FogEnd, Vector3 ViewPosition);

/// <summary>One directional light with ambient, and distance fog toward the camera's fog colour.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    // One draw call per run of instances: each carries its model matrix as a vertex attribute.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            // The cofactor matrix turns normals as the inverse transpose does, up to the determinant's
            // scale (the fragment stage normalises), and needs no inverse per vertex.
            vec3 x = instanceTransform[0].xyz;
            vec3 y = instanceTransform[1].xyz;
            vec3 z = instanceTransform[2].xyz;
            float side = dot(x, cross(y, z)) < 0.0 ? -1.0 : 1.0;
            worldNormal = side * (mat3(cross(y, z), cross(z, x), cross(x, y)) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // Faces turned to the sky get a little more of the ambient than those facing the ground.
            vec3 sky = ambient * (0.85 + 0.15 * n.y);
            vec3 lit = colDiffuse.rgb * (sky + lightColor * diffuse);
            float fog = smoothstep(fogRange.x, fogRange.y, distance(worldPosition, viewPosition));
            finalColor = vec4(mix(lit, fogColor, fog), colDiffuse.a);
        }
        """;

    private readonly DrawCalls draw;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int viewPositionLoc;

    public LitShader(DrawCalls draw)
    {
        this.draw = draw;
        Shader = draw.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!draw.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile; see the native log above.");
        // The instanced draw reads the matrix attribute's location from the model matrix slot.
        draw.SetShaderLocation(Shader, ShaderLocationIndex.MatrixModel, draw.GetShaderLocationAttrib(Shader, "instanceTransform"));
        lightDirectionLoc = draw.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = draw.GetShaderLocation(Shader, "lightColor");
        ambientLoc = draw.GetShaderLocation(Shader, "ambient");
        fogColorLoc = draw.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = draw.GetShaderLocation(Shader, "fogRange");
        viewPositionLoc = draw.GetShaderLocation(Shader, "viewPosition");
    }

    public Shader Shader { get; }

    public void Apply(in SceneLighting lighting)
    {
        draw.SetShaderValue(Shader, lightDirectionLoc, lighting.LightDirection);
        draw.SetShaderValue(Shader, lightColorLoc, lighting.LightColor);
        draw.SetShaderValue(Shader, ambientLoc, lighting.Ambient);
        draw.SetShaderValue(Shader, fogColorLoc, lighting.FogColor);
        draw.SetShaderValue(Shader, fogRangeLoc, new Vector2(lighting.FogStart, lighting.FogEnd));
        draw.SetShaderValue(Shader, viewPositionLoc, lighting.ViewPosition);
    }

    public void Dispose() => draw.UnloadShader(Shader);
}

/*
 * Compiles the shader that lit meshes are drawn with, finds where its inputs are, and keeps its
 * lighting and fog uniforms up to date. MeshPass constructs it, passes Locations on to
 * PrimitiveMeshes and to each lit draw, and calls Apply when a frame's 3D view begins, before any
 * mesh is drawn. Apply covers lighting, fog and view position only; the mvp location goes out
 * through Locations for the draw call to use. Construction, Apply and Dispose all need the GL
 * context to be current.
 */
using System.Numerics;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>What the lit shader needs once per frame, in native space, colours 0..1.</summary>
/// <param name="LightDirection">The way the light travels, unit length.</param>
/// <param name="LightColor">Colour times intensity.</param>
internal readonly record struct SceneLighting(
    Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 FogColor, float FogStart, float FogEnd, Vector3 ViewPosition);

/// <summary>
/// One directional light with ambient, and distance fog toward the camera's fog colour. Its settings are sent
/// to the card only when they change.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // One draw call per run of instances: each carries its model matrix and colour as vertex attributes, and
    // merged scenery its colours per vertex (with an identity instance).
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        uniform mat4 mvp;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 color;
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
            color = vertexColor * instanceColor;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Lit colour is surface colour times ambient plus diffuse, then mixed toward the fog colour by
    /// distance; alpha passes through unfogged. The ambient factor runs from 0.7 for a normal
    /// pointing straight down to 1.0 for one pointing straight up. With fog from 50 to 150, a point
    /// 100 away is half fog. GLSL leaves smoothstep undefined unless the start is below the end.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 color;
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
            vec3 lit = color.rgb * (sky + lightColor * diffuse);
            float fog = smoothstep(fogRange.x, fogRange.y, distance(worldPosition, viewPosition));
            finalColor = vec4(mix(lit, fogColor, fog), color.a);
        }
        """;

    private readonly DrawCalls draw;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int viewPositionLoc;
    /// <summary>
    /// The values last given to the card, meaningful only once anySent is true.
    /// </summary>
    private SceneLighting sent;
    private bool anySent;

    public LitShader(DrawCalls draw)
    {
        this.draw = draw;
        Shader = draw.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!draw.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile; see the native log above.");
        // The strings must match the names in the GLSL sources exactly, since GL reports an
        // unknown name as -1 and not as an error. instanceTransform is a mat4, so it takes four
        // consecutive attribute slots beginning at the one returned.
        Locations = new LitLocations(
            draw.GetShaderLocationAttrib(Shader, "vertexPosition"),
            draw.GetShaderLocationAttrib(Shader, "vertexNormal"),
            draw.GetShaderLocationAttrib(Shader, "vertexColor"),
            draw.GetShaderLocationAttrib(Shader, "instanceTransform"),
            draw.GetShaderLocationAttrib(Shader, "instanceColor"),
            draw.GetShaderLocation(Shader, "mvp"));
        // Locations stay fixed once the program is linked, so one lookup here serves every frame.
        lightDirectionLoc = draw.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = draw.GetShaderLocation(Shader, "lightColor");
        ambientLoc = draw.GetShaderLocation(Shader, "ambient");
        fogColorLoc = draw.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = draw.GetShaderLocation(Shader, "fogRange");
        viewPositionLoc = draw.GetShaderLocation(Shader, "viewPosition");
    }

    public Shader Shader { get; }

    public LitLocations Locations { get; }

    /// <summary>
    /// A uniform keeps its value in the program between draws, so an unchanged one can be skipped.
    /// This holds only while nothing else sets these uniforms. When just the camera moves, only
    /// viewPosition is sent.
    /// </summary>
    public void Apply(in SceneLighting lighting)
    {
        var all = !anySent;
        if (all || lighting.LightDirection != sent.LightDirection)
            draw.SetShaderValue(Shader, lightDirectionLoc, lighting.LightDirection);
        if (all || lighting.LightColor != sent.LightColor)
            draw.SetShaderValue(Shader, lightColorLoc, lighting.LightColor);
        if (all || lighting.Ambient != sent.Ambient)
            draw.SetShaderValue(Shader, ambientLoc, lighting.Ambient);
        if (all || lighting.FogColor != sent.FogColor)
            draw.SetShaderValue(Shader, fogColorLoc, lighting.FogColor);
        // Both distances share one vec2, so a change from 50..150 to 50..200 sends the pair (50,
        // 200).
        if (all || lighting.FogStart != sent.FogStart || lighting.FogEnd != sent.FogEnd)
            draw.SetShaderValue(Shader, fogRangeLoc, new Vector2(lighting.FogStart, lighting.FogEnd));
        if (all || lighting.ViewPosition != sent.ViewPosition)
            draw.SetShaderValue(Shader, viewPositionLoc, lighting.ViewPosition);
        // Stored after the comparisons, which need the previous values.
        sent = lighting;
        anySent = true;
    }

    /// <summary>
    /// Call once, after the last draw that uses Shader.
    /// </summary>
    public void Dispose() => draw.UnloadShader(Shader);
}

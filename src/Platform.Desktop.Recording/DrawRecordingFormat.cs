namespace Platform.Desktop.Rendering.Recording;

/// <summary>
/// A draw recording: a header (<see cref="Magic"/>, <see cref="Version"/>, window width, height, config
/// flags and the number of frames, as ints; frames is 0 in a recording that was never closed), then one
/// <see cref="DrawOp"/> after another until the file ends; each frame ends with <see cref="DrawOp.EndDrawing"/>, and
/// what is freed after the last frame follows it. Shared with the program that replays recordings, so
/// both sides read the same layout.
/// </summary>
/// <remarks>
/// Arguments are little-endian: ints and floats 4 bytes, colours 4 bytes (r, g, b, a), rectangles four
/// floats, strings a length and UTF-8 bytes, blocks a byte length and their bytes. Handles number meshes,
/// shaders, materials, textures and fonts in the order they were made, each kind from 0.
/// </remarks>
public static class DrawRecordingFormat
{
    public const int Magic = 0x52445650; // "PVDR"
    public const int Version = 1;
}

/// <summary>One native call in a draw recording: a byte, then its arguments.</summary>
public enum DrawOp : byte
{
    BeginDrawing = 1,
    EndDrawing,

    /// <summary>colour</summary>
    ClearBackground,

    /// <summary>x, y, width, height (ints), top colour, bottom colour</summary>
    RectangleGradientV,

    /// <summary>rectangle, colour</summary>
    Rectangle,

    /// <summary>rectangle, roundness, segments (int), colour</summary>
    RectangleRounded,

    /// <summary>texture handle, source rectangle, destination rectangle, origin (2 floats), rotation, tint</summary>
    TexturePro,

    /// <summary>texture handle or -1 for the default texture, colour, vertex count, then per vertex x, y, u, v</summary>
    Triangles,

    /// <summary>font handle, codepoint (int), x, y, size, colour</summary>
    Codepoint,

    /// <summary>x, y, width, height (ints)</summary>
    BeginScissor,
    EndScissor,

    /// <summary>near, far (doubles)</summary>
    ClipPlanes,

    /// <summary>position, target, up (3 floats each), field of view, projection (int)</summary>
    BeginMode3D,
    EndMode3D,

    EnableColorBlend,
    DisableColorBlend,
    EnableDepthMask,
    DisableDepthMask,

    /// <summary>from, to (3 floats each), colour</summary>
    Line3D,

    FlushBatch,

    /// <summary>shader handle, location (int), uniform type (int), float count (int), floats</summary>
    ShaderValue,

    /// <summary>mesh handle, material handle, albedo colour, instance count (int), column-major matrices</summary>
    MeshInstanced,

    /// <summary>
    /// new mesh handle, vertex count, triangle count, then a block each for vertices, texture coordinates,
    /// second texture coordinates, normals, tangents, colours and indices (empty when the mesh has none)
    /// </summary>
    UploadMesh,

    /// <summary>mesh handle</summary>
    UnloadMesh,

    /// <summary>new shader handle, vertex source, fragment source</summary>
    LoadShader,

    /// <summary>shader handle, uniform name, the location the game was given (int)</summary>
    ShaderLocation,

    /// <summary>shader handle, attribute name, the location the game was given (int)</summary>
    ShaderAttributeLocation,

    /// <summary>shader handle, location slot (int), location (int)</summary>
    SetShaderLocation,

    /// <summary>shader handle</summary>
    UnloadShader,

    /// <summary>new material handle</summary>
    LoadMaterialDefault,

    /// <summary>material handle, shader handle</summary>
    SetMaterialShader,

    /// <summary>material handle</summary>
    FreeMaterial,

    /// <summary>new texture handle, width, height, mipmaps, pixel format (ints), pixel block</summary>
    LoadTexture,

    /// <summary>texture handle, pixel block</summary>
    UpdateTexture,

    /// <summary>texture handle, filter (int)</summary>
    TextureFilter,

    /// <summary>texture handle, wrap (int)</summary>
    TextureWrap,

    /// <summary>texture handle</summary>
    GenMipmaps,

    /// <summary>texture handle</summary>
    UnloadTexture,

    /// <summary>new font handle, new texture handle (its atlas), file path, size (int), codepoint count (int), codepoints (ints)</summary>
    LoadFont,

    /// <summary>new font handle, new texture handle (its atlas)</summary>
    FontDefault,

    /// <summary>font handle</summary>
    UnloadFont,
}

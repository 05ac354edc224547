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
/// floats, strings a length and UTF-8 bytes, blocks a byte length and their bytes. Handles number lit meshes,
/// instance buffers, shaders, textures and fonts in the order they were made, each kind from 0.
/// </remarks>
public static class DrawRecordingFormat
{
    public const int Magic = 0x52445650; // "PVDR"
    public const int Version = 3;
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

    /// <summary>
    /// lit mesh handle, shader handle, instance buffer handle, first instance, instance count, then the shader's
    /// locations of the instance matrix, the instance colour and the view's matrix (ints)
    /// </summary>
    DrawLitMesh,

    /// <summary>
    /// new lit mesh handle, vertex count, index count, the shader's locations of position, normal and colour (ints),
    /// then a block each for positions (3 floats), normals (3 floats), colours (4 bytes) and indices (16 bits)
    /// </summary>
    LoadLitMesh,

    /// <summary>lit mesh handle</summary>
    UnloadLitMesh,

    /// <summary>new instance buffer handle, capacity in instances (int)</summary>
    LoadInstanceBuffer,

    /// <summary>instance buffer handle, instance count (int), the instances from the first on (each a column-major matrix and a colour)</summary>
    UpdateInstances,

    /// <summary>instance buffer handle</summary>
    UnloadInstanceBuffer,

    /// <summary>new shader handle, vertex source, fragment source</summary>
    LoadShader,

    /// <summary>shader handle, uniform name, the location the game was given (int)</summary>
    ShaderLocation,

    /// <summary>shader handle, attribute name, the location the game was given (int)</summary>
    ShaderAttributeLocation,

    /// <summary>shader handle</summary>
    UnloadShader,

    /// <summary>new texture handle, width, height, mipmaps, pixel format (ints), pixel block (every size, the largest first)</summary>
    LoadTexture,

    /// <summary>texture handle, pixel block</summary>
    UpdateTexture,

    /// <summary>texture handle, filter (int)</summary>
    TextureFilter,

    /// <summary>texture handle, wrap (int)</summary>
    TextureWrap,

    /// <summary>texture handle</summary>
    UnloadTexture,

    /// <summary>new texture handle: the atlas of the native library's built-in font</summary>
    FontDefault,
}

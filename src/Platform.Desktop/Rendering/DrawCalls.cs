using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Desktop.Rendering.Recording;

namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// Every native call the window's drawing makes, in one place: each passes straight on to the native
/// library and, when a recorder is attached, is written down first with what it uses. Without a
/// recorder a call costs one null test.
/// </summary>
[SuppressMessage("Performance", "CA1822:Mark members as static",
    Justification = "Every native call goes through the one instance that may record it, the queries that are not recorded too.")]
internal sealed unsafe class DrawCalls
{
    private readonly DrawRecorder? recorder;

    public DrawCalls(DrawRecorder? recorder) => this.recorder = recorder;

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public void BeginDrawing()
    {
        recorder?.Op(DrawOp.BeginDrawing);
        Raylib.BeginDrawing();
    }

    public void EndDrawing()
    {
        recorder?.Op(DrawOp.EndDrawing);
        Raylib.EndDrawing();
    }

    /// <summary>What has been drawn so far this frame, as an image file; false when it could not be written. Not recorded.</summary>
    public bool SaveScreen(string fullPath)
    {
        // Batched 2D drawing is still in memory until flushed; without this the UI is missing.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, fullPath);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // 2D

    public void ClearBackground(Color color)
    {
        recorder?.Op(DrawOp.ClearBackground).Color(color);
        Raylib.ClearBackground(color);
    }

    public void DrawRectangleGradientV(int x, int y, int width, int height, Color top, Color bottom)
    {
        recorder?.Op(DrawOp.RectangleGradientV).Int(x).Int(y).Int(width).Int(height).Color(top).Color(bottom);
        Raylib.DrawRectangleGradientV(x, y, width, height, top, bottom);
    }

    public void DrawRectangleRec(Rectangle rect, Color color)
    {
        recorder?.Op(DrawOp.Rectangle).Rect(rect).Color(color);
        Raylib.DrawRectangleRec(rect, color);
    }

    public void DrawRectangleRounded(Rectangle rect, float roundness, int segments, Color color)
    {
        recorder?.Op(DrawOp.RectangleRounded).Rect(rect).Float(roundness).Int(segments).Color(color);
        Raylib.DrawRectangleRounded(rect, roundness, segments, color);
    }

    public void DrawTexturePro(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        recorder?.Op(DrawOp.TexturePro).Texture(texture.Id).Rect(source).Rect(dest).Vector2(origin).Float(rotation).Color(tint);
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);
    }

    /// <summary>Triangles in one colour, counter-clockwise on screen, textured or (null) plain.</summary>
    public void DrawTriangles(Texture2D? texture, Color color, ReadOnlySpan<UiVertex> vertices)
    {
        var textureId = texture?.Id ?? Rlgl.GetTextureIdDefault();
        recorder?.Op(DrawOp.Triangles).Texture(textureId).Color(color).Int(vertices.Length).Block(vertices);
        // The texture before the mode, so that a new run starts in this mode, and after it, since starting a run
        // of another mode takes the default texture again.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var vertex in vertices)
        {
            Rlgl.TexCoord2f(vertex.TexCoord.X, vertex.TexCoord.Y);
            Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
        }
        Rlgl.End();
        // Back to the default texture, so that the library's own shapes after these do not sample this one.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    public void BeginScissorMode(int x, int y, int width, int height)
    {
        recorder?.Op(DrawOp.BeginScissor).Int(x).Int(y).Int(width).Int(height);
        Raylib.BeginScissorMode(x, y, width, height);
    }

    public void EndScissorMode()
    {
        recorder?.Op(DrawOp.EndScissor);
        Raylib.EndScissorMode();
    }

    // 3D

    public void SetClipPlanes(double near, double far)
    {
        recorder?.Op(DrawOp.ClipPlanes).Double(near).Double(far);
        Rlgl.SetClipPlanes(near, far);
    }

    public void BeginMode3D(Camera3D camera)
    {
        recorder?.Op(DrawOp.BeginMode3D).Vector3(camera.Position).Vector3(camera.Target).Vector3(camera.Up)
            .Float(camera.FovY).Int((int)camera.Projection);
        Raylib.BeginMode3D(camera);
    }

    public void EndMode3D()
    {
        recorder?.Op(DrawOp.EndMode3D);
        Raylib.EndMode3D();
    }

    public void EnableColorBlend()
    {
        recorder?.Op(DrawOp.EnableColorBlend);
        Rlgl.EnableColorBlend();
    }

    public void DisableColorBlend()
    {
        recorder?.Op(DrawOp.DisableColorBlend);
        Rlgl.DisableColorBlend();
    }

    public void EnableDepthMask()
    {
        recorder?.Op(DrawOp.EnableDepthMask);
        Rlgl.EnableDepthMask();
    }

    public void DisableDepthMask()
    {
        recorder?.Op(DrawOp.DisableDepthMask);
        Rlgl.DisableDepthMask();
    }

    public void DrawLine3D(Vector3 from, Vector3 to, Color color)
    {
        recorder?.Op(DrawOp.Line3D).Vector3(from).Vector3(to).Color(color);
        Raylib.DrawLine3D(from, to, color);
    }

    /// <summary>Sends the batched immediate-mode drawing to the card now.</summary>
    public void FlushBatch()
    {
        recorder?.Op(DrawOp.FlushBatch);
        Rlgl.DrawRenderBatchActive();
    }

    public void SetShaderValue(Shader shader, int location, Vector2 value)
    {
        recorder?.Op(DrawOp.ShaderValue).Shader(shader).Int(location).Int((int)ShaderUniformDataType.Vec2).Int(2).Vector2(value);
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);
    }

    public void SetShaderValue(Shader shader, int location, Vector3 value)
    {
        recorder?.Op(DrawOp.ShaderValue).Shader(shader).Int(location).Int((int)ShaderUniformDataType.Vec3).Int(3).Vector3(value);
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    /// <summary>Instances <paramref name="first"/> to first + count - 1 of the buffer, each in its own matrix and colour.</summary>
    public void DrawLitMesh(in LitMesh mesh, Shader shader, uint instances, int first, int count, in LitLocations at)
    {
        recorder?.Op(DrawOp.DrawLitMesh).LitMesh(mesh).Shader(shader).InstanceBuffer(instances).Int(first).Int(count)
            .Int(at.Transform).Int(at.InstanceColor).Int(at.Mvp);
        LitMeshCalls.Draw(mesh, shader.Id, instances, first, count, at);
    }

    // Resources

    /// <summary>Puts the geometry on the card, in a vertex array of its own read by the lit shader.</summary>
    public LitMesh LoadLitMesh(MeshGeometry geometry, in LitLocations at)
    {
        fixed (Vector3* positions = geometry.Positions)
        fixed (Vector3* normals = geometry.Normals)
        fixed (Color* colors = geometry.Colors)
        fixed (ushort* indices = geometry.Indices)
        {
            var mesh = LitMeshCalls.Load(geometry.VertexCount, positions, normals, colors, geometry.Indices.Length, indices, at);
            recorder?.Op(DrawOp.LoadLitMesh).NewLitMesh(mesh).Int(geometry.VertexCount).Int(geometry.Indices.Length)
                .Int(at.Position).Int(at.Normal).Int(at.Color)
                .Block<Vector3>(geometry.Positions).Block<Vector3>(geometry.Normals).Block<Color>(geometry.Colors).Block<ushort>(geometry.Indices);
            return mesh;
        }
    }

    public void UnloadLitMesh(in LitMesh mesh)
    {
        recorder?.Op(DrawOp.UnloadLitMesh).LitMesh(mesh);
        LitMeshCalls.Unload(mesh);
    }

    /// <summary>A buffer on the card for this many instances of lit meshes.</summary>
    public uint LoadInstanceBuffer(int capacity)
    {
        var buffer = LitMeshCalls.LoadInstances(capacity);
        recorder?.Op(DrawOp.LoadInstanceBuffer).NewInstanceBuffer(buffer).Int(capacity);
        return buffer;
    }

    /// <summary>New instances from the start of the buffer.</summary>
    public void UpdateInstances(uint buffer, ReadOnlySpan<LitInstance> instances)
    {
        recorder?.Op(DrawOp.UpdateInstances).InstanceBuffer(buffer).Int(instances.Length).Block(instances);
        fixed (LitInstance* first = instances)
            LitMeshCalls.UpdateInstances(buffer, first, instances.Length);
    }

    public void UnloadInstanceBuffer(uint buffer)
    {
        recorder?.Op(DrawOp.UnloadInstanceBuffer).InstanceBuffer(buffer);
        LitMeshCalls.UnloadInstances(buffer);
    }

    public Shader LoadShaderFromMemory(string vertexSource, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        recorder?.Op(DrawOp.LoadShader).NewShader(shader).Text(vertexSource).Text(fragmentSource);
        return shader;
    }

    public bool IsShaderValid(Shader shader) => Raylib.IsShaderValid(shader);

    public int GetShaderLocation(Shader shader, string uniform)
    {
        var location = Raylib.GetShaderLocation(shader, uniform);
        recorder?.Op(DrawOp.ShaderLocation).Shader(shader).Text(uniform).Int(location);
        return location;
    }

    public int GetShaderLocationAttrib(Shader shader, string attribute)
    {
        var location = Raylib.GetShaderLocationAttrib(shader, attribute);
        recorder?.Op(DrawOp.ShaderAttributeLocation).Shader(shader).Text(attribute).Int(location);
        return location;
    }

    public void UnloadShader(Shader shader)
    {
        recorder?.Op(DrawOp.UnloadShader).Shader(shader);
        Raylib.UnloadShader(shader);
    }

    /// <summary>An uncompressed image's pixels as a texture, with the smaller sizes the image holds.</summary>
    public Texture2D LoadTextureFromImage(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        recorder?.Op(DrawOp.LoadTexture).NewTexture(texture).Int(image.Width).Int(image.Height).Int(image.Mipmaps).Int((int)image.Format)
            .Block((byte*)image.Data, DataSize(image));
        return texture;
    }

    /// <summary>New pixels for the whole texture, in its own format.</summary>
    public void UpdateTexture(Texture2D texture, void* pixels)
    {
        recorder?.Op(DrawOp.UpdateTexture).Texture(texture.Id).Block((byte*)pixels, Raylib.GetPixelDataSize(texture.Width, texture.Height, texture.Format));
        Raylib.UpdateTexture(texture, pixels);
    }

    public void SetTextureFilter(Texture2D texture, TextureFilter filter)
    {
        recorder?.Op(DrawOp.TextureFilter).Texture(texture.Id).Int((int)filter);
        Raylib.SetTextureFilter(texture, filter);
    }

    public void SetTextureWrap(Texture2D texture, TextureWrap wrap)
    {
        recorder?.Op(DrawOp.TextureWrap).Texture(texture.Id).Int((int)wrap);
        Raylib.SetTextureWrap(texture, wrap);
    }

    public void UnloadTexture(Texture2D texture)
    {
        recorder?.Op(DrawOp.UnloadTexture).Texture(texture.Id);
        Raylib.UnloadTexture(texture);
    }

    public Font GetFontDefault()
    {
        var font = Raylib.GetFontDefault();
        recorder?.Op(DrawOp.FontDefault).NewTexture(font.Texture);
        return font;
    }

    /// <summary>A font made from an uploaded atlas (see <see cref="UI.FontRaster"/>): its texture and its glyph tables.</summary>
    public void UnloadFont(Font font)
    {
        recorder?.Op(DrawOp.UnloadTexture).Texture(font.Texture.Id);
        Raylib.UnloadFont(font);
    }

    // The bytes of every size the image holds, the largest first, each half the one before down to one pixel.
    private static int DataSize(Image image)
    {
        var size = 0;
        for (int level = 0, width = image.Width, height = image.Height; level < image.Mipmaps; level++)
        {
            size += Raylib.GetPixelDataSize(width, height, image.Format);
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return size;
    }
}

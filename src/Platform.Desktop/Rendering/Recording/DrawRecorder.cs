using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Desktop.Rendering.Recording;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>
/// Writes the window's native calls to a file as they are made (see <see cref="DrawRecordingFormat"/>),
/// with everything they use: mesh data, shader sources, pixels (font atlases among them). Calls are written in pieces,
/// <c>recorder?.Op(...).Int(...)...</c>, so that with no recorder nothing is evaluated at all.
/// </summary>
internal sealed unsafe class DrawRecorder : IDisposable
{
    private const int BufferSize = 1 << 20;
    private const int FramesOffset = 20;

    private readonly BinaryWriter writer;
    private readonly Dictionary<uint, int> meshes = new();
    private readonly Dictionary<uint, int> instanceBuffers = new();
    private readonly Dictionary<uint, int> shaders = new();
    private readonly Dictionary<uint, int> textures = new();
    private int meshCount, instanceBufferCount, shaderCount, textureCount;
    private int frames;

    public DrawRecorder(string path, int width, int height, ConfigFlags flags)
    {
        writer = new BinaryWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, BufferSize));
        writer.Write(DrawRecordingFormat.Magic);
        writer.Write(DrawRecordingFormat.Version);
        writer.Write(width);
        writer.Write(height);
        writer.Write((int)flags);
        writer.Write(0);
    }

    public DrawRecorder Op(DrawOp op)
    {
        writer.Write((byte)op);
        if (op == DrawOp.EndDrawing)
            frames++;
        return this;
    }

    public DrawRecorder Int(int value)
    {
        writer.Write(value);
        return this;
    }

    public DrawRecorder Float(float value)
    {
        writer.Write(value);
        return this;
    }

    public DrawRecorder Double(double value)
    {
        writer.Write(value);
        return this;
    }

    public DrawRecorder Color(Color color)
    {
        writer.Write(color.R);
        writer.Write(color.G);
        writer.Write(color.B);
        writer.Write(color.A);
        return this;
    }

    public DrawRecorder Vector2(Vector2 value) => Float(value.X).Float(value.Y);

    public DrawRecorder Vector3(Vector3 value) => Float(value.X).Float(value.Y).Float(value.Z);

    public DrawRecorder Rect(Rectangle rect) => Float(rect.X).Float(rect.Y).Float(rect.Width).Float(rect.Height);

    public DrawRecorder Text(string text) => Block<byte>(Encoding.UTF8.GetBytes(text));

    public DrawRecorder Block<T>(ReadOnlySpan<T> items) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(items);
        writer.Write(bytes.Length);
        writer.Write(bytes);
        return this;
    }

    /// <summary>A native array of <paramref name="count"/> items of <typeparamref name="T"/>; empty when the pointer is null.</summary>
    public DrawRecorder Block<T>(T* data, int count) where T : unmanaged =>
        data == null ? Int(0) : Block(new ReadOnlySpan<T>(data, count));

    public DrawRecorder NewLitMesh(in LitMesh mesh) => Int(meshes[mesh.VertexArray] = meshCount++);

    public DrawRecorder LitMesh(in LitMesh mesh) => Int(meshes[mesh.VertexArray]);

    public DrawRecorder NewInstanceBuffer(uint buffer) => Int(instanceBuffers[buffer] = instanceBufferCount++);

    public DrawRecorder InstanceBuffer(uint buffer) => Int(instanceBuffers[buffer]);

    public DrawRecorder NewShader(Shader shader) => Int(shaders[shader.Id] = shaderCount++);

    public DrawRecorder Shader(Shader shader) => Int(shaders[shader.Id]);

    public DrawRecorder NewTexture(Texture2D texture) => Int(textures[texture.Id] = textureCount++);

    /// <summary>The handle of the texture with that id, or -1 for one never made here (the native default).</summary>
    public DrawRecorder Texture(uint id) => Int(textures.TryGetValue(id, out var handle) ? handle : -1);

    /// <summary>Writes the number of frames into the header and closes the file.</summary>
    public void Dispose()
    {
        writer.Seek(FramesOffset, SeekOrigin.Begin);
        writer.Write(frames);
        writer.Dispose();
    }
}

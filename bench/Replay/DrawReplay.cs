/*
 * Replays a recorded stream of native drawing calls in a window of its own, counting calls,
 * instances and triangles and stamping the start of each frame. Play opens the window and hands
 * over to Run, which reads one op at a time and passes it to DrawLitMesh, Execute or, for loading
 * and freeing, the nested Resources class. The reader is a single forward cursor passed by ref, so
 * a handler has to consume exactly its op's operands, in recorded order, or the next op is read
 * from the wrong place. Recorded handles are indexes into the four resource lists.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Desktop.Rendering;
using Platform.Desktop.Rendering.Recording;
using Raylib_cs;

namespace Bench.Replay;

/// <summary>
/// Makes a recording's native calls again in a window opened with the game's size and flags, and nothing
/// else: what a frame costs without the game and its engine around the same drawing.
/// </summary>
public sealed unsafe class DrawReplay
{
    /// <summary>
    /// Borrowed from the caller, which has to keep it undisposed until Play returns: blocks read
    /// from it are used as pointers into its memory.
    /// </summary>
    private readonly DrawRecording recording;
    /// <summary>
    /// In this list and the next three, an item's index is its recorded handle. Unloading leaves
    /// the entry in place, so later handles do not shift.
    /// </summary>
    private readonly List<LitMesh> meshes = new();
    private readonly List<uint> instanceBuffers = new();
    private readonly List<Shader> shaders = new();
    private readonly List<Texture2D> textures = new();

    // Triangles handed to the driver since the first timed frame began.
    private long triangles;

    private DrawReplay(DrawRecording recording) => this.recording = recording;

    /// <summary>
    /// Opens the window, replays every frame without pacing (as the game's uncapped runs draw), then what the
    /// game freed after them, and closes the window again.
    /// </summary>
    /// <param name="firstTimedFrame">Frames from this one on are counted in <see cref="ReplayRun.TimedCalls"/>.</param>
    /// <param name="screenshotPath">Where the last frame's picture is saved, as the game saves its own; null for none.</param>
    /// <exception cref="InvalidDataException">The recording is broken, or the shader here does not match the game's.</exception>
    public static ReplayRun Play(DrawRecording recording, int firstTimedFrame, string? screenshotPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads the config flags when it creates the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(recording.Flags);
        Raylib.InitWindow(recording.Width, recording.Height, "replay");
        try
        {
            if (!Raylib.IsWindowReady())
                throw new InvalidOperationException("the window could not be opened");
            Raylib.SetTargetFPS(0);
            return new DrawReplay(recording).Run(firstTimedFrame, screenshotPath);
        }
        finally
        {
            // Runs on a broken recording too, so an exception from Run does not leave the window
            // open.
            Raylib.CloseWindow();
        }
    }

    private ReplayRun Run(int firstTimedFrame, string? screenshotPath)
    {
        var run = new ReplayRun(recording.Frames);
        var calls = recording.Calls;
        // Counts from 1 and moves on after EndDrawing. Calls ahead of the first BeginDrawing
        // therefore fall in frame 1, and those after the last EndDrawing in frame Frames + 1.
        var frame = 1;
        long callCount = 0, instanceCount = 0;
        while (!calls.AtEnd)
        {
            var op = calls.Op();
            // The reset comes before the increment, so the timed totals include this BeginDrawing
            // but not the loads made before it. If firstTimedFrame lies outside 1 to Frames, no
            // reset happens before the totals are taken and they cover the stream from its start.
            if (frame == firstTimedFrame && op == DrawOp.BeginDrawing)
                (callCount, instanceCount, triangles) = (0, 0, 0);
            callCount++;
            switch (op)
            {
                // With more frames than the header counts, the guard fails and the op drops
                // through Execute to Resources, which throws, so no start is stored for a frame
                // beyond the count.
                case DrawOp.BeginDrawing when frame <= recording.Frames:
                    // The game asks this at the top of each of its frames too.
                    Raylib.WindowShouldClose();
                    // Stamped ahead of BeginDrawing, so the gap between two stamps holds a whole
                    // frame: its drawing, EndDrawing with the buffer swap, and any resource calls
                    // made before the next one.
                    run.FrameStarts[frame] = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    break;
                case DrawOp.EndDrawing:
                    if (frame == recording.Frames)
                    {
                        // The picture has to be read before EndDrawing swaps the buffers, as the
                        // back buffer's content is not dependable afterwards.
                        if (screenshotPath != null)
                            SaveScreen(screenshotPath);
                        // Totals are fixed at the last EndDrawing, which is itself counted, so the
                        // frees that follow stay out. If only the last frame is timed and it holds
                        // BeginDrawing, ClearBackground and EndDrawing, TimedCalls is 3.
                        run.TimedCalls = callCount;
                        run.TimedInstances = instanceCount;
                        run.TimedTriangles = triangles;
                    }
                    Raylib.EndDrawing();
                    frame++;
                    break;
                case DrawOp.DrawLitMesh:
                    instanceCount += DrawLitMesh(ref calls);
                    break;
                default:
                    Execute(op, ref calls);
                    break;
            }
        }
        // Catches a stream that ends early: with 3 frames in the header and 2 in the stream, frame
        // stops at 3 instead of 4.
        if (frame != recording.Frames + 1)
            throw new InvalidDataException($"the recording holds {frame - 1} frames, its header says {recording.Frames}");
        return run;
    }

    /// <summary>
    /// Returns the number of instances drawn, which Run adds to its tally; triangles are added
    /// here.
    /// </summary>
    private int DrawLitMesh(ref OpReader calls)
    {
        var mesh = meshes[calls.Int()];
        var shader = shaders[calls.Int()];
        var buffer = instanceBuffers[calls.Int()];
        var first = calls.Int();
        var count = calls.Int();
        // A draw record carries only the last three locations; the first three are recorded with
        // the mesh load, so they are zero here.
        var at = new LitLocations(0, 0, 0, calls.Int(), calls.Int(), calls.Int());
        LitMeshCalls.Draw(mesh, shader.Id, buffer, first, count, at);
        // The cast comes before the multiplication so that large instance counts do not overflow
        // an int. A mesh of 36 indices drawn 100 times adds 12 * 100 = 1,200.
        triangles += (long)mesh.IndexCount / 3 * count;
        return count;
    }

    /// <summary>
    /// Operands are read inside the argument lists, which works because C# evaluates arguments from
    /// left to right. Reordering such reads would decode the stream wrongly. Triangles are tallied
    /// beside the calls, two for a plain or textured rectangle.
    /// </summary>
    private void Execute(DrawOp op, ref OpReader calls)
    {
        switch (op)
        {
            case DrawOp.ClearBackground:
                Raylib.ClearBackground(calls.Color());
                break;
            case DrawOp.RectangleGradientV:
                Raylib.DrawRectangleGradientV(calls.Int(), calls.Int(), calls.Int(), calls.Int(), calls.Color(), calls.Color());
                triangles += 2;
                break;
            case DrawOp.Rectangle:
                Raylib.DrawRectangleRec(calls.Rect(), calls.Color());
                triangles += 2;
                break;
            case DrawOp.RectangleRounded:
                DrawRectangleRounded(calls.Rect(), calls.Float(), calls.Int(), calls.Color());
                break;
            case DrawOp.TexturePro:
                Raylib.DrawTexturePro(TextureOrDefault(calls.Int()), calls.Rect(), calls.Rect(), calls.Vector2(), calls.Float(), calls.Color());
                triangles += 2;
                break;
            case DrawOp.Triangles:
                DrawTriangles(ref calls);
                break;
            case DrawOp.BeginScissor:
                Raylib.BeginScissorMode(calls.Int(), calls.Int(), calls.Int(), calls.Int());
                break;
            case DrawOp.EndScissor:
                Raylib.EndScissorMode();
                break;
            case DrawOp.ClipPlanes:
                // raylib uses the clip planes when BeginMode3D builds its projection, so this op
                // only affects 3D passes begun after it.
                Rlgl.SetClipPlanes(calls.Double(), calls.Double());
                break;
            case DrawOp.BeginMode3D:
                Raylib.BeginMode3D(new Camera3D(calls.Vector3(), calls.Vector3(), calls.Vector3(), calls.Float(), (CameraProjection)calls.Int()));
                break;
            case DrawOp.EndMode3D:
                Raylib.EndMode3D();
                break;
            case DrawOp.EnableColorBlend:
                Rlgl.EnableColorBlend();
                break;
            case DrawOp.DisableColorBlend:
                Rlgl.DisableColorBlend();
                break;
            case DrawOp.EnableDepthMask:
                Rlgl.EnableDepthMask();
                break;
            case DrawOp.DisableDepthMask:
                Rlgl.DisableDepthMask();
                break;
            case DrawOp.Line3D:
                Raylib.DrawLine3D(calls.Vector3(), calls.Vector3(), calls.Color());
                break;
            case DrawOp.FlushBatch:
                // Sends raylib's batched geometry to the driver at the same point of the stream as
                // recorded, so that state changed afterwards does not apply to it.
                Rlgl.DrawRenderBatchActive();
                break;
            case DrawOp.ShaderValue:
                SetShaderValue(ref calls);
                break;
            case DrawOp.UpdateInstances:
                UpdateInstances(ref calls);
                break;
            default:
                // Ops not handled above load, change or free resources; an unknown one is rejected
                // there.
                Resources.Execute(this, op, ref calls);
                break;
        }
    }

    /// <summary>
    /// The count is of corners, not triangles: 6 corners make 2 triangles.
    /// </summary>
    private void DrawTriangles(ref OpReader calls)
    {
        var texture = calls.Int();
        var color = calls.Color();
        var count = calls.Int();
        // Each corner: x, y, u, v.
        var corners = (float*)calls.Block(out _);
        // A negative handle means no texture of the recording's own, so rlgl's default one is
        // used.
        var id = texture < 0 ? Rlgl.GetTextureIdDefault() : textures[texture].Id;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Triangles);
        // Begin can open a new draw entry with the default texture when the draw mode changes,
        // which would lose the texture set above; hence it is set again.
        Rlgl.SetTexture(id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < count; i++, corners += 4)
        {
            // rlgl stores the current texture coordinate and colour with a vertex when Vertex2f is
            // called, so the coordinate has to come first.
            Rlgl.TexCoord2f(corners[2], corners[3]);
            Rlgl.Vertex2f(corners[0], corners[1]);
        }
        Rlgl.End();
        // Puts the default texture back, so that later drawing that sets none does not pick up
        // this one.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        triangles += count / 3;
    }

    private void DrawRectangleRounded(Rectangle rect, float roundness, int segments, Color color)
    {
        Raylib.DrawRectangleRounded(rect, roundness, segments, color);
        triangles += RoundedRectangleTriangles(rect, roundness, segments);
    }

    /// <summary>
    /// What the native library makes of a rounded rectangle: a fan of segments in each corner and five
    /// rectangles between; with fewer than four segments asked for it picks enough for its smoothness.
    /// </summary>
    private static int RoundedRectangleTriangles(Rectangle rect, float roundness, int segments)
    {
        // Without a radius, or with a side under one pixel, the library draws a plain rectangle of
        // two triangles.
        if (roundness <= 0f || rect.Width < 1f || rect.Height < 1f)
            return 2;
        // Roundness is a share of half the shorter side, capped at 1: a 100 by 40 rectangle with
        // roundness 0.5 gets a radius of 10.
        var radius = MathF.Min(roundness, 1f) * MathF.Min(rect.Width, rect.Height) / 2f;
        if (segments < 4)
        {
            // The library's own rule: at most half a pixel between the arc and its chords.
            var step = MathF.Acos(2f * MathF.Pow(1f - 0.5f / radius, 2f) - 1f);
            // For radius 10 the step is about 0.64 radians, so a full circle needs 10 chords; 10 /
            // 4 is cut to 2 segments a corner, and the result is 4 * 2 + 10 = 18 triangles.
            segments = (int)(MathF.Ceiling(2f * MathF.PI / step) / 4f);
            // Tiny arcs round down to nothing: radius 0.5 gives a step of pi, 2 chords and 0
            // segments, which becomes 4.
            if (segments <= 0)
                segments = 4;
        }
        return 4 * segments + 5 * 2;
    }

    private void UpdateInstances(ref OpReader calls)
    {
        var buffer = instanceBuffers[calls.Int()];
        // Read into a local because the stream holds the count before the block, while the call
        // takes it last.
        var count = calls.Int();
        LitMeshCalls.UpdateInstances(buffer, (LitInstance*)calls.Block(out _), count);
    }

    private void SetShaderValue(ref OpReader calls)
    {
        var shader = shaders[calls.Int()];
        var location = calls.Int();
        var type = (ShaderUniformDataType)calls.Int();
        // The inner read runs first and gives the number of floats that the outer one then takes.
        var values = calls.Floats(calls.Int());
        Raylib.SetShaderValue(shader, location, values, type);
    }

    /// <summary>
    /// The default texture is described as 1 by 1 because DrawTexturePro divides the source
    /// rectangle by the texture's size, so zeros would break the coordinates.
    /// </summary>
    private Texture2D TextureOrDefault(int handle) =>
        handle >= 0 ? textures[handle] : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static void SaveScreen(string path)
    {
        // Shapes still waiting in the batch are not yet in the framebuffer and would be missing
        // from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
                throw new IOException("the replay's picture could not be written: " + path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The calls that make and free what the drawing uses: outside the hot loop.</summary>
    private static class Resources
    {
        /// <summary>
        /// In the load cases the handle is read as an argument ahead of the loader's own operands,
        /// matching the stream. Creation happens before Put checks the handle.
        /// </summary>
        public static void Execute(DrawReplay replay, DrawOp op, ref OpReader calls)
        {
            switch (op)
            {
                case DrawOp.LoadLitMesh:
                    Put(replay.meshes, calls.Int(), LoadLitMesh(ref calls));
                    break;
                case DrawOp.UnloadLitMesh:
                    LitMeshCalls.Unload(replay.meshes[calls.Int()]);
                    break;
                case DrawOp.LoadInstanceBuffer:
                    Put(replay.instanceBuffers, calls.Int(), LitMeshCalls.LoadInstances(calls.Int()));
                    break;
                case DrawOp.UnloadInstanceBuffer:
                    LitMeshCalls.UnloadInstances(replay.instanceBuffers[calls.Int()]);
                    break;
                case DrawOp.LoadShader:
                    Put(replay.shaders, calls.Int(), LoadShader(calls.Text(), calls.Text()));
                    break;
                case DrawOp.ShaderLocation:
                {
                    var shader = replay.shaders[calls.Int()];
                    var name = calls.Text();
                    // Locations are replayed as bare numbers by the shader value and mesh draw
                    // calls, so a mismatch would feed the wrong input; it stops the replay here
                    // instead.
                    Expect(name, calls.Int(), Raylib.GetShaderLocation(shader, name));
                    break;
                }
                case DrawOp.ShaderAttributeLocation:
                {
                    var shader = replay.shaders[calls.Int()];
                    var name = calls.Text();
                    Expect(name, calls.Int(), Raylib.GetShaderLocationAttrib(shader, name));
                    break;
                }
                case DrawOp.UnloadShader:
                    Raylib.UnloadShader(replay.shaders[calls.Int()]);
                    break;
                case DrawOp.LoadTexture:
                    Put(replay.textures, calls.Int(), LoadTexture(ref calls));
                    break;
                case DrawOp.UpdateTexture:
                    Raylib.UpdateTexture(replay.textures[calls.Int()], calls.Block(out _));
                    break;
                case DrawOp.TextureFilter:
                    Raylib.SetTextureFilter(replay.textures[calls.Int()], (TextureFilter)calls.Int());
                    break;
                case DrawOp.TextureWrap:
                    Raylib.SetTextureWrap(replay.textures[calls.Int()], (TextureWrap)calls.Int());
                    break;
                case DrawOp.UnloadTexture:
                    Raylib.UnloadTexture(replay.textures[calls.Int()]);
                    break;
                case DrawOp.FontDefault:
                    // This texture belongs to raylib's default font; it only gets a handle here
                    // and is not loaded anew.
                    Put(replay.textures, calls.Int(), Raylib.GetFontDefault().Texture);
                    break;
                default:
                    throw new InvalidDataException($"unknown call {(int)op} in the recording");
            }
        }

        /// <summary>
        /// Keeps handles equal to list positions. With 3 items, handle 3 appends, 1 replaces the
        /// second item without freeing it, and 5 or -1 throws, since either would leave a gap or
        /// point nowhere.
        /// </summary>
        private static void Put<T>(List<T> list, int handle, T item)
        {
            if (handle == list.Count)
                list.Add(item);
            else if (handle >= 0 && handle < list.Count)
                list[handle] = item;
            else
                throw new InvalidDataException($"handle {handle} out of order");
        }

        private static void Expect(string name, int recorded, int here)
        {
            // The same source on the same driver gives the same locations; anything else is not the game's drawing.
            if (recorded != here)
                throw new InvalidDataException($"shader location of '{name}' is {here} here, {recorded} in the game");
        }

        private static Shader LoadShader(string vertex, string fragment)
        {
            var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(shader))
                throw new InvalidDataException("the recorded shader does not compile here");
            return shader;
        }

        /// <summary>
        /// The counts and locations come before the four blocks in the stream, and the blocks
        /// follow in the order positions, normals, colours, indices, so these reads cannot be
        /// rearranged.
        /// </summary>
        private static LitMesh LoadLitMesh(ref OpReader calls)
        {
            var vertexCount = calls.Int();
            var indexCount = calls.Int();
            var at = new LitLocations(calls.Int(), calls.Int(), calls.Int(), 0, 0, 0);
            var positions = (Vector3*)calls.Block(out _);
            var normals = (Vector3*)calls.Block(out _);
            var colors = (Color*)calls.Block(out _);
            var indices = (ushort*)calls.Block(out _);
            return LitMeshCalls.Load(vertexCount, positions, normals, colors, indexCount, indices, at);
        }

        private static Texture2D LoadTexture(ref OpReader calls)
        {
            var image = new Image { Width = calls.Int(), Height = calls.Int(), Mipmaps = calls.Int(), Format = (PixelFormat)calls.Int() };
            // The pixels follow the four header values. The pointer leads into the recording's
            // memory, so this image must not go to UnloadImage, which would free memory it does
            // not own.
            image.Data = calls.Block(out _);
            return Raylib.LoadTextureFromImage(image);
        }
    }
}

using System.Runtime.InteropServices;

namespace Platform.Desktop.Rendering;

/// <summary>What draws the window's pictures, read from the current GL context.</summary>
internal static class GraphicsDevice
{
    private const uint GlRenderer = 0x1F01;

    // Names that software rasterisers give themselves; such a renderer pays for every sample on the processor.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "GDI Generic", "Basic Render"];

    /// <summary>The GL renderer's name, or null where the GL library or its entry point cannot be found.</summary>
    public static unsafe string? RendererName()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var entry))
                continue;
            var text = ((delegate* unmanaged<uint, byte*>)entry)(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        return null;
    }

    /// <summary>True when the current context is drawn by a software rasteriser; false when unknown.</summary>
    public static bool IsSoftware()
    {
        var name = RendererName();
        if (name == null)
            return false;
        foreach (var software in SoftwareNames)
        {
            if (name.Contains(software, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows())
            return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS())
            return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so"];
    }
}

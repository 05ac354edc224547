
namespace Platform.Desktop.Rendering;

// Inside the namespace, so that the native types win over the engine types of the same name.
using Raylib_cs;

/// <summary>Saves what has been drawn so far this frame as an image file.</summary>
internal static class FrameCapture
{
    /// <summary>Call before the frame is presented. False when the file could not be written.</summary>
    public static bool Save(string fullPath)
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
}

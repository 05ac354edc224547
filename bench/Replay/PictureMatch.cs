using Raylib_cs;

namespace Bench.Replay;

/// <summary>How alike two pictures of the same size are.</summary>
/// <param name="SamePixels">The share of pixels whose channels are all equal, 0..1 (0 when the sizes differ).</param>
/// <param name="LargestDifference">The largest difference of one channel anywhere, 0..255.</param>
/// <param name="NearPixels">The share of pixels whose channels differ by at most <see cref="NearLevels"/>, 0..1.</param>
public readonly record struct PictureMatch(double SamePixels, int LargestDifference, double NearPixels)
{
    /// <summary>A difference too small to see: a pixel this close counts as near.</summary>
    public const int NearLevels = 8;

    /// <summary>Compares two image files; throws <see cref="IOException"/> when one cannot be read.</summary>
    public static unsafe PictureMatch Compare(string first, string second)
    {
        var a = Load(first);
        var b = Load(second);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height)
                return new PictureMatch(0, 255, 0);
            var pa = (byte*)a.Data;
            var pb = (byte*)b.Data;
            var pixels = a.Width * a.Height;
            var same = 0;
            var near = 0;
            var largest = 0;
            for (var i = 0; i < pixels; i++, pa += 4, pb += 4)
            {
                var worst = 0;
                for (var c = 0; c < 4; c++)
                    worst = Math.Max(worst, Math.Abs(pa[c] - pb[c]));
                if (worst == 0)
                    same++;
                if (worst <= NearLevels)
                    near++;
                largest = Math.Max(largest, worst);
            }
            return new PictureMatch((double)same / pixels, largest, (double)near / pixels);
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    private static unsafe Image Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null)
            throw new IOException("picture could not be read: " + path);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }
}

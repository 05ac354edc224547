namespace Framework.Tests.HouseAds;

/// <summary>Small single-colour PNG pictures, written by the project's own encoder so the tests serve images no decoder made.</summary>
public static class PngMaker
{
    public static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
        return ContentMaker.PngFile.Encode(width, height, rgba);
    }
}

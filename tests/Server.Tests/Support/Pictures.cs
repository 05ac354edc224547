namespace Server.Tests.Support;

/// <summary>Small real pictures for house ads, written to files the admin command reads.</summary>
public static class Pictures
{
    /// <summary>2 × 2, red.</summary>
    public static readonly byte[] Red = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAIAAAD91JpzAAAAEElEQVR4nGM4IScHRAwQCgAfJgQRoo8irwAAAABJRU5ErkJggg==");

    /// <summary>3 × 1, blue.</summary>
    public static readonly byte[] Blue = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAMAAAABCAIAAACUgoPjAAAADUlEQVR4nGOQkzsBQQANSAMNU/ueKAAAAABJRU5ErkJggg==");

    /// <summary>A file in the temporary folder holding the bytes; the caller deletes it.</summary>
    public static string File(byte[] bytes, string extension = ".png")
    {
        var path = Path.Combine(Path.GetTempPath(), "polevault-file-" + Guid.NewGuid().ToString("N") + extension);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }
}

using OrvBasic.Common;

namespace OrvBasic.AD.OrvAD;

/// <summary>One house ad as the server lists it: its position, its image and where it leads.</summary>
public class GameAdvertInfo : JsonMessage
{
    public int ClientType;
    public string? ImgUrl;
    public string? LinkUrl;
}

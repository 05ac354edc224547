using OrvBasic.Common;

namespace OrvBasic.AD.OrvAD;

/// <summary>The list reply: every house ad of the application, in the server's order.</summary>
public class AdvertList : JsonMessage
{
    public List<GameAdvertInfo>? list;
}

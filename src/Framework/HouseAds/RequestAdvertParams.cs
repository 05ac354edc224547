using OrvBasic.Common;

namespace OrvBasic.AD.OrvAD;

/// <summary>The list request: which application's house ads are wanted.</summary>
public class RequestAdvertParams : JsonMessage
{
    public string? PackageName;
}

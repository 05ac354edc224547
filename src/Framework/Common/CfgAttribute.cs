namespace OrvBasic.Common;

/// <summary>Names the resource a configuration class is loaded from; the extension picks the reader.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CfgAttribute : Attribute
{
    /// <summary>Asset path of the configuration, extension included.</summary>
    public string path;

    public CfgAttribute(string path)
    {
        this.path = path;
    }
}

namespace OrvBasic.Common;

/// <summary>The default of a stored member of a structure; only the field matching the constructor is set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SDefAttribute : Attribute
{
    public int intv;
    public float floatv;
    public string? stringv;

    public SDefAttribute(int v)
    {
        intv = v;
    }

    public SDefAttribute(float v)
    {
        floatv = v;
    }

    public SDefAttribute(string v)
    {
        stringv = v;
    }
}

namespace Platform;

/// <summary>Keeps a public property out of copies and template files.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true)]
public sealed class TransientAttribute : Attribute
{
}

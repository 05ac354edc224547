/// <summary>The window library keeps one window for the whole process: the tests that open it take turns.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

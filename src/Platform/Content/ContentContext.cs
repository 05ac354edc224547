using System.Reflection;

namespace Platform;

/// <summary>What reading one content file needs to know: its name, and the ids it defines (templates and scenes only).</summary>
internal sealed class ContentContext
{
    public ContentContext(string file, bool hasIds)
    {
        File = file;
        Ids = hasIds ? new Dictionary<string, SceneObject>(StringComparer.Ordinal) : null;
    }

    public string File { get; }

    public Dictionary<string, SceneObject>? Ids { get; }

    public ContentException Fail(string jsonPath, string reason, Exception? inner = null) => new(File, jsonPath, reason, inner);

    /// <summary>A new <paramref name="type"/> for the value at <paramref name="jsonPath"/>; one that cannot be made is bad content naming the type.</summary>
    public object New(Type type, string jsonPath)
    {
        try
        {
            return Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is { } thrown)
        {
            throw Fail(jsonPath, $"making a {ValueReader.TypeName(type)} failed: its constructor threw {thrown.GetType().Name}: {thrown.Message}", thrown);
        }
        catch (MemberAccessException e)
        {
            throw Fail(jsonPath, $"cannot make a {ValueReader.TypeName(type)}: {e.Message}", e);
        }
    }
}

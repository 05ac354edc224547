using System.Numerics;
using Platform;

namespace OrvBasic.Common;

/// <summary>A named position marker; the markers of a hierarchy are found by their objects' names.</summary>
public sealed class PosRecord : Behaviour
{
    private static readonly EngineService<Dictionary<string, PosRecord>> Records = new(static _ => new Dictionary<string, PosRecord>());

    /// <summary>The current engine's markers by name.</summary>
    public static Dictionary<string, PosRecord> recordDic => Records.Value;

    /// <summary>Registers every active marker under <paramref name="root"/> (itself included) by name, in place of the ones before; of two alike, the later.</summary>
    public static void Init(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var records = recordDic;
        records.Clear();
        foreach (var marker in root.GetComponentsInChildren<PosRecord>())
            records[marker.SceneObject.Name] = marker;
    }

    public static void Clear() => recordDic.Clear();

    /// <summary>The marker's world position; the origin (and a log line) for a name not registered.</summary>
    public static Vector3 Pos(string name) => Anchor(name)?.Position ?? Vector3.Zero;

    /// <summary>The marker's local position; the origin (and a log line) for a name not registered.</summary>
    public static Vector3 LocalPos(string name) => Anchor(name)?.LocalPosition ?? Vector3.Zero;

    /// <summary>The marker's node; none (and a log line) for a name not registered or a marker since destroyed.</summary>
    public static Transform? Anchor(string name)
    {
        if (name != null && recordDic.TryGetValue(name, out var marker) && marker.IsAlive())
            return marker.Transform;
        XDebug.LogError("no PosRecord:" + name, LogHelper.SYS);
        return null;
    }
}

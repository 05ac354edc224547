/*
 * Keeps ints and bools in two separate tables, so an int and a bool may share a name without
 * clashing. The public methods only pick the table and the warning text, and the generic private
 * helpers do the work. An entry has to be added before it can be set: adding keeps a value that is
 * already there, and setting creates none. Callers learn of a miss from the log, or from the null
 * a getter returns.
 */
using Platform;

namespace OrvBasic.FSM;

/// <summary>Named int and bool values for transition conditions to read. Misses are warned about, never raised.</summary>
public class ParameterManager
{
    private const string EmptyName = "参数名称不能为空";
    private const string IntExists = "已包含名称为{0}的int参数,无法添加";
    private const string IntNotRemoved = "没有名称为{0}的int参数,无法移除";
    private const string IntNotFound = "没有名称为{0}的int参数,返回null";
    private const string IntNotSet = "没有名称为{0}的int参数,请先添加";
    private const string BoolExists = "已包含名称为{0}的bool参数,无法添加";
    private const string BoolNotRemoved = "没有名称为{0}的bool参数,无法移除";
    private const string BoolNotFound = "没有名称为{0}的bool参数,返回null";
    private const string BoolNotSet = "没有名称为{0}的bool参数,请先添加";

    private static readonly EngineService<ParameterManager> Instances = new(static _ => new ParameterManager());

    public readonly Dictionary<string, int> intParameter = new();
    public readonly Dictionary<string, bool> boolParameter = new();

    /// <summary>The current engine's parameters.</summary>
    public static ParameterManager Instance => Instances.Value;

    public void AddInt(string name, int value) => Add(intParameter, name, value, IntExists);

    public void RemoveInt(string name) => Remove(intParameter, name, IntNotRemoved);

    public int? GetInt(string name) => Get(intParameter, name, IntNotFound);

    public void SetInt(string name, int value) => Set(intParameter, name, value, IntNotSet);

    public void AddBool(string name, bool value) => Add(boolParameter, name, value, BoolExists);

    public void RemoveBool(string name) => Remove(boolParameter, name, BoolNotRemoved);

    public bool? GetBool(string name) => Get(boolParameter, name, BoolNotFound);

    public void SetBool(string name, bool value) => Set(boolParameter, name, value, BoolNotSet);

    private static void Add<T>(Dictionary<string, T> map, string name, T value, string exists)
    {
        // TryAdd leaves an existing value alone: after AddInt("hp", 3), AddInt("hp", 5) warns and
        // GetInt("hp") still gives 3.
        if (Named(name) && !map.TryAdd(name, value))
            Warn(exists, name);
    }

    private static void Remove<T>(Dictionary<string, T> map, string name, string absent)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning(EmptyName);
            return;
        }
        if (!map.Remove(name))
            Warn(absent, name);
    }

    /// <summary>
    /// The struct constraint makes T? a Nullable, so a miss gives null, distinct from a stored 0 or
    /// false. A condition such as GetInt("hp") &gt; 2 is simply false on a miss.
    /// </summary>
    private static T? Get<T>(Dictionary<string, T> map, string name, string absent)
        where T : struct
    {
        if (!Named(name))
            return null;
        if (map.TryGetValue(name, out var value))
            return value;
        Warn(absent, name);
        return null;
    }

    private static void Set<T>(Dictionary<string, T> map, string name, T value, string absent)
    {
        if (!Named(name))
            return;
        // Checked first because the indexer would add a missing key, and a misspelt name would
        // then become a new entry instead of a warning.
        if (map.ContainsKey(name))
            map[name] = value;
        else
            Warn(absent, name);
    }

    /// <summary>A null name has no entry to find; it gets the empty-name warning instead of an exception.</summary>
    private static bool Named(string? name)
    {
        if (name != null)
            return true;
        Log.Warning(EmptyName);
        return false;
    }

    private static void Warn(string format, string name) => Log.Warning(string.Format(format, name));
}

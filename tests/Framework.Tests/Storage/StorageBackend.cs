using OrvBasic.Common;
using Platform;

namespace Framework.Tests.Storage;

/// <summary>
/// The backend a storage test runs against: an in-memory one, or a real <see cref="PrefsStorage"/> over
/// the file-backed store of the test's engine (a headless host's, with a save folder of its own). Calls pass straight through;
/// the keys read and written and the number of writes are noted so that tests can see what the store holds.
/// </summary>
public sealed class StorageBackend : StorageBase
{
    public const string Memory = "memory";
    public const string Preferences = "prefs";

    private readonly StorageBase inner;
    private readonly MemoryStorage? memory;
    private readonly HashSet<string> written = new(StringComparer.Ordinal);

    public StorageBackend(string kind)
    {
        if (kind == Memory)
            inner = memory = new MemoryStorage();
        else
            inner = new PrefsStorage();
    }

    public static TheoryData<string> Both => new() { Memory, Preferences };

    /// <summary>Each backend with each of <paramref name="values"/>.</summary>
    public static TheoryData<string, T> Crossed<T>(params T[] values)
    {
        var data = new TheoryData<string, T>();
        foreach (var backend in new[] { Memory, Preferences })
        {
            foreach (var value in values)
                data.Add(backend, value);
        }
        return data;
    }

    /// <summary>Set calls so far, including those that stored what was already there.</summary>
    public int Writes { get; private set; }

    /// <summary>Every key the store holds now, in ordinal order.</summary>
    public List<string> Keys
    {
        get
        {
            var keys = new List<string>();
            foreach (var key in written)
            {
                if (Has(key))
                    keys.Add(key);
            }
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>The keys read so far, in the order they were read.</summary>
    public List<string> Reads { get; } = new();

    public bool Has(string key) => memory?.HasKey(key) ?? Prefs.HasKey(key);

    /// <summary>Saves and reads the store back from its file, as the next launch would; in memory there is nothing to reread.</summary>
    public void Reload()
    {
        if (memory != null)
            return;
        Save();
        Prefs.Open(Prefs.Folder!);
    }

    public override void SetInt(string key, int v)
    {
        Noted(key);
        inner.SetInt(key, v);
    }

    public override void SetFloat(string key, float v)
    {
        Noted(key);
        inner.SetFloat(key, v);
    }

    public override void SetSrting(string key, string? v)
    {
        Noted(key);
        inner.SetSrting(key, v);
    }

    public override int GetInt(string key, int def)
    {
        Reads.Add(key);
        return inner.GetInt(key, def);
    }

    public override float GetFloat(string key, float def)
    {
        Reads.Add(key);
        return inner.GetFloat(key, def);
    }

    public override string? GetSrting(string key, string? def)
    {
        Reads.Add(key);
        return inner.GetSrting(key, def);
    }

    public override void Delete(string key) => inner.Delete(key);

    public override void Save() => inner.Save();

    private void Noted(string key)
    {
        written.Add(key);
        Writes++;
    }
}

/*
 * Implements StorageBase over one dictionary that holds ints, floats and strings under the same
 * keys, so setting a key replaces its value whatever type it had.
 */
using OrvBasic.Common;

namespace Framework.Tests.Storage;

/// <summary>A backend in a dictionary; a value of another type than asked for reads as the default, as in the store.</summary>
public sealed class MemoryStorage : StorageBase
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);

    public override void SetInt(string key, int v) => values[key] = v;

    public override void SetFloat(string key, float v) => values[key] = v;

    /// <summary>
    /// Storing null removes the key, so a later read returns the caller's default and HasKey is
    /// false.
    /// </summary>
    public override void SetSrting(string key, string? v)
    {
        if (v == null)
            values.Remove(key);
        else
            values[key] = v;
    }

    /// <summary>
    /// An int stored under a key and read with GetFloat gives def, not a converted number.
    /// </summary>
    public override int GetInt(string key, int def) => values.TryGetValue(key, out var v) && v is int i ? i : def;

    public override float GetFloat(string key, float def) => values.TryGetValue(key, out var v) && v is float f ? f : def;

    public override string? GetSrting(string key, string? def) => values.TryGetValue(key, out var v) && v is string s ? s : def;

    public override void Delete(string key) => values.Remove(key);

    /// <summary>
    /// Each set takes effect in the dictionary at once, so there is nothing to flush.
    /// </summary>
    public override void Save()
    {
    }
}

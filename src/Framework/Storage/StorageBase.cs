namespace OrvBasic.Common;

/// <summary>A key-value backend for stored items: ints, floats and strings by string key.</summary>
public abstract class StorageBase
{
    public abstract void SetInt(string key, int v);

    public abstract void SetFloat(string key, float v);

    public abstract void SetSrting(string key, string? v);

    /// <summary>The stored int, or <paramref name="def"/> when the key holds none.</summary>
    public abstract int GetInt(string key, int def);

    public abstract float GetFloat(string key, float def);

    public abstract string? GetSrting(string key, string? def);

    /// <summary>Removes the key; a key that is not stored is left alone.</summary>
    public abstract void Delete(string key);

    /// <summary>Makes every write so far durable.</summary>
    public abstract void Save();
}

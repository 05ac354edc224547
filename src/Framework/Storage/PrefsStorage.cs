using Platform;

namespace OrvBasic.Common;

/// <summary>The backend over the engine's preference store.</summary>
public class PrefsStorage : StorageBase
{
    public override void SetInt(string key, int v) => Prefs.SetInt(key, v);

    public override void SetFloat(string key, float v) => Prefs.SetFloat(key, v);

    /// <summary>The store keeps no null text: a null removes the key, which then reads as the caller's default.</summary>
    public override void SetSrting(string key, string? v)
    {
        if (v == null)
            Prefs.DeleteKey(key);
        else
            Prefs.SetString(key, v);
    }

    public override int GetInt(string key, int def) => Prefs.GetInt(key, def);

    public override float GetFloat(string key, float def) => Prefs.GetFloat(key, def);

    public override string? GetSrting(string key, string? def) => Prefs.GetString(key, def!);

    public override void Delete(string key) => Prefs.DeleteKey(key);

    public override void Save() => Prefs.Save();
}

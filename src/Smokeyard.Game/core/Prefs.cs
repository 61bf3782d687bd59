using Smokeyard.Engine.Diagnostics;
using Smokeyard.Engine.Storage;

namespace Smokeyard.Game.core;

/// <summary>
/// The game's door to the player's profile: the engine's settings store plus the log its codecs report to.
/// Components read keys fresh whenever they need them; nothing is cached here.
/// </summary>
public sealed class Prefs
{
    public Prefs(SettingsStore store, GameLog log)
    {
        Store = store;
        Log = log;
    }

    public SettingsStore Store { get; }

    public GameLog Log { get; }

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>A stored float that is not a number (written by something gone wrong since the start-up check) reads as the default, said once per key.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        float v = Store.GetFloat(key, defaultValue);
        if (float.IsFinite(v)) return v;
        if (reportedBadFloats.Add(key)) Log.Error($"profile: {key} holds {v}; read as {defaultValue} instead");
        return defaultValue;
    }

    readonly HashSet<string> reportedBadFloats = new(StringComparer.Ordinal);

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public void SetString(string key, string value) => Store.SetString(key, value);

    public bool HasKey(string key) => Store.HasKey(key);

    public void DeleteKey(string key) => Store.DeleteKey(key);

    public void DeleteAll() => Store.DeleteAll();

    public void Save() => Store.Save();

    /// <summary>Several writes that must land together (coins down and item bought).</summary>
    public void RunInTransaction(Action writes) => Store.RunInTransaction(writes);
}

namespace Koz.Engine.Services;

/// <summary>Settings kept in memory only: tests, and the fallback when the settings folder is unwritable.</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    public int GetInt(string key) => Ints.TryGetValue(key, out var v) ? v : 0;
    public string GetString(string key) => Strings.TryGetValue(key, out var v) ? v : "";
    public bool HasKey(string key) => Ints.ContainsKey(key) || Strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        Ints[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        Strings[key] = value ?? "";
        Changed();
    }

    /// <summary>Called after every change; the file store persists here.</summary>
    protected virtual void Changed() { }
}

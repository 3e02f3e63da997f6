namespace Koz.Engine.Services;

/// <summary>Settings kept in memory only: tests, and the fallback when the settings folder is unwritable.</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    public int GetInt(string key) => Ints.TryGetValue(key, out var v) ? v : 0;
    public string GetString(string key) => Strings.TryGetValue(key, out var v) ? v : "";
    public bool HasKey(string key) => Ints.ContainsKey(key) || Strings.ContainsKey(key);

    /// <summary>Starts at 0 and moves on every real change (writing the value a key holds is none); never negative.</summary>
    public int Surum { get; private set; }

    public void SetInt(string key, int value)
    {
        // writing the value a key already holds changes nothing and is not a change
        if (Ints.TryGetValue(key, out var old) && old == value) return;
        Ints[key] = value;
        Say();
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (Strings.TryGetValue(key, out var old) && old == value) return;
        Strings[key] = value;
        Say();
    }

    private void Say()
    {
        Surum = Surum == int.MaxValue ? 0 : Surum + 1;
        Changed();
    }

    /// <summary>Called after every real change; the file store marks itself for the next <see cref="Flush"/>.</summary>
    protected virtual void Changed() { }

    public virtual void Flush() { }
}
